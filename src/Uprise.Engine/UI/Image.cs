using System.Numerics;

namespace Uprise.Engine;

/// <summary>A sprite drawn in a UI rectangle, optionally filled part-way from one edge.</summary>
public sealed class Image : Graphic, IFillAmount
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Share of the image shown, 0 to 1, when <see cref="FillDirection"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; }

    public UIMaterial Material { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle rather than stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.Size = Sprite.PixelSize;
        }
    }

    /// <summary>What to draw after aspect fitting and filling.</summary>
    public ImageQuad GetDrawQuad()
    {
        UIRect rect = RectTransform.Rect;
        if (PreserveAspect && Sprite is { } sprite)
        {
            rect = FitAspect(rect, sprite.PixelSize.X / sprite.PixelSize.Y, RectTransform.Pivot);
        }

        return Fill(rect, new UIRect(0, 0, 1, 1), FillDirection, _fillAmount);
    }

    /// <summary>Largest rectangle of the given aspect inside <paramref name="rect"/>; spare room goes by the pivot.</summary>
    private static UIRect FitAspect(UIRect rect, float aspect, Vector2 pivot)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) * pivot.X), Width = width };
        }

        float height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) * pivot.Y), Height = height };
    }

    private static ImageQuad Fill(UIRect rect, UIRect uv, FillDirection direction, float amount)
    {
        float cut = 1f - amount;
        return direction switch
        {
            FillDirection.LeftToRight => new(rect with { Width = rect.Width * amount }, uv with { Width = amount }),
            FillDirection.RightToLeft => new(
                rect with { X = rect.X + (rect.Width * cut), Width = rect.Width * amount },
                uv with { X = cut, Width = amount }),
            FillDirection.BottomToTop => new(rect with { Height = rect.Height * amount }, uv with { Height = amount }),
            FillDirection.TopToBottom => new(
                rect with { Y = rect.Y + (rect.Height * cut), Height = rect.Height * amount },
                uv with { Y = cut, Height = amount }),
            _ => new(rect, uv),
        };
    }
}

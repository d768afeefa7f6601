using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// How the 1080 x 1920 reference canvas sits on a screen: scaled uniformly so all of it fits (matching the
/// screen's width or height, whichever is tighter) and centred; the window letterboxes the rest.
/// Screen pixels have their origin at the top left, y down; canvas units at the bottom left, y up.
/// </summary>
public readonly record struct CanvasScale(float Factor, Vector2 ScreenOffset)
{
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    /// <summary>The fit for a screen; a screen with no area gets factor 0, which no point maps through.</summary>
    public static CanvasScale For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return new CanvasScale(0f, Vector2.Zero);
        }

        float factor = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var offset = new Vector2(
            (screenWidth - (ReferenceWidth * factor)) * 0.5f,
            (screenHeight - (ReferenceHeight * factor)) * 0.5f);
        return new CanvasScale(factor, offset);
    }

    /// <summary>Where the canvas lies on the screen, in screen pixels: its top-left corner and its size.</summary>
    public Vector2 ScreenSize => new(ReferenceWidth * Factor, ReferenceHeight * Factor);

    public Vector2 CanvasToScreen(Vector2 canvas)
        => new(ScreenOffset.X + (canvas.X * Factor), ScreenOffset.Y + ((ReferenceHeight - canvas.Y) * Factor));

    /// <summary>Screen pixels to canvas units; NaN when the screen has no area.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (Factor <= 0f)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        return new Vector2((screen.X - ScreenOffset.X) / Factor, ReferenceHeight - ((screen.Y - ScreenOffset.Y) / Factor));
    }
}

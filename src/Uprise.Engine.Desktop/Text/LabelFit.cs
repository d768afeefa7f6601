namespace Uprise.Engine.Desktop;

/// <summary>
/// Shrinks a label's text until it fits its rectangle: every line no wider than the box, all lines no taller.
/// The result is kept on the label's layout, so a label that stays the same is fitted once, not every frame.
/// </summary>
internal static class LabelFit
{
    /// <summary>Distance between baselines as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Below this share of its size a label overflows instead: smaller text would no longer read.</summary>
    public const float SmallestShare = 0.4f;

    private const float Step = 0.94f;

    // Half a canvas unit of slack, for the rounding of widths measured in font pixels.
    private const float Slack = 0.5f;

    /// <summary>Lays the label out at the largest size up to its own at which it fits, and returns that size.</summary>
    public static float Fit(Label label, LabelLayout layout, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(metrics);
        UIRect rect = label.RectTransform.Rect;
        float size = label.FontSize;
        if (layout.TryGetFit(label.Text, rect.Width, rect.Height, size, out float fitted))
        {
            Lay(label, layout, metrics, fitted);
            return fitted;
        }

        float smallest = size * SmallestShare;
        while (true)
        {
            Lay(label, layout, metrics, size);
            if (rect.Width <= 0f || Fits(layout, size, metrics.BaseSize, rect) || size <= smallest)
            {
                break;
            }

            size = MathF.Max(smallest, size * Step);
        }

        layout.SetFit(label.Text, rect.Width, rect.Height, label.FontSize, size);
        return size;
    }

    /// <summary>Whether text laid out at <paramref name="fontSize"/> lies inside the rectangle.</summary>
    public static bool Fits(LabelLayout layout, float fontSize, float baseSize, UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(layout);
        float scale = fontSize / baseSize;
        IReadOnlyList<float> widths = layout.LineWidths;
        for (int i = 0; i < widths.Count; i++)
        {
            if (widths[i] * scale > rect.Width + Slack)
            {
                return false;
            }
        }

        return BlockHeight(layout.LineCount, fontSize) <= rect.Height + Slack;
    }

    /// <summary>Height of <paramref name="lines"/> lines of text, from the top of the first to the foot of the last.</summary>
    public static float BlockHeight(int lines, float fontSize) => fontSize + (Math.Max(0, lines - 1) * fontSize * LineSpacing);

    private static void Lay(Label label, LabelLayout layout, IGlyphMetrics metrics, float size)
    {
        if (label is RichLabel rich)
        {
            layout.SetRich(rich.Text, rich.Runs, metrics);
        }
        else
        {
            layout.SetPlain(label.Text, label.RectTransform.Rect.Width / (size / metrics.BaseSize), metrics);
        }
    }
}

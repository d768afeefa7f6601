using Uprise.Art;
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>
/// Every label on every button of every screen, window and house ad reads against the colours the art paints under
/// it, by the usual measure for text (a contrast ratio of 4.5 to 1), and is big enough for its button.
/// </summary>
public sealed class ButtonContrastTests : IDisposable
{
    private const double LeastContrast = 4.5;

    /// <summary>A label's font against the height of the button it names: under this it looks lost on it.</summary>
    private const float LeastFontToButtonHeight = 0.3f;

    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The colours under a label: those of the nearest painted image behind it, up to its button.</summary>
    private static Color[]? Behind(Label label, Button button)
    {
        for (Transform? t = label.Transform; t is not null; t = t.Parent)
        {
            // A picture (a unit, a coin) is not what a label beside it reads against: the button under both is.
            if (t.SceneObject.GetComponent<Image>() is { } image && image.Color.A > 0f
                && (image.Sprite is null || UiArt.ColoursUnderText(image.Sprite.Name) is not null))
            {
                return image.Sprite is { } sprite ? UiArt.ColoursUnderText(sprite.Name) : [image.Color];
            }

            if (t == button.Transform)
            {
                break;
            }
        }

        return null;
    }

    private static Button? NearestButton(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { } button)
            {
                return button;
            }
        }

        return null;
    }

    [Fact]
    public void Every_button_label_has_the_contrast_and_the_size_to_read_on_its_button()
    {
        _run.Load();
        HouseAdLayout.Build(_run.App.Sprites.Get);
        var buttons = new List<Button>();
        _run.Host.Runtime.Scenes.FindObjectsOfType(buttons, includeInactive: true);
        var wrong = new List<string>();
        var labels = new List<Label>();
        foreach (Button button in buttons)
        {
            labels.Clear();
            button.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
            float height = button.SceneObject.RectTransform.Rect.Height;
            foreach (Label label in labels)
            {
                // A label inside a nested button belongs to that one.
                if (NearestButton(label.Transform) != button)
                {
                    continue;
                }

                string where = $"{PathOf(label.Transform)} \"{label.Text}\"";
                if (Behind(label, button) is not { } under)
                {
                    wrong.Add($"{where}: the colours under it are not known");
                    continue;
                }

                double contrast = under.Min(c => Contrast(label.Color, c));
                if (contrast < LeastContrast)
                {
                    wrong.Add($"{where}: contrast {contrast:0.00}");
                }

                // Only the one label that fills its button; a card with lines of its own sizes them by their rows.
                bool fillsButton = label.RectTransform.Rect.Height >= 0.8f * height;
                if (fillsButton && label.Text.Length > 0 && label.FontSize < LeastFontToButtonHeight * height)
                {
                    wrong.Add($"{where}: font {label.FontSize} on a button {height} tall");
                }
            }
        }

        Assert.True(buttons.Count >= 20);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

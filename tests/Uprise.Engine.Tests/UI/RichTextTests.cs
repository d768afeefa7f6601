/*
 * Checks how marked-up text is split into text and sprite runs, and how a label keeps its runs up
 * to date. Describe writes each run as a short code, and the codes are joined with "|" so that one
 * string shows the order, the split and the colours.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Closing an inner colour returns to the outer one. An empty colour pair leaves no run and
    /// does not split the text around it. Unknown, malformed or unmatched tags stay as plain text.
    /// </summary>
    [Theory]
    [InlineData("<sprite index=0> 20", "S0| 20")]
    [InlineData("<sprite=3>", "S3")]
    [InlineData("a<sprite index=12>b", "a|S12|b")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b@FF0000FF|c")]
    [InlineData("<color=#00FF0080>x</color>", "x@00FF0080")]
    [InlineData("<color=red>r<color=#0000FF>b</color>r</color>", "r@FF0000FF|b@0000FFFF|r@FF0000FF")]
    [InlineData("<color=white><sprite index=1> 5</color>", "S1@FFFFFFFF| 5@FFFFFFFF")]
    [InlineData("x<color=red></color>y", "xy")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<sprite index=x> <color=#12345>a", "<sprite index=x> <color=#12345>a")]
    [InlineData("1 < 2 </color> <color=red", "1 < 2 </color> <color=red")]
    [InlineData("", "")]
    public void Tags_become_runs_and_everything_else_stays_text(string text, string expected)
    {
        var runs = new List<TextRun>();

        RichText.Parse(text, runs);

        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    [Fact]
    public void A_label_parses_again_when_its_text_changes_and_uncoloured_runs_take_its_colour()
    {
        using var ui = new UIFixture();
        RichLabel label = UIBuilder.CreateRichLabel("Coins", ui.Root, "<sprite index=0> 20", UIAnchor.Center, default, new(300, 80));
        // Run 0 is the sprite, so the text is run 1.
        Assert.Equal(" 20", label.Runs[1].Text);

        label.Text = "<sprite index=0> 25";
        label.Color = Color.Grey;

        Assert.Equal(" 25", label.Runs[1].Text);
        Assert.Equal(Color.Grey, label.Runs[1].ResolveColor(label.Color));
    }

    private static string Describe(TextRun run)
    {
        string head = run.Kind == TextRunKind.Sprite ? $"S{run.SpriteIndex}" : run.Text;
        if (!run.HasColor)
        {
            return head;
        }

        // Rounding keeps a channel that falls just below a whole number from losing one step.
        static int B(float v) => (int)MathF.Round(v * 255);
        return $"{head}@{B(run.Color.R):X2}{B(run.Color.G):X2}{B(run.Color.B):X2}{B(run.Color.A):X2}";
    }
}

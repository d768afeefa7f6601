/*
 * Checks how LabelLayout encodes text, breaks it into lines and places rich pieces, and how
 * LabelFit shrinks a label to its box. FixedMetrics gives round widths, so expected numbers are
 * character counts times ten. EncodeCount shows whether a call redid the work or reused the last
 * layout.
 */
using System.Text;
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class LabelLayoutTests
{
    /// <summary>Every character 10 wide at base size 100, icons 100 wide.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float BaseSize => 100f;

        public float Advance(int codepoint) => 10f;

        public float IconAdvance(int spriteIndex) => 100f;
    }

    private readonly FixedMetrics _metrics = new();

    [Fact]
    public void TheSameText_IsEncodedOnce_EvenAsANewString()
    {
        var layout = new LabelLayout();
        layout.SetPlain("Coins: 120", 0f, _metrics);
        // Concat builds a new string with equal content, so reuse has to come from comparing the
        // text and not the reference.
        layout.SetPlain(string.Concat("Coins: ", 120.ToString(System.Globalization.CultureInfo.InvariantCulture)), 0f, _metrics);
        Assert.Equal(1, layout.EncodeCount);

        layout.SetPlain("Coins: 121", 0f, _metrics);
        Assert.Equal(2, layout.EncodeCount);
        Assert.Equal("Coins: 121\0", Encoding.UTF8.GetString(layout.Bytes));
    }

    [Fact]
    public void Lines_BreakAtNewlinesAndWrapWordsAtTheWidth()
    {
        var layout = new LabelLayout();
        layout.SetPlain("Ünits rise again\nand again", 120f, _metrics);

        Assert.Equal(["Ünits rise", "again", "and again"], TextsOf(layout));
        // "Ünits rise" is 10 characters, so 100 wide; adding " again" would make 160, past the 120
        // wrap. The space at the break adds no width, and Ü counts once though it takes two bytes
        // in UTF-8.
        Assert.Equal([100f, 50f, 90f], layout.LineWidths);
        Assert.Equal([0, 1, 2], layout.Pieces.Select(p => p.Line));

        // A narrower rectangle lays the same text out again; a word longer than the line stands alone.
        layout.SetPlain("Ünits rise again\nand again", 40f, _metrics);
        Assert.Equal(2, layout.EncodeCount);
        Assert.Equal(["Ünits", "rise", "again", "and", "again"], TextsOf(layout));
    }

    [Theory]
    [InlineData("see https://a.io/privacy/ads", 160f, new[] { "see", "https://a.io/", "privacy/ads" })]
    [InlineData("https://a.io/privacy/ads now", 100f, new[] { "https://", "a.io/", "privacy/", "ads now" })]
    [InlineData("no-slashes-at-all-here", 100f, new[] { "no-slashes-at-all-here" })]
    public void A_word_longer_than_the_line_breaks_after_a_slash_that_fits(string text, float wrap, string[] lines)
    {
        var layout = new LabelLayout();
        layout.SetPlain(text, wrap, _metrics);

        Assert.Equal(lines, TextsOf(layout));
    }

    [Fact]
    public void RichRuns_SitSideBySideWithIconsAndTheirColours()
    {
        const string text = "<sprite index=1> x<color=red>5</color>";
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        var layout = new LabelLayout();
        layout.SetRich(text, runs, _metrics);
        layout.SetRich(text, runs, _metrics);

        Assert.Equal(1, layout.EncodeCount);
        // Pieces follow one another from the left: the icon fills 0 to 100, " x" is two characters
        // from 100 to 120, and the red "5" takes 120 to 130, which is the line's width.
        Assert.Collection(layout.Pieces,
            icon => Assert.Equal((true, 1, 0f, 100f), (icon.IsIcon, icon.SpriteIndex, icon.X, icon.Width)),
            plain => Assert.Equal((false, 100f, 20f, false), (plain.IsIcon, plain.X, plain.Width, plain.HasColor)),
            red => Assert.Equal((120f, Color.Red), (red.X, red.Color)));
        Assert.Equal([130f], layout.LineWidths);
        Assert.Equal([" x", "5"], TextsOf(layout));
    }

    /// <summary>
    /// Reads the text of each non-icon piece from its ByteStart up to the next zero byte. A piece
    /// without that terminator would give a negative length and throw.
    /// </summary>
    private static List<string> TextsOf(LabelLayout layout)
    {
        byte[] bytes = layout.Bytes.ToArray();
        return layout.Pieces.Where(p => !p.IsIcon)
            .Select(p => Encoding.UTF8.GetString(bytes, p.ByteStart, Array.IndexOf(bytes, (byte)0, p.ByteStart) - p.ByteStart))
            .ToList();
    }

    [Fact]
    public void A_label_too_wide_for_its_box_shrinks_until_it_fits_and_is_fitted_once()
    {
        using var ui = new Uprise.Engine.Tests.UI.UIFixture();
        Label label = UIBuilder.CreateLabel("Mode", ui.Root, "CHANGE MODE", UIAnchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(40, 110), 56f);
        var layout = new LabelLayout();

        // Characters 5.6 wide at size 56: the words wrap onto two lines, which stand 120 high in a box 110 high.
        layout.SetPlain(label.Text, 40f / 0.56f, _metrics);
        // The wrap is the 40 wide box in base-size units, 40 / 0.56 or about 71. "CHANGE" is 60
        // and fits, while "CHANGE MODE" is 110 and does not.
        Assert.Equal(2, layout.LineCount);
        Assert.False(LabelFit.Fits(layout, 56f, 100f, label.RectTransform.Rect));
        float size = LabelFit.Fit(label, layout, _metrics);
        Assert.True(size < 56f);
        Assert.True(LabelFit.Fits(layout, size, 100f, label.RectTransform.Rect));
        int encodes = layout.EncodeCount;
        // Fitting the unchanged label again must give the same size with no further encoding, so
        // the search for a size runs once.
        Assert.Equal(size, LabelFit.Fit(label, layout, _metrics));
        Assert.Equal(encodes, layout.EncodeCount);

        // Text that fits keeps its size.
        label.Text = "OK";
        // "OK" is 20 at base size, about 11 at size 56. The answer is the label's full size again,
        // so an earlier shrink must not carry over to new text.
        Assert.Equal(56f, LabelFit.Fit(label, layout, _metrics));
    }
}

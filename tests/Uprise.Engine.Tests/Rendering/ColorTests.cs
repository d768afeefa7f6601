/*
 * Pins the hex text of Color: six or eight digits in either case, with an optional leading #, are
 * read, and eight upper-case digits without it are written.
 */
namespace Uprise.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("ff800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#00000000", 0f, 0f, 0f, 0f)]
    public void FromHex_ReadsSixAndEightDigitForms(string hex, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void FromHex_RefusesWhatIsNotAColour(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    /// <summary>
    /// Six digits mean full opacity, hence the added FF.
    /// </summary>
    [Fact]
    public void ToHex_RoundTripsThroughFromHex() => Assert.Equal("3A7BC8FF", Color.FromHex("#3A7BC8").ToHex());
}

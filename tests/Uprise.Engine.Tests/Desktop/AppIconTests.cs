/*
 * Checks how AppIcon turns an art book's picture into icon bytes or a saved file, including the
 * null or message returned when the name is unknown or the folder cannot be made. The tests paint
 * through OneColourBook, which fills the canvas for one name and refuses others.
 */
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class AppIconTests
{
    [Fact]
    public void A_translucent_icon_is_handed_over_in_straight_alpha_so_its_edges_keep_their_colour()
    {
        byte[] rgba = AppIcon.Paint(new OneColourBook(new Color(0.2f, 0.4f, 0.6f, 0.5f)), "icon")!;

        Assert.Equal(AppIcon.PixelSize * AppIcon.PixelSize * 4, rgba.Length);
        // Straight alpha leaves the colour unscaled: 0.2, 0.4 and 0.6 of 255 are 51, 102 and 153,
        // and 127.5 rounds to 128. Premultiplied, red would be about 26.
        Assert.Equal([51, 102, 153, 128], rgba.AsSpan(rgba.Length / 2, 4).ToArray().Select(b => (int)b).ToArray());
    }

    [Fact]
    public void A_name_the_book_does_not_paint_gives_no_icon()
    {
        Assert.Null(AppIcon.Paint(new OneColourBook(Color.White), "elsewhere"));
        Assert.Equal("The art has no picture named 'elsewhere' to save as the icon.", AppIcon.Save(new OneColourBook(Color.White), "elsewhere", "x.png"));
    }

    [Fact]
    public void An_icon_that_cannot_be_saved_is_a_message()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("taken"), "a file, not a folder");

        // The parent path is an existing file, so making the folder must fail.
        string? problem = AppIcon.Save(new OneColourBook(Color.White), "icon", Path.Combine(folder.File("taken"), "icon.png"));

        Assert.StartsWith("The icon's folder could not be made: ", problem, StringComparison.Ordinal);
    }

    private sealed class OneColourBook(Color colour) : IArtBook
    {
        public bool Paint(string spriteName, IPainter painter)
        {
            if (spriteName != "icon")
            {
                return false;
            }

            painter.FillRect(0f, 0f, painter.Width, painter.Height, colour);
            return true;
        }
    }
}

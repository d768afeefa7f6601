/*
 * Checks how ShelfPacker places rectangles on a page of fixed size. One test feeds it seeded
 * random sizes and compares the accepted rectangles pair by pair, and the other fills a small page
 * by hand to see which gaps stay usable. Each test has its own packer, and the order of TryPack
 * calls matters because an accepted one uses up space.
 */
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class ShelfPackerTests
{
    [Fact]
    public void MixedPictures_PackInsideThePageWithoutTouching()
    {
        var packer = new ShelfPacker(512, 512, padding: 2);
        var random = new Random(7);
        var placed = new List<AtlasRect>();
        for (int i = 0; i < 400; i++)
        {
            int width = random.Next(1, 90);
            int height = random.Next(1, 90);
            if (packer.TryPack(width, height, out AtlasRect rect))
            {
                Assert.Equal((width, height), (rect.Width, rect.Height));
                placed.Add(rect);
            }
        }

        Assert.True(placed.Count > 40, $"only {placed.Count} pictures went on the page");
        for (int i = 0; i < placed.Count; i++)
        {
            AtlasRect a = placed[i];
            Assert.True(a.X >= 2 && a.Y >= 2 && a.Right <= 510 && a.Bottom <= 510, $"{a} leaves the padded page");
            // Growing by the padding turns a spacing check into an overlap check: X 10 and width
            // 20 become 8 to 32, so a neighbour beginning at 31 fails.
            var grown = new AtlasRect(a.X - 2, a.Y - 2, a.Width + 4, a.Height + 4);
            for (int j = i + 1; j < placed.Count; j++)
            {
                Assert.False(grown.Overlaps(placed[j]), $"{a} and {placed[j]} are closer than the padding");
            }
        }
    }

    [Fact]
    public void AFullPage_RefusesAndStillTakesWhatFitsInItsGaps()
    {
        var packer = new ShelfPacker(100, 100, padding: 0);
        Assert.True(packer.TryPack(60, 50, out _));
        Assert.True(packer.TryPack(60, 50, out _));

        // Two 60 by 50 pictures use up the full height, leaving a strip 40 wide beside them.
        Assert.False(packer.TryPack(60, 10, out _));
        Assert.True(packer.TryPack(40, 10, out AtlasRect gap));
        Assert.Equal(new AtlasRect(60, 0, 40, 10), gap);
        Assert.False(packer.CanEverFit(101, 1));
    }
}

/*
 * Checks that SpriteAtlas paints each name through the art book once, falls back when the book
 * refuses, and opens pages as pictures stop fitting. The nested book records the names it is asked
 * for, which lets the tests count paint calls behind Get. Pages fill in the order of the Get
 * calls, so the expected page numbers depend on that order.
 */
using System.Numerics;
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class SpriteAtlasTests
{
    private sealed class Book : IArtBook
    {
        public List<string> Painted { get; } = [];

        public bool Paint(string spriteName, IPainter painter)
        {
            // Recorded before the refusal, so a second attempt at a missing picture would show up
            // in the list.
            Painted.Add(spriteName);
            if (spriteName.StartsWith("missing", StringComparison.Ordinal))
            {
                return false;
            }

            painter.Clear(Color.Red);
            return true;
        }
    }

    private readonly Book _book = new();

    [Fact]
    public void EachName_IsPaintedOnce_AndAnUnknownOneGetsAFallbackAndOneWarning()
    {
        using var log = new LogRecorder();
        var atlas = new SpriteAtlas(_book);
        var unit = Sprite.OfWorldSize("unit", new Vector2(0.5f, 0.75f));

        AtlasEntry first = atlas.Get(unit);
        // Half by three quarters of a world unit is 50 by 75 pixels, so this asks for the same
        // picture in another way.
        AtlasEntry again = atlas.Get(new Sprite("unit", new Vector2(50f, 75f)));
        AtlasEntry missing = atlas.Get(new Sprite("missing.icon", new Vector2(64f, 64f)));
        atlas.Get(new Sprite("missing.icon", new Vector2(64f, 64f)));

        Assert.Equal(first, again);
        Assert.Equal(new Vector2(50f, 75f), first.PixelSize);
        Assert.NotEqual(first.UvTopLeft, missing.UvTopLeft);
        Assert.Equal(["unit", "missing.icon"], _book.Painted);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("'missing.icon'", warning);
        Assert.True(atlas.HasPendingUploads);
    }

    [Fact]
    public void PicturesBeyondAPage_OpenMorePages()
    {
        var atlas = new SpriteAtlas(_book, pageSize: 256);

        AtlasEntry[] entries = Enumerable.Range(0, 6).Select(i => atlas.Get(new Sprite($"panel{i}", new Vector2(120f, 120f)))).ToArray();
        AtlasEntry huge = atlas.Get(new Sprite("backdrop", new Vector2(600f, 300f)));

        // Two rows of two fit a page; the first page also holds the white patch, which costs it a row.
        Assert.Equal([0, 0, 1, 1, 1, 1], entries.Select(e => e.Page));
        Assert.Equal(2, huge.Page);
        Assert.Equal(3, atlas.PageCount);
        // The picture is larger than the 256 page, and its share of the width shows that its own
        // page is 1024 wide.
        Assert.Equal(600f / 1024f, huge.UvBottomRight.X - huge.UvTopLeft.X, 5);
    }
}

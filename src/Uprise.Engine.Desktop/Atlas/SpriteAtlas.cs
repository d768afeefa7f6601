using System.Numerics;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Every picture the window has needed, painted once by the game's art book and packed onto shared pages so
/// the world and the UI draw from one texture. A picture is painted the first time a sprite of its name shows
/// up; until its page is uploaded again (the host does that before drawing a frame anew) it is not drawn.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int Padding = 4;
    private const string WhiteName = "\u0001white";

    private readonly IArtBook _art;
    private readonly int _pageSize;
    private readonly List<AtlasPage> _pages = [];
    private readonly Dictionary<Sprite, AtlasEntry> _bySprite = [];
    private readonly Dictionary<string, AtlasEntry> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly SoftwarePainter _painter = new(1, 1);

    public SpriteAtlas(IArtBook art, int pageSize = 2048)
    {
        _art = art;
        _pageSize = pageSize;
        White = Add(WhiteName, 4, 4, static p => p.Clear(Color.White));
    }

    /// <summary>A plain white patch, for solid fills that should batch with the pictures.</summary>
    public AtlasEntry White { get; }

    /// <summary>Whether some page gained pictures since the last upload.</summary>
    public bool HasPendingUploads
    {
        get
        {
            foreach (AtlasPage page in _pages)
            {
                if (page.IsDirty)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int PageCount => _pages.Count;

    /// <summary>The GPU texture of a page; 0 until the page has been uploaded once.</summary>
    public uint TextureOf(int page) => _pages[page].Texture.Id;

    public AtlasEntry Get(Sprite sprite)
    {
        if (_bySprite.TryGetValue(sprite, out AtlasEntry entry))
        {
            return entry;
        }

        entry = Get(sprite.Name, sprite.PixelSize);
        _bySprite[sprite] = entry;
        return entry;
    }

    /// <summary>The picture of a name, painted at the given size if it is new.</summary>
    public AtlasEntry Get(string name, Vector2 pixelSize)
    {
        if (_byName.TryGetValue(name, out AtlasEntry entry))
        {
            return entry;
        }

        int width = Math.Max(1, (int)MathF.Ceiling(pixelSize.X - 0.01f));
        int height = Math.Max(1, (int)MathF.Ceiling(pixelSize.Y - 0.01f));
        return Add(name, width, height, p => PaintOrFallback(name, p));
    }

    public bool TryGetPainted(string name, out AtlasEntry entry) => _byName.TryGetValue(name, out entry);

    public void Upload()
    {
        foreach (AtlasPage page in _pages)
        {
            page.Upload();
        }
    }

    public void Dispose()
    {
        foreach (AtlasPage page in _pages)
        {
            page.Dispose();
        }

        _pages.Clear();
    }

    private void PaintOrFallback(string name, SoftwarePainter painter)
    {
        bool painted;
        try
        {
            painted = _art.Paint(name, painter);
        }
        catch (Exception ex)
        {
            Log.Error($"Painting the picture '{name}' failed: {ex.Message}");
            painted = false;
        }

        if (painted)
        {
            return;
        }

        if (_missing.Add(name))
        {
            Log.Warning($"No picture is painted for the sprite '{name}'; it shows as a plain rounded square.");
        }

        painter.Reset(painter.Width, painter.Height);
        float edge = MathF.Min(painter.Width, painter.Height);
        painter.FillRoundedRect(0.5f, 0.5f, painter.Width - 1f, painter.Height - 1f, edge * 0.25f, new Color(0.95f, 0.35f, 0.8f, 0.9f));
        painter.DrawRoundedRectOutline(0.5f + (edge * 0.04f), 0.5f + (edge * 0.04f), painter.Width - 1f - (edge * 0.08f),
            painter.Height - 1f - (edge * 0.08f), edge * 0.22f, MathF.Max(1f, edge * 0.06f), new Color(1f, 1f, 1f, 0.8f));
    }

    private AtlasEntry Add(string name, int width, int height, Action<SoftwarePainter> paint)
    {
        _painter.Reset(width, height);
        paint(_painter);

        AtlasPage page = PageFor(width, height, out AtlasRect rect);
        page.Put(rect, _painter);
        float size = page.Size;
        var entry = new AtlasEntry(_pages.IndexOf(page), new Vector2(rect.X / size, rect.Y / size),
            new Vector2(rect.Right / size, rect.Bottom / size), new Vector2(width, height));
        _byName[name] = entry;
        return entry;
    }

    private AtlasPage PageFor(int width, int height, out AtlasRect rect)
    {
        foreach (AtlasPage page in _pages)
        {
            if (page.Packer.TryPack(width, height, out rect))
            {
                return page;
            }
        }

        // A picture bigger than a page gets a page of its own size.
        int size = _pageSize;
        while (size < width + (2 * Padding) || size < height + (2 * Padding))
        {
            size *= 2;
        }

        var fresh = new AtlasPage(size, Padding);
        _pages.Add(fresh);
        if (!fresh.Packer.TryPack(width, height, out rect))
        {
            throw new InvalidOperationException($"A {width} x {height} picture does not fit an empty {size} page.");
        }

        return fresh;
    }
}

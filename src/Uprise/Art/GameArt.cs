using System.Numerics;
using Uprise.Engine;

namespace Uprise.Art;

/// <summary>
/// Every picture of the game, drawn by code. The window backend asks for each name once and paints it into a
/// picture of <see cref="WorldSizeOf"/> times 100 pixels; names it does not know stay with the backend's fallback.
/// </summary>
public sealed class GameArt : IArtBook
{
    private static readonly Dictionary<string, ArtEntry> s_entries = Collect();

    /// <summary>Every name this book paints.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. s_entries.Keys];

    /// <summary>
    /// The size of a picture in world units at 100 pixels per unit; for pieces of the UI that is their
    /// reference-pixel size over 100. Null for a name the book does not paint.
    /// </summary>
    public static Vector2? WorldSizeOf(string name)
        => s_entries.TryGetValue(name, out ArtEntry? entry) ? entry.PixelSize / Sprite.DefaultPixelsPerUnit : null;

    public bool Paint(string spriteName, IPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (spriteName is null || !s_entries.TryGetValue(spriteName, out ArtEntry? entry))
        {
            return false;
        }

        painter.Clear(Color.Clear);
        entry.Paint(new Sketch(painter, entry.DesignSize));
        return true;
    }

    private static Dictionary<string, ArtEntry> Collect()
    {
        var entries = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        foreach (ArtEntry entry in UnitArt.Entries().Concat(WorldArt.Entries()).Concat(UiArt.Entries())
                     .Concat(IconArt.Entries()).Concat(PictureArt.Entries()).Concat(OfferArt.Entries()))
        {
            entries.Add(entry.Name, entry);
        }

        return entries;
    }
}

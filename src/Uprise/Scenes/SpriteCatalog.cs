using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>
/// Hands out one sprite per name. The scene refers to pictures only by name; the window's art set draws a
/// texture for each name it is asked for, so the same catalog serves the headless host and the window.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _worldSizes = new(StringComparer.Ordinal);
    private readonly Func<string, Vector2?>? _sizeOf;

    /// <param name="sizeOf">The art's own size for a name (world units), or null to fall back to one unit square.</param>
    public SpriteCatalog(Func<string, Vector2?>? sizeOf = null)
    {
        _sizeOf = sizeOf;
    }

    /// <summary>Names asked for so far, in the order first asked: what the art set must draw.</summary>
    public IReadOnlyCollection<string> Names => _sprites.Keys;

    /// <summary>Fixes the world size of a sprite before it is first asked for.</summary>
    public void SetWorldSize(string name, Vector2 size) => _worldSizes[name] = size;

    public Sprite Get(string name)
    {
        if (!_sprites.TryGetValue(name, out Sprite? sprite))
        {
            Vector2 size = _worldSizes.TryGetValue(name, out Vector2 s) ? s : _sizeOf?.Invoke(name) ?? Vector2.One;
            sprite = Sprite.OfWorldSize(name, size);
            _sprites.Add(name, sprite);
        }

        return sprite;
    }
}

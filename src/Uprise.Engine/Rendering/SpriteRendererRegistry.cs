using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>The switched-on sprite drawers of one runtime, so a window can draw them without walking every scene object.</summary>
internal sealed class SpriteRendererRegistry
{
    private static readonly ConditionalWeakTable<Runtime, SpriteRendererRegistry> s_byRuntime = [];

    private readonly List<SpriteRenderer> _renderers = [];

    public static SpriteRendererRegistry Of(Runtime runtime) => s_byRuntime.GetOrCreateValue(runtime);

    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    public void Add(SpriteRenderer renderer) => _renderers.Add(renderer);

    public void Remove(SpriteRenderer renderer) => _renderers.Remove(renderer);
}

using System.Collections;
using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>
/// The switched-on sprite drawers of one runtime, in the order they came on, so a window can draw them without
/// walking every scene object. A drawer switched off (a landed shot, say) leaves at once without a search.
/// </summary>
internal sealed class SpriteRendererRegistry : IReadOnlyList<SpriteRenderer>
{
    private static readonly ConditionalWeakTable<Runtime, SpriteRendererRegistry> s_byRuntime = [];

    private readonly HookList _renderers = new(HookList.Drawers);

    public static SpriteRendererRegistry Of(Runtime runtime) => s_byRuntime.GetOrCreateValue(runtime);

    public int Count => _renderers.Count;

    public SpriteRenderer this[int index] => (SpriteRenderer)_renderers[index];

    public void Add(SpriteRenderer renderer) => _renderers.Add(renderer);

    public void Remove(SpriteRenderer renderer) => _renderers.Remove(renderer);

    public IEnumerator<SpriteRenderer> GetEnumerator()
    {
        int count = Count;
        for (int i = 0; i < count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

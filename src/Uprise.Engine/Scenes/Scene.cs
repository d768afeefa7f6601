/*
 * Keeps two lists in step: every object of the scene, and those without a parent, which unloading
 * destroys until none remain. AddObject and RemoveObject maintain both lists, while AddRoot and
 * RemoveRoot change the roots alone.
 */
namespace Uprise.Engine;

/// <summary>A loaded scene: its top-level objects in order, and every object it holds for lookups.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _objects = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// A live view, not a copy, so copy it before destroying objects in a loop.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> AllObjects => _objects;

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void AddObject(SceneObject o)
    {
        _objects.Add(o);
        // The parent is checked only at this moment; a later change of parent needs AddRoot or
        // RemoveRoot.
        if (o.Transform.Parent is null)
        {
            _roots.Add(o);
        }
    }

    internal void RemoveObject(SceneObject o)
    {
        LatestFirst.Remove(_objects, o);
        LatestFirst.Remove(_roots, o);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => LatestFirst.Remove(_roots, o);

    public override string ToString() => Name;
}

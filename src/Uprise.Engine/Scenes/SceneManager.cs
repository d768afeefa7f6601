namespace Uprise.Engine;

/// <summary>
/// Scenes are functions registered by name that build their objects in code. A load replaces the active
/// scene at the end of the frame: every object not kept alive is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
    private const int MaximumTeardownPasses = 8;

    private readonly List<SceneLoadOperation> _pending = [];

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", runtime);
        PersistentScene = new Scene("DontDestroyOnLoad", runtime);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name) => Queue(name, 0);

    /// <summary>Replaces the active scene at the end of the next frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Queue(name, 1);

    public SceneLoadOperation ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Builds a scene at once; for hosts and tests that start from a known scene.</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        using MainThreadScope scope = _runtime.EnterMainThread();
        Replace(name);
    }

    private SceneLoadOperation Queue(string name, int frames)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        var op = new SceneLoadOperation(name, frames);
        _pending.Add(op);
        return op;
    }

    /// <summary>Runs at the very end of the frame, after deferred destroys.</summary>
    internal void ProcessPendingLoads()
    {
        // A load asked for while a scene is being built waits for the end of the next frame.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            SceneLoadOperation op = _pending[i];
            if (op.FramesToWait > 0)
            {
                op.FramesToWait--;
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            count--;
            Replace(op.SceneName);
            op.Complete();
        }
    }

    private void Replace(string name)
    {
        Scene old = ActiveScene;
        Unload(old);
        var scene = new Scene(name, _runtime);
        ActiveScene = scene;
        _builders[name](scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys every object of every scene, the kept ones too, as an app that shuts down does.</summary>
    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(PersistentScene);
    }

    private static void Unload(Scene old)
    {
        // Teardown hooks may make, reparent or keep alive other objects of the old scene, so work on a
        // copy of its roots and look again until nothing is left (or a hook keeps making objects).
        for (int pass = 0; old.RootObjects.Count > 0; pass++)
        {
            if (pass == MaximumTeardownPasses)
            {
                Log.Warning($"Scene '{old.Name}' still makes objects while it is unloaded; {old.RootObjects.Count} are left behind.");
                break;
            }

            SceneObject[] roots = [.. old.RootObjects];
            for (int i = roots.Length - 1; i >= 0; i--)
            {
                if (roots[i].Scene == old)
                {
                    roots[i].DestroyNow();
                }
            }
        }

        old.IsLoaded = false;
    }

    /// <summary>Components of type T in the loaded scenes, active ones only unless asked.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        Find(ActiveScene, includeInactive, results);
        Find(PersistentScene, includeInactive, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
        => Find<T>(ActiveScene, includeInactive, null) ?? Find<T>(PersistentScene, includeInactive, null);

    /// <summary>The first match, or with <paramref name="results"/> every match appended to it.</summary>
    private static T? Find<T>(Scene scene, bool includeInactive, List<T>? results)
        where T : class
    {
        foreach (SceneObject o in scene.AllObjects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    if (results is null)
                    {
                        return t;
                    }

                    results.Add(t);
                }
            }
        }

        return null;
    }
}

namespace Uprise.Engine;

/// <summary>
/// Scenes are functions registered by name that build their objects in code. A load replaces the active
/// scene at the end of the frame: every object not kept alive is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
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
        for (int i = 0; i < _pending.Count; i++)
        {
            SceneLoadOperation op = _pending[i];
            if (op.FramesToWait > 0)
            {
                op.FramesToWait--;
                continue;
            }

            _pending.RemoveAt(i);
            i--;
            Replace(op.SceneName);
            op.Complete();
        }
    }

    private void Replace(string name)
    {
        Scene old = ActiveScene;
        for (int i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            old.RootObjects[i].DestroyNow();
        }

        old.IsLoaded = false;
        var scene = new Scene(name, _runtime);
        ActiveScene = scene;
        _builders[name](scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Components of type T in the loaded scenes, active ones only unless asked.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        Collect(ActiveScene, results, includeInactive);
        Collect(PersistentScene, results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
        => Find<T>(ActiveScene, includeInactive) ?? Find<T>(PersistentScene, includeInactive);

    private static T? Find<T>(Scene scene, bool includeInactive)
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
                    return t;
                }
            }
        }

        return null;
    }

    private static void Collect<T>(Scene scene, List<T> results, bool includeInactive)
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
                    results.Add(t);
                }
            }
        }
    }
}

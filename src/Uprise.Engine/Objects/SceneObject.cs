namespace Uprise.Engine;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an own on/off switch and a list of components.
/// An object made with <see cref="CreateTemplate"/> belongs to no scene and never runs; it exists to be cloned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Makes an object at the top level of the active scene of the current runtime.</summary>
    public SceneObject(string name, bool ui = false)
        : this(name, ui, Runtime.RequireCurrent().Scenes.ActiveScene)
    {
    }

    /// <summary>Makes an object at the top level of the active scene of <paramref name="runtime"/>.</summary>
    public SceneObject(string name, Runtime runtime, bool ui = false)
        : this(name, ui, (runtime ?? throw new ArgumentNullException(nameof(runtime))).Scenes.ActiveScene)
    {
    }

    private SceneObject(string name, bool ui, Scene? scene)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        Scene = scene;
        scene?.AddObject(this);
    }

    /// <summary>Makes an object outside every scene, to be cloned with <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name, bool ui = false) => new(name, ui, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The collision and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so a collider can follow its object's layer.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle; throws for an object that was not made for the UI.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is not a UI object.");

    /// <summary>The scene this object belongs to; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public Runtime Runtime => Scene?.Runtime ?? Runtime.RequireCurrent();

    public bool ActiveSelf => _activeSelf;

    /// <summary>On when this object and every parent is switched on (templates are never active).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || Scene is null)
            {
                return false;
            }

            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object's own switch; enable and disable hooks run at once for the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>
    /// Adds a component whose set-up values are filled in before it wakes, as a designer's values would be.
    /// </summary>
    public T AddComponent<T>(Action<T> setUp)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(setUp);
        var component = new T();
        Attach(component, setUp);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        Attach(component);
        return component;
    }

    // Inlined where it is called, so the type test is made for the one type asked for: crowds ask this of
    // every collider their queries find, every frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class
    {
        List<Component> components = _components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Keeps this top-level object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
        {
            Transform.Parent.SceneObject.DontDestroyOnLoad();
            return;
        }

        if (Scene is not null)
        {
            MoveToScene(Scene.Runtime.Scenes.PersistentScene);
        }
    }

    /// <summary>Clones a template or a live object: the object tree, and each component's set-up values.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => ObjectCloner.Clone(original, parent);

    /// <summary>Clones the object that holds <paramref name="original"/> and returns the matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
        => ObjectCloner.Clone(original, parent);

    internal static SceneObject CreateInScene(string name, bool ui, Scene scene) => new(name, ui, scene);

    internal void Attach<T>(T component, Action<T>? setUp = null)
        where T : Component
    {
        component.Bind(this);
        setUp?.Invoke(component);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            component.RefreshEnabledState();
        }
    }

    internal void Detach(Component component) => _components.Remove(component);

    /// <summary>For the cloner: attach without hooks; they run once the whole tree is in place.</summary>
    internal void AttachSilently(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void MoveToScene(Scene? target)
    {
        if (Scene == target)
        {
            return;
        }

        Scene?.RemoveObject(this);
        Scene = target;
        target?.AddObject(this);
        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.MoveToScene(target);
        }
    }

    /// <summary>Runs the awake, enable and disable hooks that a change of the hierarchy's switches calls for.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree();
        }
    }

    private void ActivateTree()
    {
        if (!_activeSelf)
        {
            return;
        }

        // Awake every component first, then enable, as a freshly switched-on hierarchy expects.
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RunAwake();
        }

        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshEnabledState();
        }

        for (int i = 0; i < Transform.ChildList.Count; i++)
        {
            Transform.ChildList[i].SceneObject.ActivateTree();
        }
    }

    private void DeactivateTree()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshEnabledState();
        }

        for (int i = 0; i < Transform.ChildList.Count; i++)
        {
            SceneObject child = Transform.ChildList[i].SceneObject;
            if (child._activeSelf)
            {
                child.DeactivateTree();
            }
        }
    }

    internal void RequestDestroy()
    {
        IsPendingDestroy = true;
        Runtime.QueueDestroy(this);
    }

    /// <summary>Tears the object down: disable hooks, destroy hooks, children first out of the scene.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Each child leaves the list as it goes, and its hooks may move its siblings, so always take the
        // last one that is still here.
        List<Transform> children = Transform.ChildList;
        while (children.Count > 0)
        {
            Transform last = children[^1];
            last.SceneObject.DestroyNow();
            if (children.Count > 0 && ReferenceEquals(children[^1], last))
            {
                children.RemoveAt(children.Count - 1);
            }
        }

        for (int i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyNow(detach: false);
        }

        _components.Clear();
        if (Transform.Parent is not null)
        {
            LatestFirst.Remove(Transform.Parent.ChildList, Transform);
        }

        Scene?.RemoveObject(this);
        IsDestroyed = true;
    }

    public override string ToString() => $"{Name} (SceneObject)";
}

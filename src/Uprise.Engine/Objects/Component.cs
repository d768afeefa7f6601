using System.Collections;

namespace Uprise.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks in this order over a component's life:
/// <see cref="Awake"/> when it first becomes active in the hierarchy; <see cref="OnEnable"/> each time it
/// becomes active and enabled; <see cref="Start"/> once, in the first frame it is active; then each frame
/// <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it stops being active and enabled; <see cref="OnDestroy"/> when destroyed
/// (only if it ever awoke). App-wide hooks: focus, pause and quit.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _live;
    private SceneObject? _sceneObject;

    /// <summary>Where this component sits in each of the runtime's hook lists, or -1 where it does not.</summary>
    [NonSerialized]
    internal readonly int[] HookSlots = [-1, -1, -1, -1, -1];

    /// <summary>
    /// Routines of this component the runner still holds: switching off a component that started none (a landed
    /// shot, say) then need not look through the routines of a whole battle.
    /// </summary>
    [NonSerialized]
    internal int HeldRoutines;

    /// <summary>
    /// Delayed calls of this component not yet run or cancelled: destroying a component that has none (most
    /// of a scene being torn down) then need not look through every call waiting in the runtime.
    /// </summary>
    [NonSerialized]
    internal int PendingDelayedCalls;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public Runtime Runtime => SceneObject.Runtime;

    public GameTime Time => Runtime.Time;

    /// <summary>The component's own switch; hooks run only while it and its object's hierarchy are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => _live;

    internal bool HasAwoken => _awoken;

    /// <summary>
    /// On from the start of Awake for an enabled component of an active object, a step before it goes
    /// live: so Awake can start routines, as the usual component engines allow.
    /// </summary>
    internal bool ShouldBeLive => _enabled && _awoken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool HasStarted { get; set; }

    internal HookMask Hooks { get; private set; }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a resumable routine on this component; it runs its first step now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>
    /// Starts a resumable routine whose handle is not wanted, so the engine may reuse its record once it ends;
    /// with a body that is reused too, a routine run again and again allocates nothing.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => Runtime.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after a delay; the call is known by its method's name.</summary>
    public void Invoke(Action action, float delaySeconds, bool realtime = false)
        => Runtime.DelayedCalls.Schedule(this, action.Method.Name, action, delaySeconds, realtime);

    /// <summary>Calls <paramref name="action"/> after a delay under the given name.</summary>
    public void Invoke(string name, Action action, float delaySeconds, bool realtime = false)
        => Runtime.DelayedCalls.Schedule(this, name, action, delaySeconds, realtime);

    public void CancelInvoke(string name) => Runtime.DelayedCalls.Cancel(this, name);

    public void CancelInvoke() => Runtime.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string name) => Runtime.DelayedCalls.IsPending(this, name);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{(_sceneObject is null ? "?" : _sceneObject.Name)} ({GetType().Name})";

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = HookMasks.Of(GetType());
    }

    internal void RunAwake()
    {
        if (_awoken || IsDestroyed)
        {
            return;
        }

        _awoken = true;
        try
        {
            Awake();
        }
        catch (Exception ex)
        {
            LogHookFailure(nameof(Awake), ex);
        }
    }

    internal void RefreshEnabledState()
    {
        bool shouldBeLive = ShouldBeLive;
        if (shouldBeLive == _live)
        {
            return;
        }

        _live = shouldBeLive;
        if (shouldBeLive)
        {
            Runtime.Register(this);
            CallOnEnable();
        }
        else
        {
            Disable();
        }
    }

    internal void RequestDestroy()
    {
        IsPendingDestroy = true;
        Runtime.QueueDestroy(this);
    }

    internal void DestroyNow(bool detach)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_live)
        {
            _live = false;
            Disable();
        }

        Runtime.DelayedCalls.CancelAll(this);
        if (_awoken)
        {
            try
            {
                OnDestroy();
            }
            catch (Exception ex)
            {
                LogHookFailure(nameof(OnDestroy), ex);
            }
        }

        IsDestroyed = true;
        if (detach)
        {
            SceneObject.Detach(this);
        }
    }

    internal void CallStart() => Start();

    private void CallOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception ex)
        {
            LogHookFailure(nameof(OnEnable), ex);
        }
    }

    private void Disable()
    {
        Runtime.Unregister(this);
        Runtime.Routines.StopAll(this);
        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            LogHookFailure(nameof(OnDisable), ex);
        }
    }

    // A failing hook is the component's own fault: the hooks of the rest of the hierarchy still run,
    // as they would if the caller were the frame loop.
    private void LogHookFailure(string hook, Exception ex) => Log.Error($"{this}.{hook}: {ex}");

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallFocus(bool focus) => OnApplicationFocus(focus);

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallQuit() => OnApplicationQuit();
}

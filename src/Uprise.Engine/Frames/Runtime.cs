namespace Uprise.Engine;

/// <summary>
/// One running app: its clocks, scenes, input, routines, tweens, stored settings and platform services,
/// and the frame loop that drives them. Hosts (headless or windowed) call <see cref="RunFrame"/> once a frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;

    private readonly HookList _updaters = new(HookList.Update);
    private readonly HookList _lateUpdaters = new(HookList.LateUpdate);
    private readonly HookList _fixedUpdaters = new(HookList.FixedUpdate);
    private readonly HookList _appListeners = new(HookList.AppEvents);
    private readonly List<Component> _pendingStart = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private Component[] _buffer = new Component[64];

    public Runtime(IStoredSettings? settings = null, Platform? platform = null)
    {
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Input = new InputState();
        Routines = new RoutineRunner(Time);
        DelayedCalls = new DelayedCalls(Time);
        MainThread = new MainThreadContext();
        Tweens = new TweenRunner(Time);
        Audio = new AudioSystem();
        Settings = settings ?? new MemoryStoredSettings();
        Platform = platform ?? new Platform();
        s_current = this;
    }

    /// <summary>The app that static lookups (singletons, stored settings) refer to: the last one created.</summary>
    public static Runtime? Current => s_current;

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public RoutineRunner Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public MainThreadContext MainThread { get; }

    public TweenRunner Tweens { get; }

    public IStoredSettings Settings { get; }

    /// <summary>The app's sound: cues, music and the mix.</summary>
    public AudioSystem Audio { get; }

    public Platform Platform { get; }

    /// <summary>The 2D physics world, made on first use; it steps in every fixed step from then on.</summary>
    public PhysicsWorld Physics => field ??= new PhysicsWorld(this);

    /// <summary>Screen size in pixels; the UI canvas scales its reference resolution to it.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Display refreshes each frame waits for (0: none); a windowed host follows it.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Called in the drawing step of each frame by a windowed host; headless hosts leave it empty.</summary>
    public Action? Draw { get; set; }

    /// <summary>Called in each fixed step after the fixed-step hooks; the physics world steps here.</summary>
    public Action<float>? PhysicsStep { get; set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="RequestClose"/>: the app wants its window closed after this frame.</summary>
    public bool IsCloseRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    internal static Runtime RequireCurrent()
        => s_current ?? throw new InvalidOperationException("No runtime is running: create a Runtime (or a host) first.");

    /// <summary>
    /// One frame, in this order:
    /// 1. advance the clocks (game time scaled, real time not);
    /// 2. fixed steps: each runs the fixed-step hooks, then the physics step;
    /// 3. first-frame hooks of components that became live since;
    /// 4. input: key edges, then pointer events to their handlers;
    /// 5. per-frame hooks;
    /// 6. routines waiting for the next frame, game or real seconds, or a condition;
    /// 7. delayed calls that are due;
    /// 8. tweens;
    /// 9. continuations posted to the main thread before this frame began;
    /// 10. after-update hooks;
    /// 11. sound: the frame's cues become voices, heard from where the main camera now stands;
    /// 12. drawing (windowed hosts only);
    /// 13. routines waiting for the end of the frame;
    /// 14. deferred destroys, then scene loads.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        using MainThreadScope scope = EnterMainThread();
        Time.Advance(realDeltaSeconds);
        MainThread.BeginFrame();
        RunFixedSteps();
        RunStarts();
        Input.Dispatch();
        RunHook(_updaters, HookMask.Update);
        Routines.ResumeFrameWaits();
        DelayedCalls.RunDue();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        MainThread.Drain();
        RunHook(_lateUpdaters, HookMask.LateUpdate);
        Audio.Update(Time.UnscaledDeltaTime, Time.FrameCount, Camera.GetMain(this));
        Draw?.Invoke();
        Routines.ResumeEndOfFrame();
        FlushDestroys();
        Scenes.ProcessPendingLoads();
    }

    /// <summary>Makes this runtime current and its main-thread context the thread's, until disposed.</summary>
    internal MainThreadScope EnterMainThread()
    {
        s_current = this;
        return new MainThreadScope(MainThread);
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        int steps = 0;
        int limit = MaximumFixedSteps(step);
        while (Time.FixedAccumulator >= step && steps < limit)
        {
            Time.FixedAccumulator -= step;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                RunHook(_fixedUpdaters, HookMask.FixedUpdate);
                PhysicsStep?.Invoke(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }

            steps++;
        }

        if (steps == limit)
        {
            Time.FixedAccumulator = Math.Min(Time.FixedAccumulator, step);
        }
    }

    /// <summary>
    /// Fixed steps allowed in one frame: enough for the longest frame the clock lets through, so on a slow
    /// machine the battle's fixed steps keep pace with game time instead of falling behind its timers. Only
    /// time sped up beyond that drops the rest of a frame, so a stall cannot release an endless burst.
    /// </summary>
    internal static int MaximumFixedSteps(float step)
        => step > 0f ? (int)Math.Min(MathF.Ceiling(GameTime.MaximumDeltaTime / step) + 1, 10_000) : 1;

    private void RunStarts()
    {
        if (_buffer.Length < _pendingStart.Count)
        {
            _buffer = new Component[Math.Max(_pendingStart.Count, _buffer.Length * 2)];
        }

        _pendingStart.CopyTo(_buffer);
        int count = _pendingStart.Count;
        _pendingStart.Clear();
        for (int i = 0; i < count; i++)
        {
            Component c = _buffer[i];
            if (c.HasStarted || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.HasStarted = true;
            // Most components have no first-frame hook of their own: a battle's spawn brings on thousands of them.
            if ((c.Hooks & HookMask.Start) == 0)
            {
                continue;
            }

            Guard(c, static x => x.CallStart());
        }

        Array.Clear(_buffer, 0, count);
    }

    private void RunHook(HookList list, HookMask hook)
    {
        int count = list.CopyTo(ref _buffer);
        for (int i = 0; i < count; i++)
        {
            Component c = _buffer[i];
            if (!c.IsActiveAndEnabled || !c.HasStarted)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case HookMask.Update:
                        c.CallUpdate();
                        break;
                    case HookMask.LateUpdate:
                        c.CallLateUpdate();
                        break;
                    default:
                        c.CallFixedUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c}: {ex}");
            }
        }

        Array.Clear(_buffer, 0, count);
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c}: {ex}");
        }
    }

    internal void Register(Component c)
    {
        HookMask hooks = c.Hooks;
        if ((hooks & HookMask.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((hooks & HookMask.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((hooks & HookMask.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((hooks & HookMask.AppEvents) != 0)
        {
            _appListeners.Add(c);
        }

        if (!c.HasStarted)
        {
            _pendingStart.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        HookMask hooks = c.Hooks;
        if ((hooks & HookMask.Update) != 0)
        {
            _updaters.Remove(c);
        }

        if ((hooks & HookMask.LateUpdate) != 0)
        {
            _lateUpdaters.Remove(c);
        }

        if ((hooks & HookMask.FixedUpdate) != 0)
        {
            _fixedUpdaters.Remove(c);
        }

        if ((hooks & HookMask.AppEvents) != 0)
        {
            _appListeners.Remove(c);
        }
    }

    internal void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    private void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject so:
                    so.DestroyNow();
                    break;
                case Component c:
                    c.DestroyNow(detach: true);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>Tells every live component that the app gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Audio.SetAppActive(HasFocus && !IsPaused);
        ForEachListener(c => c.CallFocus(hasFocus));
    }

    /// <summary>Tells every live component that the app was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Audio.SetAppActive(HasFocus && !IsPaused);
        ForEachListener(c => c.CallPause(paused));
    }

    /// <summary>Asks the host to end the app as closing its window would; a headless host only notes it.</summary>
    public void RequestClose() => IsCloseRequested = true;

    /// <summary>Runs the quit hooks once and commits the stored settings.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        ForEachListener(static c => c.CallQuit());
        Settings.Flush();
    }

    private void ForEachListener(Action<Component> call)
    {
        Component[] listeners = [];
        int count = _appListeners.CopyTo(ref listeners);
        foreach (Component c in listeners.AsSpan(0, count))
        {
            if (c.IsActiveAndEnabled)
            {
                Guard(c, call);
            }
        }
    }

    /// <summary>Quits, then destroys every object (their destroy hooks run), then closes the stored settings.</summary>
    public void Dispose()
    {
        Quit();
        using (EnterMainThread())
        {
            Scenes.UnloadAll();
        }

        (Settings as IDisposable)?.Dispose();
        if (s_current == this)
        {
            s_current = null;
        }
    }
}

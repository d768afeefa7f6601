using System.Collections;
using Uprise.Engine;

/// <summary>
/// Starts routines for other components (or on itself when they have none) and remembers them by the
/// handle it returned, so they can be stopped later. It survives scene changes.
/// </summary>
public sealed partial class CoroutineManager : Component, ICoroutineManager
{
    private const string DelayedCallErrorFormat = "DelayedActions.WaitingFor: {0}, {1}\n{2}";

    private static CoroutineManager? s_instance;

    private readonly List<CoroutineInstance> activeRoutines = [];

    public static CoroutineManager Instance
    {
        get
        {
            // An instance left behind by an app that is no longer running would never run its routines.
            if (s_instance == null || s_instance.Runtime != Runtime.Current)
            {
                var host = new SceneObject("CoroutineManager");
                host.DontDestroyOnLoad();
                s_instance = host.AddComponent<CoroutineManager>();
            }

            return s_instance;
        }
    }

    /// <summary>Runs <paramref name="routine"/> on <paramref name="component"/>, or on the manager when that is gone.</summary>
    public Routine RunCoroutine(IEnumerator routine, Component? component)
    {
        Component host = component == null ? this : component;
        var instance = new CoroutineInstance { mb = host };
        Routine handle = host.StartRoutine(instance.ContainerCoroutine(routine));
        instance.coroutine = new WeakReference<Routine>(handle);
        // Subscribed only now: a routine that ends in its first step has already finished unheard,
        // and stays listed until a later cleanup finds its handle gone.
        instance.OnRoutineFinished += OnCoroutineFinished;
        instance.OnRoutineStopped += OnCoroutineFinished;
        activeRoutines.Add(instance);
        return handle;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="secs"/> of game time; its errors are logged, not thrown.</summary>
    public Routine DelayedCall(float secs, Action callback, Component? component)
        => RunCoroutine(WaitingFor(secs, callback), component);

    /// <summary>Stops a routine this manager started; any other handle is ignored.</summary>
    public void KillCoroutine(Routine? handle) => GetBy(handle)?.Stop();

    public CoroutineInstance? GetBy(Routine? handle)
    {
        if (handle is null)
        {
            return null;
        }

        foreach (CoroutineInstance instance in activeRoutines)
        {
            if (instance.coroutine is not null && instance.coroutine.TryGetTarget(out Routine? held) && ReferenceEquals(held, handle))
            {
                return instance;
            }
        }

        return null;
    }

    public void KillAllCoroutines()
    {
        // Each stop takes its instance off the list, so walk a copy: every listed routine is stopped once.
        CoroutineInstance[] listed = [.. activeRoutines];
        foreach (CoroutineInstance instance in listed)
        {
            instance.Stop();
        }
    }

    private void OnCoroutineFinished(CoroutineInstance instance)
    {
        activeRoutines.Remove(instance);
        for (int i = activeRoutines.Count - 1; i >= 0; i--)
        {
            CoroutineInstance other = activeRoutines[i];
            if (other.coroutine is null || !other.coroutine.TryGetTarget(out _))
            {
                other.ClearListeners();
                activeRoutines.RemoveAt(i);
            }
        }
    }

    private static IEnumerator WaitingFor(float secs, Action callback)
    {
        yield return new WaitForSeconds(secs);
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(null, DelayedCallErrorFormat, ex.GetType().Name, ex.Message, ex.StackTrace));
        }
    }
}

using System.Collections;
using Uprise.Engine;

/// <summary>Starts routines and delayed calls on behalf of any component, and stops them by handle.</summary>
public interface ICoroutineManager
{
    Routine RunCoroutine(IEnumerator routine, Component? component);

    Routine DelayedCall(float secs, Action callback, Component? component);

    void KillCoroutine(Routine? handle);

    void KillAllCoroutines();
}

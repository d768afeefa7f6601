using System.Collections;
using Uprise.Engine;

public sealed partial class CoroutineManager
{
    /// <summary>One routine started through the manager, with the notifications of its end.</summary>
    public sealed class CoroutineInstance
    {
        /// <summary>Held weakly so the manager's list never keeps a finished routine's handle alive.</summary>
        public WeakReference<Routine>? coroutine;

        /// <summary>The component the routine runs on; emptied when the routine ends.</summary>
        public Component? mb;

        /// <summary>Raised when the wrapped routine runs to its end.</summary>
        public event Action<CoroutineInstance>? OnRoutineFinished;

        /// <summary>Raised when the routine is stopped through <see cref="Stop"/>.</summary>
        public event Action<CoroutineInstance>? OnRoutineStopped;

        /// <summary>Yields exactly what <paramref name="routine"/> yields, then reports that it finished.</summary>
        public IEnumerator ContainerCoroutine(IEnumerator routine)
        {
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }

            OnRoutineFinished?.Invoke(this);
            ClearListeners();
        }

        public void Stop()
        {
            if (coroutine is not null && coroutine.TryGetTarget(out Routine? handle) && mb != null)
            {
                mb.StopRoutine(handle);
            }

            OnRoutineStopped?.Invoke(this);
            ClearListeners();
        }

        public void ClearListeners()
        {
            mb = null;
            OnRoutineFinished = null;
            OnRoutineStopped = null;
        }
    }
}

using System.Collections;

namespace Uprise.Engine;

/// <summary>Keeps every running routine and resumes them at their two places in the frame.</summary>
public sealed class RoutineRunner
{
    private const int InitialCapacity = 512;

    // Room for the routines of a large battle (a push per unit struck), so the list does not first grow mid-fight.
    private readonly List<Routine> _routines = new(InitialCapacity);
    private readonly Stack<Routine> _free = new();
    private readonly Predicate<Routine> _retire;
    private readonly GameTime _time;
    private int _made;

    internal RoutineRunner(GameTime time)
    {
        _time = time;
        _retire = Retire;
    }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        Guard(owner, body);
        var routine = new Routine(owner, body);
        Hold(routine);
        routine.Step(_time);
        return routine;
    }

    /// <summary>
    /// Starts a routine whose handle the caller does not keep, on a record reused from an ended one: a routine
    /// started over and over (a unit's push, say) then makes no garbage but its body, which the caller may reuse too.
    /// </summary>
    internal void Run(Component owner, IEnumerator body)
    {
        Guard(owner, body);
        if (_free.Count == 0)
        {
            // Doubled when dry, as the tween pools are, so that a slowly rising peak stops costing soon.
            int more = Math.Max(8, _made);
            for (int i = 0; i < more; i++)
            {
                _free.Push(new Routine(owner, body, reusable: true));
            }

            _made += more;
        }

        Routine routine = _free.Pop();
        routine.Begin(owner, body, reusable: true);
        Hold(routine);
        routine.Step(_time);
    }

    private void Hold(Routine routine)
    {
        _routines.Add(routine);
        routine.Owner.HeldRoutines++;
    }

    private static void Guard(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.ShouldBeLive)
        {
            throw new InvalidOperationException($"Routine cannot be started on {owner}: it is not active and enabled.");
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.HeldRoutines == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.Owner == (object)owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting for a frame, seconds or a condition.</summary>
    internal void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started during this pass are appended and have yielded this frame, so they wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

            // Each index is visited once, so a routine that yields the end of the frame again from
            // this very pass waits for the next frame's end.
            bool ready = endOfFrame ? r.Kind == Routine.WaitKind.EndOfFrame : r.IsReady(_time);
            if (ready)
            {
                r.Step(_time);
            }
        }

        _routines.RemoveAll(_retire);
    }

    private bool Retire(Routine routine)
    {
        if (!routine.IsDone)
        {
            return false;
        }

        routine.Owner.HeldRoutines--;
        if (routine.Reusable)
        {
            _free.Push(routine);
        }

        return true;
    }
}

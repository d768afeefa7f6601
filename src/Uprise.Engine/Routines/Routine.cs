using System.Collections;

namespace Uprise.Engine;

/// <summary>
/// A running resumable routine. It ends when its iterator ends, when stopped, or when its owner is
/// disabled or destroyed. A yielded iterator runs as a nested routine; a yielded routine is waited for.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body, bool reusable = false)
    {
        Begin(owner, body, reusable);
    }

    public Component Owner { get; private set; } = null!;

    /// <summary>Nobody holds this record: once done it may serve another routine.</summary>
    internal bool Reusable { get; private set; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int YieldFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal bool ConditionMeans { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>Makes the record run <paramref name="body"/> from its start, as a new routine would.</summary>
    internal void Begin(Component owner, IEnumerator body, bool reusable)
    {
        Owner = owner;
        Reusable = reusable;
        IsDone = false;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        YieldFrame = 0;
        Condition = null;
        Awaited = null;
        _stack.Clear();
        _stack.Push(body);
    }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Whether the routine may resume now; end-of-frame waits are resumed by their own pass.</summary>
    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount <= YieldFrame)
        {
            return false;
        }

        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => time.ExactTime >= ResumeAt - GameTime.WaitTolerance,
            WaitKind.RealSeconds => time.ExactUnscaledTime >= ResumeAt - GameTime.WaitTolerance,
            WaitKind.Condition => Condition!() == ConditionMeans,
            WaitKind.Routine => Awaited!.IsDone,
            _ => false,
        };
    }

    /// <summary>Advances the routine by one step and records what it waits for next.</summary>
    internal void Step(GameTime time)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failing routine ends alone; the frame and the other routines go on.
                Log.Error($"Routine on {Owner} failed: {ex}");
                Stop();
                return;
            }

            // The body may have stopped its own routine (by disabling its object, say) before ending.
            if (IsDone)
            {
                return;
            }

            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                // The parent resumes in the same frame its nested routine ended, as it would in a loop.
                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(yielded, time);
            return;
        }
    }

    private void SetWait(object? yielded, GameTime time)
    {
        YieldFrame = time.FrameCount;
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                Kind = WaitKind.GameSeconds;
                ResumeAt = time.ExactTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                Kind = WaitKind.RealSeconds;
                ResumeAt = time.ExactUnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitUntil w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionMeans = true;
                break;
            case WaitWhile w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionMeans = false;
                break;
            case Routine r:
                Kind = WaitKind.Routine;
                Awaited = r;
                break;
            default:
                // Anything else (a number, say) waits a frame, as a routine author would expect.
                Kind = WaitKind.NextFrame;
                break;
        }
    }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        EndOfFrame,
        Condition,
        Routine,
    }
}

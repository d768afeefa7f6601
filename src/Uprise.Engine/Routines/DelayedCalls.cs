namespace Uprise.Engine;

/// <summary>Calls scheduled by name on a component after a delay; cancelled when the component is destroyed.</summary>
public sealed class DelayedCalls
{
    private readonly List<Entry> _entries = [];
    private readonly GameTime _time;

    internal DelayedCalls(GameTime time)
    {
        _time = time;
    }

    /// <summary>Makes room for <paramref name="calls"/> calls waiting at once, so a battle's first blows schedule without growing the list.</summary>
    public void Reserve(int calls) => _entries.EnsureCapacity(calls);

    internal void Schedule(Component owner, string name, Action action, float delay, bool realtime)
    {
        double now = realtime ? _time.ExactUnscaledTime : _time.ExactTime;
        _entries.Add(new Entry(owner, name, action, now + Math.Max(0f, delay), realtime, _time.FrameCount, false));
        owner.PendingDelayedCalls++;
    }

    internal void Cancel(Component owner, string name) => CancelWhere(owner, name);

    internal void CancelAll(Component owner) => CancelWhere(owner, null);

    internal bool IsPending(Component owner, string name)
    {
        if (owner.PendingDelayedCalls == 0)
        {
            return false;
        }

        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs every call that is due, in the order they were scheduled, at most once per frame each.
    /// A call may cancel or schedule others, so entries are only marked during the pass (never moved)
    /// and the list is compacted after it; calls scheduled during the pass wait for a later frame.
    /// </summary>
    internal void RunDue()
    {
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || e.Frame >= _time.FrameCount)
            {
                continue;
            }

            double now = e.Realtime ? _time.ExactUnscaledTime : _time.ExactTime;
            if (now < e.DueAt - GameTime.WaitTolerance)
            {
                continue;
            }

            _entries[i] = e with { Cancelled = true };
            e.Owner.PendingDelayedCalls--;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Error($"Delayed call {e.Name} on {e.Owner} failed: {ex}");
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void CancelWhere(Component owner, string? name)
    {
        // Most components are destroyed with nothing pending: without this, tearing down a scene of many
        // would read the whole list once per component.
        for (int i = 0; i < _entries.Count && owner.PendingDelayedCalls > 0; i++)
        {
            Entry e = _entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                _entries[i] = e with { Cancelled = true };
                owner.PendingDelayedCalls--;
            }
        }
    }

    private readonly record struct Entry(Component Owner, string Name, Action Action, double DueAt, bool Realtime, int Frame, bool Cancelled);
}

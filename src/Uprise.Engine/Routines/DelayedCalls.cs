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

    internal void Schedule(Component owner, string name, Action action, float delay, bool realtime)
    {
        float now = realtime ? _time.UnscaledTime : _time.Time;
        _entries.Add(new Entry(owner, name, action, now + Math.Max(0f, delay), realtime, _time.FrameCount));
    }

    internal void Cancel(Component owner, string name)
        => _entries.RemoveAll(e => e.Owner == (object)owner && e.Name == name);

    internal void CancelAll(Component owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == (object)owner)
            {
                _entries.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component owner, string name)
        => _entries.Exists(e => e.Owner == (object)owner && e.Name == name);

    /// <summary>Runs every call that is due, in the order they were scheduled, at most once per frame each.</summary>
    internal void RunDue()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            float now = e.Realtime ? _time.UnscaledTime : _time.Time;
            if (e.Frame >= _time.FrameCount || now < e.DueAt)
            {
                continue;
            }

            _entries.RemoveAt(i);
            i--;
            e.Action();
            // The action may have cancelled or scheduled calls; find our place again.
            i = Math.Min(i, _entries.Count - 1);
        }
    }

    private readonly record struct Entry(Component Owner, string Name, Action Action, float DueAt, bool Realtime, int Frame);
}

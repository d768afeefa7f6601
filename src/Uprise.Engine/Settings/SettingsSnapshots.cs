namespace Uprise.Engine;

/// <summary>
/// The open transactions of one store, innermost last: each keeps the state from before it began, so a
/// rollback can put it back. The state is small (a few dozen keys), so a copy is cheaper than a change log.
/// </summary>
internal sealed class SettingsSnapshots<TState>
    where TState : class
{
    private readonly List<TState> _open = [];

    public bool InTransaction => _open.Count > 0;

    /// <summary>Opens a transaction whose commit and rollback call back into the store with its saved state.</summary>
    public SettingsTransaction Begin(TState saved, Action<bool> commitOutermost, Action<TState> restore)
    {
        _open.Add(saved);
        return new SettingsTransaction(
            () =>
            {
                if (Close(saved))
                {
                    commitOutermost(_open.Count == 0);
                }
            },
            () =>
            {
                if (Close(saved))
                {
                    restore(saved);
                }
            });
    }

    /// <summary>Ends every open transaction without a commit; returns the state from before the outermost one.</summary>
    public TState? Abandon()
    {
        TState? outermost = _open.Count > 0 ? _open[0] : null;
        _open.Clear();
        return outermost;
    }

    /// <summary>False for a transaction already abandoned by the store's closing, which has nothing left to do.</summary>
    private bool Close(TState saved)
    {
        int at = _open.FindLastIndex(s => ReferenceEquals(s, saved));
        if (at < 0)
        {
            return false;
        }

        if (at != _open.Count - 1)
        {
            throw new InvalidOperationException("Stored settings transactions must end innermost first.");
        }

        _open.RemoveAt(at);
        return true;
    }
}

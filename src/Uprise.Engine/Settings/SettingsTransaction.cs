namespace Uprise.Engine;

/// <summary>
/// Several writes to the stored settings that land on disk together or not at all. Until <see cref="Commit"/>,
/// flushes wait; disposing an uncommitted transaction puts back every value it changed. Transactions nest: only
/// the outermost commit writes.
/// <code>
/// using SettingsTransaction t = settings.BeginTransaction();
/// settings.SetInt("a", 1);
/// settings.SetInt("b", 2);
/// t.Commit();
/// </code>
/// </summary>
public sealed class SettingsTransaction : IDisposable
{
    private readonly Action _commit;
    private readonly Action _rollback;
    private bool _finished;

    public SettingsTransaction(Action commit, Action rollback)
    {
        ArgumentNullException.ThrowIfNull(commit);
        ArgumentNullException.ThrowIfNull(rollback);
        _commit = commit;
        _rollback = rollback;
    }

    /// <summary>Makes the writes durable (when this is the outermost transaction) before it returns.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        _finished = true;
        _commit();
    }

    /// <summary>Rolls back when <see cref="Commit"/> was never called, so an exception halfway leaves nothing half-written.</summary>
    public void Dispose()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        _rollback();
    }
}

namespace Uprise.Engine;

/// <summary>
/// Makes a runtime current on the calling thread, with its main-thread context, until disposed; so code
/// run outside the frame (a scene built on request, say) awaits back onto the frame loop as hooks do.
/// </summary>
internal readonly ref struct MainThreadScope
{
    private readonly SynchronizationContext? _previous;

    public MainThreadScope(SynchronizationContext context)
    {
        _previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}

namespace Uprise.Engine;

/// <summary>
/// Parameterless listeners, called in the order they were added. Listeners may add or remove listeners
/// while it is raised; the change counts from the next raise.
/// </summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of the listener (the latest), if present.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (Action listener in _listeners.Snapshot())
        {
            listener();
        }
    }
}

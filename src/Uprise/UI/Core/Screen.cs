namespace Core;

/// <summary>A full-screen panel; one is shown at a time.</summary>
public abstract class Screen : Panel, IScreen
{
    public Action? OpenScreenEvent { get => OpenedEvent; set => OpenedEvent = value; }

    public Action? CloseScreenEvent { get => ClosedEvent; set => ClosedEvent = value; }

    public bool IsScreenOpened() => _IsEntered;
}

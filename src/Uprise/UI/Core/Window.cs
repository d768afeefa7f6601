using Uprise.Engine;

namespace Core;

/// <summary>A popup shown over the current screen with the shared dimming layer.</summary>
public abstract class Window : Panel, IWindow
{
    /// <summary>Every button here closes the window.</summary>
    internal Button[] _closeButtons = [];

    public Action? OpenWindowEvent { get => OpenedEvent; set => OpenedEvent = value; }

    public Action? CloseWindowEvent { get => ClosedEvent; set => ClosedEvent = value; }

    /// <summary>Wires the close buttons to <see cref="Panel.Exit"/>, so a window that extends Exit closes through its own steps.</summary>
    public override void SetListeners()
    {
        foreach (Button button in _closeButtons)
        {
            button.OnClick.AddListener(Exit);
        }
    }

    public bool IsWindowOpened() => _IsEntered;
}

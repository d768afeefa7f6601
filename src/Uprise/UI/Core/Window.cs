using Uprise.Engine;

namespace Core;

/// <summary>A popup shown over the current screen with the shared dimming layer.</summary>
public abstract class Window : Component, IWindow
{
    /// <summary>Every button here closes the window.</summary>
    internal Button[] _closeButtons = [];

    protected bool _IsEntered;

    public Action? OpenWindowEvent { get; set; }

    public Action? CloseWindowEvent { get; set; }

    public virtual void Initialize() => SetListeners();

    /// <summary>Wires the close buttons to <see cref="Exit"/>, so a window that extends Exit closes through its own steps.</summary>
    public virtual void SetListeners()
    {
        foreach (Button button in _closeButtons)
        {
            button.OnClick.AddListener(Exit);
        }
    }

    public virtual void UnsetListeners()
    {
    }

    public virtual void Enter()
    {
        _IsEntered = true;
        SceneObject.SetActive(true);
        OpenWindowEvent?.Invoke();
    }

    public virtual void Exit()
    {
        _IsEntered = false;
        SceneObject.SetActive(false);
        CloseWindowEvent?.Invoke();
    }

    public bool IsWindowOpened() => _IsEntered;
}

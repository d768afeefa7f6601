namespace Core;

/// <summary>The life cycle every popup shares, so the manager drives them all alike.</summary>
public interface IWindow
{
    Action? OpenWindowEvent { get; set; }

    Action? CloseWindowEvent { get; set; }

    void Initialize();

    void Enter();

    void Exit();

    bool IsWindowOpened();
}

namespace Core;

/// <summary>The life cycle every screen shares, so the manager drives them all alike.</summary>
public interface IScreen
{
    Action? OpenScreenEvent { get; set; }

    Action? CloseScreenEvent { get; set; }

    void Initialize();

    void Enter();

    void Exit();

    bool IsScreenOpened();
}

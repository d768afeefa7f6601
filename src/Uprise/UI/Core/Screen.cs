using Uprise.Engine;

namespace Core;

/// <summary>
/// A full-screen panel; one is shown at a time. A screen is open exactly while <see cref="_IsEntered"/> is
/// set and its object is on; the manager switches every screen off after initialising it.
/// </summary>
public abstract class Screen : Component, IScreen
{
    protected bool _IsEntered;

    public Action? OpenScreenEvent { get; set; }

    public Action? CloseScreenEvent { get; set; }

    public virtual void Initialize() => SetListeners();

    /// <summary>Hooks the screen's buttons and event subscriptions; called once, by <see cref="Initialize"/>.</summary>
    public virtual void SetListeners()
    {
    }

    /// <summary>Drops the event subscriptions when the scene goes, so no dead screen hears a later raise.</summary>
    public virtual void UnsetListeners()
    {
    }

    public virtual void Enter()
    {
        _IsEntered = true;
        SceneObject.SetActive(true);
        OpenScreenEvent?.Invoke();
    }

    public virtual void Exit()
    {
        _IsEntered = false;
        SceneObject.SetActive(false);
        CloseScreenEvent?.Invoke();
    }

    public bool IsScreenOpened() => _IsEntered;
}

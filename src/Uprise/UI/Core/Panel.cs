using Uprise.Engine;

namespace Core;

/// <summary>
/// What screens and windows share: initialised once, entered and exited, their listeners hooked and unhooked,
/// and a callback raised as they open and close. A panel is open exactly while <see cref="_IsEntered"/> is set
/// and its object is on; the manager switches every one off after initialising it.
/// </summary>
public abstract class Panel : Component
{
    protected bool _IsEntered;

    /// <summary>Raised at the end of <see cref="Enter"/>; screens and windows expose it under their own names.</summary>
    private protected Action? OpenedEvent { get; set; }

    /// <summary>Raised at the end of <see cref="Exit"/>.</summary>
    private protected Action? ClosedEvent { get; set; }

    public virtual void Initialize() => SetListeners();

    /// <summary>Hooks the panel's buttons and event subscriptions; called once, by <see cref="Initialize"/>.</summary>
    public virtual void SetListeners()
    {
    }

    /// <summary>Drops the event subscriptions when the scene goes, so no dead panel hears a later raise.</summary>
    public virtual void UnsetListeners()
    {
    }

    public virtual void Enter()
    {
        _IsEntered = true;
        SceneObject.SetActive(true);
        OpenedEvent?.Invoke();
    }

    public virtual void Exit()
    {
        _IsEntered = false;
        SceneObject.SetActive(false);
        ClosedEvent?.Invoke();
    }
}

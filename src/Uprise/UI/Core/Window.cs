using Uprise.Engine;

namespace Core;

/// <summary>A popup shown over the current screen with the shared dimming layer.</summary>
public abstract class Window : Component
{
    public virtual void Initialize() => throw new NotImplementedException();

    public virtual void Enter() => throw new NotImplementedException();

    public virtual void Exit() => throw new NotImplementedException();

    public bool IsWindowOpened() => throw new NotImplementedException();
}

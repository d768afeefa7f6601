using Uprise.Engine;

namespace Core;

/// <summary>A full-screen panel; one is shown at a time.</summary>
public abstract class Screen : Component
{
    public virtual void Initialize() => throw new NotImplementedException();

    public virtual void Enter() => throw new NotImplementedException();

    public virtual void Exit() => throw new NotImplementedException();

    public bool IsScreenOpened() => throw new NotImplementedException();
}

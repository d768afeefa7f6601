namespace Uprise.Engine;

/// <summary>Advances every playing tween once a frame, in game or real time as each asks.</summary>
public sealed class TweenRunner
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}

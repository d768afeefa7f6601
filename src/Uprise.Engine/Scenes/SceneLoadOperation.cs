namespace Uprise.Engine;

/// <summary>A scene load in progress; it completes at the end of a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int framesToWait)
    {
        SceneName = sceneName;
        FramesToWait = framesToWait;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f;

    internal int FramesToWait { get; set; }

    /// <summary>Raised once the new scene has been built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

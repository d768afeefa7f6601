using Uprise.Engine;

/// <summary>Keeps its object alive when scenes change.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad();
}

using Uprise.Engine;

/// <summary>Starts the loading scene's screen; no screen manager drives that scene.</summary>
public sealed class InitHandler : Component
{
    public LoadingScreen _loadingScreen = null!;

    protected override void Awake()
    {
        _loadingScreen.Initialize();
        _loadingScreen.Enter();
    }
}

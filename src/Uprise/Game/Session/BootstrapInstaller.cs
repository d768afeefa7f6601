using Uprise.Engine;

/// <summary>
/// The app-wide installer. Every service of the app finds its peers through singleton lookups and every
/// game object lives in the game scene, so there is nothing to bind for the whole app.
/// </summary>
public sealed class BootstrapInstaller : Component
{
    public void InstallBindings()
    {
    }
}

using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>An ad manager on a kept object of a bare app, driving a scripted client; time passes only through the host.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(Action<ScriptedAdClient>? script = null, bool noAds = false)
    {
        Host.RegisterScene("Empty", static _ => { });
        Host.LoadScene("Empty");
        if (noAds)
        {
            NoAds = true;
        }

        Client = new ScriptedAdClient(Test.Runtime);
        script?.Invoke(Client);
        var boot = new SceneObject(nameof(AdManager));
        boot.DontDestroyOnLoad();
        Manager = boot.AddComponent<AdManager>(m => m._client = Client);
    }

    public GameTestHost Test { get; } = new();

    public HeadlessHost Host => Test.Host;

    public ScriptedAdClient Client { get; }

    public AdManager Manager { get; }

    /// <summary>The "noads" switch in the stored settings, as a store would hold it.</summary>
    public bool NoAds
    {
        set
        {
            if (value)
            {
                Test.Settings.SetString("noads", "true");
            }
            else
            {
                Test.Settings.DeleteKey("noads");
            }
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Test.Dispose();
}

using System.Numerics;
using Uprise.Engine;

namespace Uprise.Scenes;

/// <summary>
/// Composes the loading scene, the app's first: the logo and the loading bar, the boot objects that start the
/// loading screen, and the long-lived services made once per run of the app.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    private static readonly Color s_backgroundColor = Color.FromHex("1B2A4A");

    public static LoadingScreen Build(Func<string, Sprite> sprites, ServicesSettings? services = null)
        => Build(sprites, ServiceTemplates(services ?? ServicesSettings.Defaults, sprites));

    /// <summary>The scene with the given boot templates, such as none, to watch the loading screen on its own.</summary>
    internal static LoadingScreen Build(Func<string, Sprite> sprites, List<SceneObject> serviceTemplates)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        LoadingScreen screen = BuildScreen(sprites);

        // The screen subscribes to the remote values here, before the services that may deliver them exist.
        new SceneObject(nameof(InitHandler)).AddComponent<InitHandler>(h => h._loadingScreen = screen);
        new SceneObject(nameof(Init)).AddComponent<Init>(i => i.objectToInstantiate = serviceTemplates);
        return screen;
    }

    /// <summary>
    /// The app's services, one template each, cloned by <see cref="Init"/> at the first load of this scene
    /// only; each clone survives every scene change.
    /// </summary>
    internal static List<SceneObject> ServiceTemplates(ServicesSettings services, Func<string, Sprite> sprites) =>
    [
        Service("GC", static o => o.AddComponent<GCController>()),
        Service(nameof(RemoteConfigManager), o => o.AddComponent<RemoteConfigManager>(m => m._settings = services.RemoteConfig)),
        Service(nameof(AmplitudeManager), o => o.AddComponent<AmplitudeManager>(m => m._settings = services.Analytics)),
        Service(nameof(FirebaseInit), o => o.AddComponent<FirebaseInit>(f => f._settings = services.Analytics)),
        .. AdTemplates(services.Ads, sprites),
    ];

    // The house client is made with the template, on the runtime building this scene; it draws nothing
    // until the ad manager's clone starts it.
    private static IEnumerable<SceneObject> AdTemplates(AdSettings ads, Func<string, Sprite> sprites)
    {
        if (ads.Client == AdSettings.NoClient)
        {
            yield break;
        }

        var client = new HouseAdClient(Runtime.Current ?? throw new InvalidOperationException("No app is running."), ads, sprites);
        yield return Service(nameof(AdManager), o => o.AddComponent<AdManager>(m =>
        {
            m._client = client;
            m._settings = ads;
        }));
    }

    private static SceneObject Service(string name, Action<SceneObject> addComponents)
    {
        SceneObject template = SceneObject.CreateTemplate(name);

        // First, so the clone is already kept across scenes when its service components wake.
        template.AddComponent<KeepAcrossScenes>();
        addComponents(template);
        return template;
    }

    private static LoadingScreen BuildScreen(Func<string, Sprite> sprites)
    {
        Transform root = UIBuilder.CreateCanvas("Canvas").Transform;
        Image background = UIBuilder.CreateStretched("Background", root).SceneObject.AddComponent<Image>();
        background.Color = s_backgroundColor;

        RectTransform screenRoot = UIBuilder.CreateStretched(nameof(LoadingScreen), root);
        Transform t = screenRoot;
        Image logo = UIBuilder.CreateImage("Logo", t, UIAnchor.Center, new Vector2(0, 380), new Vector2(400, 460), sprites("logo"));
        logo.PreserveAspect = true;
        UIBuilder.CreateLabel("Title", t, "UPRISE", UIAnchor.Center, new Vector2(0, 40), new Vector2(960, 160), 120f);

        Image bar = UIBuilder.CreateImage("LoadingBar", t, UIAnchor.Bottom, new Vector2(0, 360), new Vector2(700, 56), sprites("loading.bar.bg"));
        Image fill = UIBuilder.CreateStretched("Fill", bar.Transform).SceneObject.AddComponent<Image>();
        fill.Sprite = sprites("loading.bar.fill");
        fill.FillDirection = FillDirection.LeftToRight;

        return screenRoot.SceneObject.AddComponent<LoadingScreen>(s =>
        {
            s._loadingFillImage = fill;
            s._nextSceneName = GameScene.Name;
        });
    }
}

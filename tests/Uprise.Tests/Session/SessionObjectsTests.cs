/*
 * Loads the shipped content once, builds the game scene from it in a test host and checks what a
 * load leaves behind: the static root, the static tuning numbers and the level manager's
 * definitions. Each test loads the scene by its name, which runs Build, so the constructor
 * registers that builder first. The root and the remote switches are static and outlive a test, so
 * they are cleared or reset around each one.
 */
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>The session's objects as the game scene composes them from the shipped content.</summary>
public sealed class SessionObjectsTests : IDisposable
{
    private static readonly GameContent s_content = GameContentLoader.Load(GameContentLoader.FindContentFolder(), new SpriteCatalog().Get);

    private readonly GameTestHost _app = new();
    /// <summary>
    /// Build reads this while the scene loads, so a test has to set it before LoadScene.
    /// </summary>
    private int _extraRoots;

    public SessionObjectsTests()
    {
        GameStartup.s_instance = null;
        _app.Host.RegisterScene(GameScene.Name, Build);
        _app.Host.RegisterScene("Empty", static _ => { });
    }

    public void Dispose()
    {
        // Loading the empty scene unloads the game scene while the host still works; only then are
        // the host disposed and the statics put back.
        _app.Host.LoadScene("Empty");
        _app.Dispose();
        GameStartup.s_instance = null;
        RemoteData.ResetToDefaults();
    }

    private void Build(Scene scene)
    {
        GameStartup root = GameScene.BuildSession(new GameSceneContext { Content = s_content, Sprites = new SpriteCatalog().Get });
        root.Construct(new SceneObject(nameof(PlayerController)).AddComponent<PlayerController>());
        for (int i = 0; i < _extraRoots; i++)
        {
            new SceneObject("ExtraStartup").AddComponent<GameStartup>();
        }
    }

    [Fact]
    public void Each_load_of_the_scene_hands_the_root_to_the_new_scene()
    {
        _app.Host.LoadScene(GameScene.Name);
        GameStartup first = GameStartup.s_instance!;

        _app.Host.LoadScene(GameScene.Name);

        // The local still holds its reference, so this asks through the == operator, by which an
        // object destroyed with its scene equals null.
        Assert.True(first == null);
        Assert.NotNull(GameStartup.s_instance);
        Assert.Same(_app.Runtime.Scenes.FindObjectOfType<GameStartup>(), GameStartup.s_instance);
    }

    [Fact]
    public void A_second_root_in_the_same_scene_removes_its_own_object()
    {
        _extraRoots = 1;
        _app.Host.LoadScene(GameScene.Name);
        GameStartup first = GameStartup.s_instance!;

        // The extra root is looked for only after a frame has run. The search includes inactive
        // objects, so a duplicate that was merely switched off would still be found.
        _app.Host.Step();

        var roots = new List<GameStartup>();
        _app.Runtime.Scenes.FindObjectsOfType(roots, includeInactive: true);
        Assert.Equal([first], roots);
        Assert.Same(first, GameStartup.s_instance);
        Assert.DoesNotContain(_app.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "ExtraStartup");
    }

    [Fact]
    public void The_tuning_numbers_and_the_level_data_come_from_the_content()
    {
        _app.Host.LoadScene(GameScene.Name);
        GameTuning tuning = s_content.Tuning;
        LevelsManager levels = LevelsManager.Instance!;

        Assert.Equal(
            (tuning.MaxEnemySpeed, tuning.MaxPlayerSpeed, tuning.MaxSandboxGroup, tuning.MaxLevelsGroup, tuning.MultiUpSpeed),
            (Parameters.s_maxEnemySpeed, Parameters.s_maxPlayerSpeed, Parameters.s_maxSandboxGroup, Parameters.s_maxLevelsGroup, Parameters.s_multiUpSpeed));
        Assert.Equal(s_content.LevelPacks, levels._levelsListDef);
        Assert.Equal(s_content.UpgradeTracks, levels._upgradeUnitsLevelsDef);
        Assert.Same(s_content.UnitIcons, levels._unitsIconsDef);
        Assert.Equal(tuning.MinutesCountToGetOfflineEarnings, levels._minutesCountToGetOfflineEarnings);
        Assert.Same(s_content.LevelPacks[0].LevelDefs[0], levels.GetCurrentLevelDef());
    }

    [Fact]
    public void A_changed_minimap_switch_takes_effect_at_the_next_load()
    {
        _app.Host.LoadScene(GameScene.Name);
        Assert.True(Parameters.s_enableMinimap);

        RemoteData.enable_minimap = false;
        // A frame runs with the switch already changed, which shows that the loaded scene keeps
        // the value it started with.
        _app.Host.Step();
        Assert.True(Parameters.s_enableMinimap);

        _app.Host.LoadScene(GameScene.Name);
        Assert.False(Parameters.s_enableMinimap);
    }
}

/*
 * Runs the game scene to check when the minimap turns see-through and that hiding it with M
 * outlasts a restart. The test starts a level, places an enemy group under the minimap, hides the
 * map, restarts, and shows it again. Fade looks the component up anew on each use, so the test
 * does not hold on to an object from before the restart.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class MinimapFadeTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    private MinimapFade Fade => _run.Host.Runtime.Scenes.FindObjectOfType<MinimapFade>(includeInactive: true)!;

    private float Alpha => CanvasGroup.AlphaOf(Fade.SceneObject);

    private void PressM()
    {
        // Down and up get a frame each, so a second call counts as a new press and not as a held
        // key.
        _run.Host.KeyDown(Key.M);
        _run.Host.Step();
        _run.Host.KeyUp(Key.M);
        _run.Host.Step();
    }

    [Fact]
    public void The_minimap_turns_see_through_over_a_group_and_M_hides_it_for_later_games_too()
    {
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        _run.Load();
        _run.Tap(_run.StartScreen._startGameButton);
        Assert.True(Fade.IsActiveAndEnabled);
        Assert.False(Fade.IsSomethingBeneath);
        Assert.Equal(1f, Alpha);

        // An enemy group moved to the world point under the minimap's centre.
        Camera camera = Camera.GetMain(_run.Host.Runtime)!;
        Vector2 screen = Uprise.Scenes.ScreenObjects.ScreenCenterOf(Fade._area);
        // The minimap's centre is a screen point, so it must be converted through the camera to
        // find the spot beneath it.
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        GroupController enemy = GameStartup.s_instance!.GroupManager!.GroupControllers.First(g => g != GameStartup.s_instance.PlayerGroupController);
        foreach (UnitController unit in enemy.UnitController)
        {
            unit.Transform.Position = new Vector3(world.X, world.Y, 0f);
        }

        _run.Host.Step();
        Assert.True(Fade.IsSomethingBeneath);
        Assert.Equal(MinimapFade.SeeThroughAlpha, Alpha);

        PressM();
        Assert.True(Fade.IsHidden);
        Assert.Equal(0f, Alpha);

        GameStartup.s_instance!.GameManager!.RestartGame();
        _run.Host.Step();
        _run.Tap(_run.StartScreen._startGameButton);
        _run.Host.Step();
        Assert.True(Fade.IsHidden);
        Assert.Equal(0f, Alpha);
        PressM();
        Assert.False(Fade.IsHidden);
    }
}

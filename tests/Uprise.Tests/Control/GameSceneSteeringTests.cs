/*
 * Plays the real game scene in both modes: it loads the scene, opens the game screen, holds the
 * stick to the right and checks that the game starts and that crowd and camera move that way. The
 * mode must be set before loading.
 */
using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class GameSceneSteeringTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose()
    {
        _app.Dispose();
    }

    [Theory]
    [InlineData(GameMode.Sandbox)]
    [InlineData(GameMode.Levels)]
    public void In_the_game_scene_a_held_stick_starts_the_game_and_walks_crowd_and_camera_that_way(GameMode mode)
    {
        // Created before the game so that it also records lines logged while loading; the test
        // ends by requiring none.
        using var log = new LogRecorder();
        GameManager.GameMode = mode;
        var game = new GameApp(_app.Runtime);
        game.LoadGameScene();
        _app.Host.Step();
        UIManager.Instance!.OpenScreen<GameScreen>(true);
        _app.Host.Step();
        JoyStick stick = game.Context!.JoystickArea!.SceneObject.GetComponentInChildren<JoyStick>()!;
        GroupController crowd = game.Context.PlayerGroupController!;
        Vector2 before = crowd.GetAverageVector();

        // Nothing releases the stick, so it stays held for the whole three seconds.
        stick.SimulatePress(new Vector2(1f, 0f));
        _app.Host.StepSeconds(3f);

        Assert.True(GameManager.s_isStarted);
        Assert.True(crowd.IsControled);
        Assert.True(crowd.GetAverageVector().X > before.X + 1f, $"crowd went from {before} to {crowd.GetAverageVector()}");
        Assert.True(SmoothCamera2D.Instance!.CameraPosition().X > 1f, $"camera at {SmoothCamera2D.Instance.CameraPosition()}");
        Assert.Empty(log.Lines);
    }
}

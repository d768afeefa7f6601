using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// The whole game scene, built by the game's own composition on a headless app, with taps sent through the
/// engine's event system at a control's place on the screen. Disposing unloads the scene, so the hubs lose
/// its subscribers, and puts the game's statics back.
/// </summary>
internal sealed class GameSceneRun : IDisposable
{

    public GameSceneRun()
    {
        App = new GameApp(Test.Runtime);
    }

    public GameTestHost Test { get; } = new();

    public HeadlessHost Host => Test.Host;

    public GameApp App { get; }

    public Core.UIManagerAbstract Screens => Core.UIManagerAbstract.Instance!;

    public StartScreen StartScreen => Screens.GetScreenByType<StartScreen>();

    public GameScreen GameScreen => Screens.GetScreenByType<GameScreen>();

    /// <summary>Builds the scene and runs its first frame, so every object has started.</summary>
    public void Load()
    {
        App.LoadGameScene();
        Host.Step();
    }

    /// <summary>Presses and releases over the control's centre, a frame each, as a finger would.</summary>
    public void Tap(Component control) => Taps.Tap(Host, control);

    /// <summary>A fresh levels game, seeded: the scene (re)built, start pressed and the stick pushed once, so the game is on.</summary>
    public void StartGame()
    {
        if (App.Context is null)
        {
            GameRandom.Seed(1);
            GameManager.GameMode = GameMode.Levels;
            Load();
        }
        else
        {
            GameStartup.s_instance!.GameManager!.RestartGame();
            Host.Step();
        }

        Tap(StartScreen._startGameButton);
        Vector2 stick = ScreenObjects.ScreenCenterOf(GameScreen._joystickTransform);
        Host.PointerDown(stick);
        Host.Step();
        Host.PointerUp(stick);
        Host.Step();
    }

    /// <summary>Deals each unit its whole health.</summary>
    public static void Kill(IEnumerable<UnitController> units)
    {
        foreach (UnitController unit in units.ToArray())
        {
            unit.SetDamage(unit.Health);
        }
    }

    public void Dispose()
    {
        Test.Dispose();
    }

}

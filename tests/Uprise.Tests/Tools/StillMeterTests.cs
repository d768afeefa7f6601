using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The freeze meter on a level's opening field, before anyone has pushed the stick.</summary>
public sealed class StillMeterTests : IDisposable
{
    private static readonly Vector2 AnyField = new(1000f, 1000f);

    private readonly GameTestHost _app = new();
    private readonly StillMeter _meter = new();
    private GameSceneContext _ctx = null!;

    public void Dispose() => _app.Dispose();

    private void Load()
    {
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        var game = new GameApp(_app.Runtime);
        game.LoadGameScene();
        _app.Host.Step();
        _ctx = game.Context!;
    }

    private void Watch(float seconds, Vector2 arena)
    {
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            _app.Host.Step();
            _meter.Note(_app.Host.Time.Time, _ctx.PlayerGroupController!, _ctx.GroupManager!.GroupControllers, arena);
        }
    }

    [Fact]
    public void A_lost_point_of_health_ends_the_stretch_and_the_longest_one_is_kept()
    {
        // A field wider than any arena: the opening groups may be placed beyond the arena's edge.
        Load();
        Watch(2, AnyField);
        Assert.Equal(2f, _meter.Longest, 0.05f);

        _ctx.GroupManager!.GroupControllers[0].UnitController[0].SetDamage(1);
        Watch(1, AnyField);
        Assert.Equal(2f, _meter.Longest, 0.05f);

        Watch(2, AnyField);
        Assert.Equal(3f, _meter.Longest, 0.05f);
    }

    [Fact]
    public void Nothing_is_still_while_one_side_has_nobody_within_the_arena()
    {
        Load();
        Vector3 crowd = _ctx.PlayerGroupController!.UnitController[0].Transform.Position;

        // An arena just around the crowd leaves every enemy out of it.
        Watch(2, new Vector2((Math.Abs(crowd.X) * 2) + 0.5f, (Math.Abs(crowd.Y) * 2) + 0.5f));
        Assert.Equal(0f, _meter.Longest);
    }
}

/*
 * Plays level 1 with the battle bot and records when the crowd is under the stick. Holds runs one
 * seeded game frame by frame and returns each stretch from taking the stick to letting go, and the
 * tests judge a habit by the number and length of those stretches.
 */
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The bot's hands-off habits: once they let go of the stick, they never take it again.</summary>
public sealed class StickHabitTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(StickHabit.Idle, 0.5f, 0.55f)]
    [InlineData(StickHabit.Near, 1f, 30f)]
    public void A_hands_off_habit_holds_the_stick_once_from_the_start_and_lets_go_for_good(StickHabit habit, float atLeast, float atMost)
    {
        List<(float From, float To)> holds = Holds(habit);

        Assert.Single(holds);
        Assert.InRange(holds[0].To - holds[0].From, atLeast, atMost);
    }

    [Fact]
    public void The_steering_habit_takes_the_stick_again_after_a_fight()
        => Assert.True(Holds(StickHabit.Steer).Count > 1);

    // The stretches of game time in which the crowd was under the stick, over one game of level 1.
    private List<(float From, float To)> Holds(StickHabit habit)
    {
        HeadlessHost host = _app.Host;
        GameRandom.Seed(1);
        GameManager.GameMode = GameMode.Levels;
        var game = new GameApp(_app.Runtime);
        game.LoadGameScene();
        // The first frame runs before the bot and the crowd are taken from the scene, so its
        // objects have started.
        host.Step();
        var bot = new BattleBot(host.Runtime, game) { Stick = habit };
        bot.PressStart();
        GroupController crowd = game.Context!.PlayerGroupController!;
        var holds = new List<(float From, float To)>();
        // A negative value means the stick is free, since 0 could be a real start time.
        float heldSince = -1;
        // At 60 frames a second this stops after a minute of game time, or sooner if the game
        // ends.
        for (int frame = 0; frame < 60 * 60 && !GameManager.s_isEndedGame; frame++)
        {
            bot.Tick();
            host.Step();
            if (crowd.IsControled && heldSince < 0)
            {
                heldSince = host.Time.Time;
            }
            else if (!crowd.IsControled && heldSince >= 0)
            {
                holds.Add((heldSince, host.Time.Time));
                heldSince = -1;
            }
        }

        // A stretch still open here was never added to the list, so the count would be one short
        // without this check.
        Assert.True(heldSince < 0, "the stick was still held when the game ended");
        return holds;
    }
}

/*
 * Drives the full game scene through GameSceneRun to check the first-time hints and the look of
 * fallen units. The helpers set up a situation by moving an enemy group next to the crowd, killing
 * units or pressing the raise key, then step frames so the game can react before a test looks. A
 * hint's done state has to outlast a restart, so the hint tests play several games in one run.
 */
using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

public sealed class FirstTimeHintTests : IDisposable
{
    private readonly GameSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    /// <summary>
    /// Looked up at each use because a restart rebuilds the scene, and a kept reference would point
    /// at the old one.
    /// </summary>
    private BattleHints Hints => Host.Runtime.Scenes.FindObjectOfType<BattleHints>(includeInactive: true)!;

    private GroupController Crowd => GameStartup.s_instance!.PlayerGroupController!;

    /// <summary>
    /// The query runs afresh each time it is read and skips fallen groups, so First gives another
    /// group once one has been killed.
    /// </summary>
    private IEnumerable<GroupController> Enemies => GameStartup.s_instance!.GroupManager!.GroupControllers.Where(g => !g.IsGroupDied);

    private static void Kill(IEnumerable<UnitController> units) => GameSceneRun.Kill(units);

    private void StartGame()
    {
        _run.StartGame();
        Assert.True(GameManager.s_isStarted);
    }

    /// <summary>Brings an enemy group beside the crowd, in sight, and kills all of it.</summary>
    private void FellAGroupInSight()
    {
        // Kept in a variable because the group leaves Enemies as soon as its last unit dies.
        GroupController group = Enemies.First();
        Vector2 beside = Crowd.GetAverageVector() + new Vector2(1f, 0f);
        foreach (UnitController unit in group.UnitController)
        {
            unit.Transform.Position = new Vector3(beside, 0f);
        }

        Kill(group.UnitController);
        Host.Step(3);
    }

    private void RaiseNearest()
    {
        // The key stays down for a whole frame before it is released, so the game sees the press.
        Host.KeyDown(Key.Space);
        Host.Step();
        Host.KeyUp(Key.Space);
        Host.Step(2);
    }

    [Fact]
    public void The_raise_hint_shows_beside_each_fallen_group_until_the_first_raise_and_never_again()
    {
        StartGame();
        Assert.False(Hints.IsRaiseHintShown);
        FellAGroupInSight();
        Assert.True(Hints.IsRaiseHintShown);
        Assert.Equal("Tap to raise them!", Hints._raiseHint.SceneObject.GetComponentInChildren<Label>()!.Text);

        // Left without a raise, the next game shows it again.
        StartGame();
        FellAGroupInSight();
        Assert.True(Hints.IsRaiseHintShown);

        RaiseNearest();
        Assert.False(Hints.IsRaiseHintShown);
        Assert.True(HintStore.IsDone(HintKind.Raise));

        // Another group falls in sight exactly as before, so only the finished raise can be
        // keeping the hint away.
        StartGame();
        FellAGroupInSight();
        Assert.False(Hints.IsRaiseHintShown);
    }

    [Fact]
    public void The_strength_bar_hint_shows_at_the_first_fight_for_a_few_seconds_once_per_install()
    {
        StartGame();
        Assert.False(Hints.IsStrengthBarHintShown);
        BringAGroupAlongside();
        // Allows up to 600 frames for the fight to begin. The hint is marked done while it is
        // still on show, not when it goes.
        Assert.True(Host.RunUntil(() => Hints.IsStrengthBarHintShown, 600));
        Assert.True(Crowd.IsGroupAttacking);
        Assert.True(HintStore.IsDone(HintKind.StrengthBar));

        Host.StepSeconds(BattleHints.StrengthBarSeconds + 0.1f);
        Assert.False(Hints.IsStrengthBarHintShown);

        StartGame();
        BringAGroupAlongside();
        // Waits for a real fight and one frame more. Without that, the hint could be missing just
        // because nobody had attacked yet.
        Assert.True(Host.RunUntil(() => Crowd.IsGroupAttacking, 600));
        Host.Step();
        Assert.False(Hints.IsStrengthBarHintShown);
    }

    /// <summary>
    /// Unlike FellAGroupInSight, this leaves the enemies alive, so the two sides start to fight.
    /// </summary>
    private void BringAGroupAlongside()
    {
        Vector2 beside = Crowd.GetAverageVector() + new Vector2(0.8f, 0f);
        foreach (UnitController unit in Enemies.First().UnitController)
        {
            unit.Transform.Position = new Vector3(beside, 0f);
        }
    }

    [Fact]
    public void The_upgrade_hint_shows_the_first_time_an_upgrade_is_affordable_and_not_after()
    {
        _run.Load();
        UpgradeHint hint = _run.StartScreen._upgradeHint;
        Assert.False(hint.SceneObject.ActiveSelf);

        EconomicManager.Instance!.AddCoins(20);
        GameStartup.s_instance!.GameManager!.RestartGame();
        Host.Step();
        // Read again from the start screen, since the hint variable belongs to the scene before
        // the restart.
        Assert.True(_run.StartScreen._upgradeHint.SceneObject.ActiveSelf);

        // No coins were spent in between, so the upgrade is still affordable and the hint stays
        // away because it has been shown once.
        GameStartup.s_instance!.GameManager!.RestartGame();
        Host.Step();
        Assert.False(_run.StartScreen._upgradeHint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bodies_of_a_group_still_fighting_look_apart_from_raisable_ones()
    {
        StartGame();
        // With a single unit, the first kill would fell the whole group and there would be no
        // half-fallen state to look at.
        GroupController group = Enemies.First(g => g.UnitController.Count >= 2);
        UnitController first = group.UnitController[0];
        Kill([first]);
        Host.Step();
        Assert.False(group.IsGroupDied);
        Assert.Equal(FallenBodiesLook.NotYetRaisable, first._spriteRenderer.Color);

        // Kill copies the query into an array first, so units that stop matching the filter as
        // they die don't disturb the loop.
        Kill(group.UnitController.Where(u => !u.IsDied));
        Host.Step();
        Assert.True(group.IsGroupDied);
        Assert.All(group.UnitController, u => Assert.Equal(FallenBodiesLook.Raisable, u._spriteRenderer.Color));
    }

    [Fact]
    public void A_fallen_unit_lies_down_flattened_and_stands_up_again_when_raised()
    {
        StartGame();
        GroupController group = Enemies.First();
        UnitController unit = group.UnitController[0];
        // Vector3 is a value type, so this keeps the standing size even after the picture is
        // flattened.
        Vector3 standing = unit._spriteRenderer.Transform.LocalScale;
        Assert.Equal(0f, unit._spriteRenderer.Transform.LocalRotationZ);

        Kill(group.UnitController);
        Host.Step();
        Transform picture = unit._spriteRenderer.Transform;
        // The unit may fall to either side, so only the size of the turn counts.
        Assert.Equal(90f, MathF.Abs(picture.LocalRotationZ));
        // After a quarter turn the picture's own X axis points up the screen, so a smaller X scale
        // makes the body lower.
        Assert.True(picture.LocalScale.X < standing.X, "a body lies lower than the unit stood");
        Assert.All(group.UnitController, u => Assert.NotEqual(0f, u._spriteRenderer.Transform.LocalRotationZ));

        // Raises the group directly, without the key or the hint, so only the change of look is
        // tested.
        GameStartup.s_instance!.GroupManager!.PlayerGetDiedUnits(group);
        Host.Step();
        Assert.False(unit.IsDied);
        Assert.Equal(0f, picture.LocalRotationZ);
        // The turn must be back to exactly 0, but the scale may differ from the standing one by up
        // to 0.02.
        Assert.Equal(standing.X, picture.LocalScale.X, 0.02f);
    }
}

using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>
/// The groups' shortcuts change nothing in how a battle goes: a game played by the plain rules ends as the one
/// played with every shortcut on, and every answer a shortcut gives is the plain rule's.
/// </summary>
public sealed class BattleModeTests
{
    [Theory]
    [InlineData("--mode levels --level 1 --seed 1")]
    [InlineData("--mode levels --level 4 --seed 2")]
    [InlineData("--mode levels --level 7 --seed 3")]
    [InlineData("--mode levels --level 10 --seed 1")]
    [InlineData("--mode sandbox --seed 1 --max-seconds 90")]
    public void A_game_played_by_the_plain_rules_ends_as_the_one_whose_every_shortcut_is_checked(string line)
    {
        (string plain, _) = Play(line, BattleMode.Reference);
        (string checkedGame, GroupDecisions groups) = Play(line, BattleMode.Checked);

        // A wrong answer first: its message names the kind of answer and the group, where the games' ends only differ.
        Assert.True(groups.WrongAnswers == 0, $"{groups.WrongAnswers} answers differ:\n{string.Join('\n', groups.Mismatches)}");
        Assert.True(groups.CheckedAnswers > 0, "no answer was checked");
        Assert.Equal(plain, checkedGame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowd_battle_whose_every_shortcut_is_checked_ends_as_the_one_played_by_the_plain_rules(int seed)
    {
        (string plain, _) = Fight(seed, BattleMode.Reference);
        (string checkedFight, GroupDecisions groups) = Fight(seed, BattleMode.Checked);

        Assert.True(groups.WrongAnswers == 0, $"{groups.WrongAnswers} answers differ:\n{string.Join('\n', groups.Mismatches)}");
        Assert.Equal(plain, checkedFight);
        Assert.True(groups.CheckedOf(DecidedAnswer.Search) > 0, "no lone group's one query was checked");
        Assert.True(groups.CheckedOf(DecidedAnswer.Sweep) > 0, "no fighting group's sweep was checked");
        Assert.True(groups.CheckedOf(DecidedAnswer.Aim) > 0, "no filed choice of enemy was checked");
        Assert.True(groups.CheckedOf(DecidedAnswer.Closing) > 0, "no filed choice of the enemy to close on was checked");
        Assert.True(groups.CheckedOf(DecidedAnswer.CloseUp) > 0, "no gathering unit's closing up was checked");
        Assert.True(groups.CheckedOf(DecidedAnswer.Neighbours) > 0, "no gathering unit's search for neighbours was left out and checked");
    }

    [Fact]
    public void A_mismatch_names_the_kind_of_answer_and_the_group()
    {
        using Battle battle = Battle.Create(GameMode.Sandbox, runManager: false);
        GroupDecisions groups = GroupDecisions.Of(battle.Host.Runtime);

        groups.NoteChecked(same: true, DecidedAnswer.Search, battle.Player);
        groups.NoteChecked(same: false, DecidedAnswer.Aim, battle.Player);

        Assert.Equal(2, groups.CheckedAnswers);
        Assert.Equal(1, groups.WrongAnswers);
        string mismatch = Assert.Single(groups.Mismatches);
        Assert.Contains("Aim", mismatch, StringComparison.Ordinal);
        Assert.Contains($"'{battle.Player.SceneObject.Name}'", mismatch, StringComparison.Ordinal);
    }

    /// <summary>The game's summary line with its fingerprint, and the groups that played it.</summary>
    private static (string Summary, GroupDecisions Groups) Play(string line, BattleMode mode)
    {
        GroupDecisions? watched = null;
        SimulateOptions options = SimulateOptions.Parse(line.Split(' ')) with
        {
            Battle = mode,
            Fingerprint = true,
            WatchGroups = groups => watched = groups,
        };

        SimulateResult result = SimulateCommand.Play(options, TextWriter.Null);
        return (result.ToString(), watched!);
    }

    private static (string Fingerprint, GroupDecisions Groups) Fight(int seed, BattleMode mode)
    {
        // Mortal units and a running sandbox: units fall, shots land and units change groups mid-frame, and
        // some three hundred units make fights large enough for the filed searches.
        using Battle battle = Battle.CrowdInARing(
            seed, [("swordsman", 60), ("spearman", 30), ("archer", 30), ("mage", 10)], [("swordsman", 14), ("spearman", 6), ("archer", 6), ("mage", 2)], groups: 8);
        GroupDecisions groups = GroupDecisions.Of(battle.Host.Runtime);
        groups.Mode = mode;
        battle.Host.StepSeconds(30f);
        return (BattleFingerprint.Of(battle.Player, battle.Manager), groups);
    }
}

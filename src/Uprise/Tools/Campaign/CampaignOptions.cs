using System.Globalization;

namespace Uprise.Tools;

/// <summary>The options of <c>simulate --mode campaign</c>: a thrifty player's climb through the level pack.</summary>
public sealed record CampaignOptions
{
    public const string Usage =
        "usage: simulate --mode campaign [--seed S] [--attempts-per-level K] [--levels A..B] [--offline-every N] " +
        "[--max-seconds T] [--stick steer|idle|near] [--rewarded-after-loss|--no-rewarded] [--table PATH] [--chart PATH] [--data-dir DIR] [--reference]";

    public int Seed { get; init; } = 1;

    /// <summary>Games a level may take before the climb stops there.</summary>
    public int AttemptsPerLevel { get; init; } = 3;

    /// <summary>The first level to play, as the player counts, from 1.</summary>
    public int FirstLevel { get; init; } = 1;

    /// <summary>The last level to play; null for the last of the pack.</summary>
    public int? LastLevel { get; init; }

    /// <summary>After every this many games an hour passes, as if the player left the game and came back.</summary>
    public int OfflineEvery { get; init; } = 3;

    /// <summary>Game seconds after the start before one game is given up as lost.</summary>
    public float MaxSeconds { get; init; } = 600f;

    /// <summary>Whether, after a lost attempt, the player watches the rewarded ad for the upgrade its coins fall short of.</summary>
    public bool RewardedAfterLoss { get; init; } = true;

    /// <summary>How the player's finger uses the joystick in battle.</summary>
    public StickHabit Stick { get; init; }

    /// <summary>Where the table is also written as Markdown; null for the console only.</summary>
    public string? TablePath { get; init; }

    /// <summary>Where the curve is drawn as a PNG chart; null for no chart.</summary>
    public string? ChartPath { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Print each level's row as one line of fields in place of the table: what the curve report reads.</summary>
    public bool RowLines { get; init; }

    /// <summary>How the battles' groups work out their answers; every mode plays the same games.</summary>
    public BattleMode Battle { get; init; } = BattleMode.Fast;

    /// <summary>Reads the arguments after the word <c>simulate</c>, <c>--mode campaign</c> among them; a bad one is a <see cref="FormatException"/>.</summary>
    public static CampaignOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CampaignOptions();
        var read = new OptionReader(args, Usage);
        while (read.Next())
        {
            string name = read.Name;
            string Value() => read.Value();
            o = name switch
            {
                "--mode" => Value() == "campaign" ? o : throw new FormatException($"--mode is campaign here. {Usage}"),
                "--seed" => o with { Seed = read.Number(int.MinValue) },
                "--attempts-per-level" => o with { AttemptsPerLevel = read.Number(1) },
                "--offline-every" => o with { OfflineEvery = read.Number(0) },
                "--levels" => WithLevels(o, Value()),
                "--max-seconds" => o with { MaxSeconds = Seconds(Value()) },
                "--rewarded-after-loss" => o with { RewardedAfterLoss = true },
                "--no-rewarded" => o with { RewardedAfterLoss = false },
                "--stick" => o with { Stick = SimulateOptions.ParseStick(Value()) },
                "--table" => o with { TablePath = Value() },
                "--chart" => o with { ChartPath = Value() },
                "--data-dir" => o with { DataDir = Value() },
                "--rows" => o with { RowLines = true },

                "--reference" => o with { Battle = BattleMode.Reference },
                "--level" => throw new FormatException($"A campaign plays a range of levels: --levels A..B, such as --levels 1..10. {Usage}"),
                _ => throw new FormatException($"Unknown option \"{name}\". {Usage}"),
            };
        }

        return o;
    }

    /// <summary>The options as the game's command line spells them, for the run's first line.</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"campaign seed={Seed} attempts-per-level={AttemptsPerLevel} levels={FirstLevel}..{(LastLevel is { } last ? last.ToString(CultureInfo.InvariantCulture) : "last")} offline-every={OfflineEvery} rewarded-after-loss={(RewardedAfterLoss ? "yes" : "no")} stick={Stick.ToString().ToLowerInvariant()}");

    /// <summary>
    /// The arguments after <c>simulate</c> that play this climb again for another seed: everything but the
    /// seed and the files, which belong to the run that asks.
    /// </summary>
    public List<string> ClimbArguments()
    {
        var args = new List<string>
        {
            "--mode", "campaign",
            "--attempts-per-level", AttemptsPerLevel.ToString(CultureInfo.InvariantCulture),
            "--offline-every", OfflineEvery.ToString(CultureInfo.InvariantCulture),
            "--max-seconds", MaxSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--stick", Stick.ToString().ToLowerInvariant(),
            RewardedAfterLoss ? "--rewarded-after-loss" : "--no-rewarded",
        };
        if (LastLevel is { } last)
        {
            args.AddRange(["--levels", string.Create(CultureInfo.InvariantCulture, $"{FirstLevel}..{last}")]);
        }

        return args;
    }

    private static CampaignOptions WithLevels(CampaignOptions o, string text)
        => OptionReader.Range(text, NumberStyles.None) is ({ } a, { } b) && a >= 1
            ? o with { FirstLevel = a, LastLevel = b }
            : throw new FormatException($"--levels is a range A..B of level numbers from 1, such as 1..10, not \"{text}\".");

    private static float Seconds(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s)
            ? s
            : throw new FormatException($"--max-seconds is a number of seconds above 0, not \"{text}\".");
}

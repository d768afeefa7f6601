using System.Globalization;

namespace Uprise.Tools;

/// <summary>The options of <c>simulate --mode campaign</c>: a thrifty player's climb through the level pack.</summary>
public sealed record CampaignOptions
{
    public const string Usage =
        "usage: simulate --mode campaign [--seed S] [--attempts-per-level K] [--levels A..B] [--offline-every N] " +
        "[--max-seconds T] [--table PATH] [--chart PATH] [--data-dir DIR] [--reference]";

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

    /// <summary>Where the table is also written as Markdown; null for the console only.</summary>
    public string? TablePath { get; init; }

    /// <summary>Where the curve is drawn as a PNG chart; null for no chart.</summary>
    public string? ChartPath { get; init; }

    public string? DataDir { get; init; }

    /// <summary>How the battles' groups work out their answers; every mode plays the same games.</summary>
    public BattleMode Battle { get; init; } = BattleMode.Fast;

    /// <summary>Reads the arguments after the word <c>simulate</c>, <c>--mode campaign</c> among them; a bad one is a <see cref="FormatException"/>.</summary>
    public static CampaignOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CampaignOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new FormatException($"{name} needs a value. {Usage}");

            o = name switch
            {
                "--mode" => Value() == "campaign" ? o : throw new FormatException($"--mode is campaign here. {Usage}"),
                "--seed" => o with { Seed = Number(name, Value(), int.MinValue) },
                "--attempts-per-level" => o with { AttemptsPerLevel = Number(name, Value(), 1) },
                "--offline-every" => o with { OfflineEvery = Number(name, Value(), 0) },
                "--levels" => WithLevels(o, Value()),
                "--max-seconds" => o with { MaxSeconds = Seconds(Value()) },
                "--table" => o with { TablePath = Value() },
                "--chart" => o with { ChartPath = Value() },
                "--data-dir" => o with { DataDir = Value() },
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
        $"campaign seed={Seed} attempts-per-level={AttemptsPerLevel} levels={FirstLevel}..{(LastLevel is { } last ? last.ToString(CultureInfo.InvariantCulture) : "last")} offline-every={OfflineEvery}");

    private static CampaignOptions WithLevels(CampaignOptions o, string text)
    {
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        string first = dots < 0 ? text : text[..dots];
        string last = dots < 0 ? text : text[(dots + 2)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int a) || a < 1
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || b < a)
        {
            throw new FormatException($"--levels is a range A..B of level numbers from 1, such as 1..10, not \"{text}\".");
        }

        return o with { FirstLevel = a, LastLevel = b };
    }

    private static float Seconds(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s)
            ? s
            : throw new FormatException($"--max-seconds is a number of seconds above 0, not \"{text}\".");

    private static int Number(string name, string text, int min)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new FormatException($"{name} is a whole number{(min > int.MinValue ? $" from {min}" : "")}, not \"{text}\".");
}

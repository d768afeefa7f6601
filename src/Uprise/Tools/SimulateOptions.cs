using System.Globalization;

namespace Uprise.Tools;

/// <summary>The options of <c>simulate</c>, the headless battle run for level designers and CI.</summary>
public sealed record SimulateOptions
{
    public const string Usage =
        "usage: simulate --mode levels|sandbox [--level N] [--seed S] [--max-seconds T] [--data-dir DIR]\n" +
        "   or: simulate --mode campaign [--seed S] [--attempts-per-level K] [--levels A..B] ...";

    public GameMode Mode { get; init; } = GameMode.Levels;

    /// <summary>The level as the player sees it, from 1.</summary>
    public int Level { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>Game seconds after the start before the run ends as a timeout.</summary>
    public float MaxSeconds { get; init; } = 600f;

    public string? DataDir { get; init; }

    /// <summary>Reads the arguments after the word <c>simulate</c>; a bad one is a <see cref="FormatException"/> with a message for the user.</summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        bool maxGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new FormatException($"{name} needs a value. {Usage}");

            switch (name)
            {
                case "--mode":
                    string mode = Value();
                    options = options with
                    {
                        Mode = mode switch
                        {
                            "levels" => GameMode.Levels,
                            "sandbox" => GameMode.Sandbox,
                            _ => throw new FormatException($"--mode is levels or sandbox, not \"{mode}\". {Usage}"),
                        },
                    };
                    break;
                case "--level":
                    options = options with { Level = Number(name, Value(), 1) };
                    break;
                case "--seed":
                    options = options with { Seed = Number(name, Value(), int.MinValue) };
                    break;
                case "--max-seconds":
                    string text = Value();
                    options = options with
                    {
                        MaxSeconds = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s)
                            ? s
                            : throw new FormatException($"--max-seconds is a number of seconds above 0, not \"{text}\"."),
                    };
                    maxGiven = true;
                    break;
                case "--data-dir":
                    options = options with { DataDir = Value() };
                    break;
                default:
                    throw new FormatException($"Unknown option \"{name}\". {Usage}");
            }
        }

        return !maxGiven && options.Mode == GameMode.Sandbox ? options with { MaxSeconds = 120f } : options;
    }

    private static int Number(string name, string text, int min)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new FormatException($"{name} is a whole number{(min > int.MinValue ? $" from {min}" : "")}, not \"{text}\".");
}

using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>The options of <c>simulate</c>, the headless battle run for level designers and CI.</summary>
public sealed record SimulateOptions
{
    public const string Usage =
        "usage: simulate --mode levels|sandbox [--level N] [--seed S] [--max-seconds T] [--games N] [--stick steer|idle|near] [--sample-every T] [--data-dir DIR] [--fingerprint] [--reference]\n       [--audio-capture FILE.wav]";

    /// <summary>The longest run asked for: a day of game time.</summary>
    public const float MaxRunSeconds = 86400f;

    public const string Help = Usage + """


          --mode levels|sandbox  the game mode (levels by default)
          --level N              the level to play, as the player sees it, from 1 to the number of levels
          --seed S               seeds the random draws, so a run can be played again exactly (1 by default)
          --max-seconds T        game seconds before the run ends as a timeout, above 0 and at most 86400
                                 (600 in levels mode, 120 in sandbox mode)
          --games N              play N games in a row from the loading scene, with the ads, restarting
                                 through the end screens' buttons; the exit code is the last game's
          --stick steer|idle|near  how the bot's finger uses the joystick: steer (the default) steers all
                                 game; idle drags it left for 0.5 s and never again; near steers until the
                                 crowd first comes within 0.3 of an enemy, then lets go. All three raise
                                 fallen groups
          --sample-every T       print a line of the army, the live enemy units and the live enemy groups
                                 every T game seconds after the start (above 0 and at most 86400; one game,
                                 not with --games)
          --data-dir DIR         keep the run's settings in DIR and use its services.json; DIR must not hold
                                 a player's save (by default a temporary folder, removed afterwards)
          --fingerprint          end the summary line with a fingerprint of every unit's position and health
          --audio-capture FILE   write what the game's sound mix played to FILE (16-bit stereo WAV, 44,100 Hz)
          --reference            play the battle by the groups' plain rules, every shortcut off: slower, and
                                 the same game (to compare against when a rule changes)
          --help                 this text

        simulate --mode campaign [--seed S] [--attempts-per-level K] [--levels A..B] [--offline-every N]
                 [--max-seconds T] [--stick steer|idle|near] [--rewarded-after-loss|--no-rewarded]
                 [--table PATH] [--chart PATH] [--data-dir DIR] [--rows] [--reference]
          plays levels A to B (all of them by default) in order as a thrifty player: a lost level is played
          again up to K times (3), every coin goes on the cheaper upgrade, after a lost attempt the rewarded
          ad for that upgrade is watched when the coins fall short (unless --no-rewarded), and after every
          N games (3) an hour passes for the offline earnings. It prints a line per game and a table of the
          curve (also written to the --table file as Markdown); --rows prints each level as one line of
          fields instead of the table; --chart needs the chart tool (tools/Uprise.Chart). Exit code 0
          when every level was won, 1 when the climb stopped at one.

        simulate --mode curve --seeds A..B [--levels A..B] [--jobs N] [--table PATH] [--chart PATH]
                 [--attempts-per-level K] [--offline-every N] [--max-seconds T] [--stick steer|idle|near] [--no-rewarded]
          plays the campaign above once for each seed from A to B, N climbs at once (one per core by default),
          and prints per level the first-attempt win rate, the attempts' median and most, the median seconds
          of a won game, the upgrades held and the rewarded upgrades taken, then the pack's totals. The report
          is the same whatever N. Exit code 0 when every climb won every level, 1 when one stopped at a level.

        Exit codes: 0 a win (or a sandbox run that lasted), 1 a loss or a timeout, 2 bad options,
        5 a content file that cannot be used, 6 DIR in use by a running copy, 7 DIR cannot be used.
        """;

    public bool ShowHelp { get; init; }

    public GameMode Mode { get; init; } = GameMode.Levels;

    /// <summary>The level as the player sees it, from 1.</summary>
    public int Level { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>Game seconds after the start before the run ends as a timeout.</summary>
    public float MaxSeconds { get; init; } = 600f;

    public string? DataDir { get; init; }

    /// <summary>Game seconds between two sample lines of the field; 0 prints none.</summary>
    public float SampleEvery { get; init; }

    /// <summary>Games to play in a row through the end screens' buttons, with the ads; 0 plays one game without them.</summary>
    public int Games { get; init; }

    /// <summary>How the bot's finger uses the joystick.</summary>
    public StickHabit Stick { get; init; }

    /// <summary>Whether the summary line ends with the fingerprint of every unit's position and health.</summary>
    public bool Fingerprint { get; init; }

    /// <summary>A WAV file to write the sound mix to, sample for sample; null for none.</summary>
    public string? AudioCapture { get; init; }

    /// <summary>How the battle's groups work out their answers; every mode plays the same game.</summary>
    public BattleMode Battle { get; init; } = BattleMode.Fast;

    /// <summary>Given the groups of the run's runtime as it starts, so a test can read what they found.</summary>
    internal Action<GroupDecisions>? WatchGroups { get; init; }

    /// <summary>Sets the battle's mode, and the options a test asked for, on the groups of <paramref name="runtime"/>.</summary>
    internal void SetUpGroups(Runtime runtime)
    {
        GroupDecisions groups = GroupDecisions.Of(runtime);
        groups.Mode = Battle;

        WatchGroups?.Invoke(groups);
    }

    /// <summary>Frames a second of the headless run: a test plays a slow machine's window with fewer.</summary>
    internal int FramesPerSecond { get; init; } = 60;

    /// <summary>Reads the arguments after the word <c>simulate</c>; a bad one is a <see cref="FormatException"/> with a message for the user.</summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        bool maxGiven = false;
        bool levelGiven = false;
        var read = new OptionReader(args, Usage);
        while (read.Next())
        {
            string name = read.Name;
            string Value() => read.Value();
            switch (name)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--mode":
                    string mode = Value();
                    options = options with
                    {
                        Mode = mode switch
                        {
                            "levels" => GameMode.Levels,
                            "sandbox" => GameMode.Sandbox,
                            _ => throw new FormatException($"--mode is levels, sandbox or campaign, not \"{mode}\". {Usage}"),
                        },
                    };
                    break;
                case "--level":
                    options = options with { Level = read.Number(1) };
                    levelGiven = true;
                    break;
                case "--seed":
                    options = options with { Seed = read.Number(int.MinValue) };
                    break;
                case "--max-seconds":
                    options = options with { MaxSeconds = Seconds(name, Value()) };
                    maxGiven = true;
                    break;
                case "--sample-every":
                    options = options with { SampleEvery = Seconds(name, Value()) };
                    break;
                case "--games":
                    options = options with { Games = read.Number(1) };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Value() };
                    break;
                case "--stick":
                    options = options with { Stick = ParseStick(Value()) };
                    break;
                case "--fingerprint":
                    options = options with { Fingerprint = true };
                    break;
                case "--audio-capture":
                    options = options with { AudioCapture = Value() };
                    break;
                case "--reference":
                    options = options with { Battle = BattleMode.Reference };
                    break;
                default:
                    throw new FormatException($"Unknown option \"{name}\". {Usage}");
            }
        }

        // A sandbox has no levels; a level asked for there would be silently ignored.
        if (levelGiven && options.Mode == GameMode.Sandbox)
        {
            throw new FormatException($"--level is for --mode levels; a sandbox has no levels. {Usage}");
        }

        // A series prints only its summaries, so samples asked for there would be silently dropped.
        if (options.SampleEvery > 0 && options.Games > 0)
        {
            throw new FormatException($"--sample-every is for one game, not for --games. {Usage}");
        }

        return !maxGiven && options.Mode == GameMode.Sandbox ? options with { MaxSeconds = 120f } : options;
    }

    private static float Seconds(string option, string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= MaxRunSeconds
            ? s
            : throw new FormatException($"{option} is a number of seconds above 0 and at most {MaxRunSeconds}, not \"{text}\".");

    /// <summary>
    /// Makes the game on <paramref name="runtime"/> and stores these options' mode and level in one commit, as a
    /// player's choices would be stored, before any scene is loaded.
    /// </summary>
    /// <exception cref="FormatException">The level is not in the pack.</exception>
    public GameApp StartApp(Runtime runtime, ServicesSettings services)
    {
        var app = new GameApp(runtime, services: services);
        CheckLevel(app.Content);
        using (SettingsTransaction setUp = PlayerPrefsManager.BeginTransaction())
        {
            GameManager.GameMode = Mode;
            LevelsData.JumpToLevel(Level);
            setUp.Commit();
        }

        return app;
    }

    /// <summary>A level past the pack would be played as another one, so it is refused once the content is known.</summary>
    /// <exception cref="FormatException">The level is not in the pack.</exception>
    private void CheckLevel(Content.GameContent content)
    {
        if (Mode != GameMode.Levels)
        {
            return;
        }

        int pack = RemoteData.current_level_pack >= 0 && RemoteData.current_level_pack < content.LevelPacks.Count ? RemoteData.current_level_pack : 0;
        int count = content.LevelPacks[pack].LevelDefs.Count;
        if (Level > count)
        {
            throw new FormatException($"--level is a whole number from 1 to {count} (the levels of the pack), not {Level}.");
        }
    }

    /// <summary>Whether the arguments after <c>simulate</c> ask for the given <c>--mode</c>.</summary>
    public static bool AsksForMode(IReadOnlyList<string> args, string mode)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--mode" && args[i + 1] == mode)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of <c>--stick</c>.</summary>
    internal static StickHabit ParseStick(string text) => text switch
    {
        "steer" => StickHabit.Steer,
        "idle" => StickHabit.Idle,
        "near" => StickHabit.Near,
        _ => throw new FormatException($"--stick is steer, idle or near, not \"{text}\"."),
    };
}

using System.Globalization;

namespace Uprise.Tools;

/// <summary>The options of <c>simulate --mode curve</c>: the campaign climbed once per seed, and the level curve over all of them.</summary>
public sealed record CurveOptions
{
    public const string Usage =
        "usage: simulate --mode curve --seeds A..B [--levels A..B] [--jobs N] [--table PATH] [--chart PATH] " +
        "[the campaign's --attempts-per-level, --offline-every, --max-seconds, --stick, --no-rewarded]";

    public int FirstSeed { get; init; }

    public int LastSeed { get; init; }

    /// <summary>Climbs played at once, each in a process of its own; the report is the same for any number.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Where the table is also written as Markdown; null for the console only.</summary>
    public string? TablePath { get; init; }

    /// <summary>Where the curve is drawn as a PNG chart; null for no chart.</summary>
    public string? ChartPath { get; init; }

    /// <summary>How each seed's climb is played; its seed is the one thing that changes from climb to climb.</summary>
    public CampaignOptions Climb { get; init; } = new();

    public IEnumerable<int> Seeds => Enumerable.Range(FirstSeed, LastSeed - FirstSeed + 1);

    /// <summary>Reads the arguments after the word <c>simulate</c>, <c>--mode curve</c> among them; a bad one is a <see cref="FormatException"/>.</summary>
    public static CurveOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new CurveOptions();
        bool seedsGiven = false;
        var climb = new List<string>();
        var read = new OptionReader(args, Usage);
        while (read.Next())
        {
            string name = read.Name;
            string Value() => read.Value();
            switch (name)
            {
                case "--mode":
                    o = Value() == "curve" ? o : throw new FormatException($"--mode is curve here. {Usage}");
                    break;
                case "--seeds":
                    (int first, int last) = SeedRange(Value());
                    o = o with { FirstSeed = first, LastSeed = last };
                    seedsGiven = true;
                    break;
                case "--jobs":
                    o = o with { Jobs = read.Number(1) };
                    break;
                case "--table":
                    o = o with { TablePath = Value() };
                    break;
                case "--chart":
                    o = o with { ChartPath = Value() };
                    break;
                case "--seed" or "--data-dir" or "--rows":
                    throw new FormatException($"{name} is the campaign's; the curve plays a range of seeds, each in a folder of its own: --seeds A..B. {Usage}");
                default:
                    climb.Add(name);
                    break;
            }
        }

        if (!seedsGiven)
        {
            throw new FormatException($"The curve needs its seeds: --seeds A..B, such as --seeds 1..20. {Usage}");
        }

        try
        {
            return o with { Climb = CampaignOptions.Parse(climb) };
        }
        catch (FormatException e)
        {
            throw new FormatException(e.Message.Replace(CampaignOptions.Usage, Usage, StringComparison.Ordinal), e);
        }
    }

    private static (int First, int Last) SeedRange(string text)
        => OptionReader.Range(text, NumberStyles.AllowLeadingSign) is ({ } a, { } b) && (long)b - a < 100_000
            ? (a, b)
            : throw new FormatException($"--seeds is a range A..B of whole numbers, such as 1..20, not \"{text}\".");
}

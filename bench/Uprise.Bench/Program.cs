using System.Globalization;

namespace Uprise.Bench;

/// <summary>
/// Times steady battles of 250, 1,000 and 2,500 living units, each against a bare Aether world replaying its
/// bodies, after one short unmeasured battle that warms the process, and prints one line per size and then the table; <c>--write</c> also puts the table in
/// <c>bench/results.md</c> and <c>--chart PATH</c> draws the figures as a PNG. Options: <c>--frames N</c>,
/// <c>--warmup N</c>, <c>--seed N</c>, <c>--sizes a,b,c</c>, <c>--cpu-seconds S</c> (how long each size plays paced for the CPU figures, 0 for none)
/// and <c>--reference</c>, which plays the battles with every shortcut of the groups off, for comparing against the fast mode.
/// </summary>
public static class Program
{
    private const int ProcessWarmUpUnits = 1_000;
    private const int ProcessWarmUpFrames = 120;

    public static int Main(string[] args)
    {
        int frames = 600;
        int warmUp = 600;
        int seed = 1;
        double cpuSeconds = 10;
        int[] sizes = [250, 1_000, 2_500];
        bool write = false;
        BattleMode mode = BattleMode.Fast;
        string? chart = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--write":
                    write = true;
                    break;
                case "--frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--cpu-seconds":
                    cpuSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--chart":
                    chart = args[++i];
                    break;
                case "--reference":
                    mode = BattleMode.Reference;
                    break;
                case "--sizes":
                    sizes = [.. args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option \"{args[i]}\". usage: Uprise.Bench [--write] [--chart PATH] [--frames N] [--warmup N] [--seed N] [--sizes a,b,c] [--cpu-seconds S] [--reference]");
                    return 2;
            }
        }

        // One short, unmeasured battle comes first, so that no size's first frame pays for compiling the code it
        // runs: that figure is to show the spawn.
        using (BattleBench warm = BattleBench.Create(ProcessWarmUpUnits, seed, mode))
        {
            warm.Measure(ProcessWarmUpFrames, ProcessWarmUpFrames);
        }

        var results = new List<BenchResult>();
        foreach (int size in sizes)
        {
            BenchResult result;
            using (BattleBench bench = BattleBench.Create(size, seed, mode))
            {
                result = bench.Measure(warmUp, frames) with { CpuCores = cpuSeconds > 0 ? bench.PacedCpuCores(cpuSeconds) : double.NaN };
            }

            if (cpuSeconds > 0)
            {
                using BattleBench reference = BattleBench.Create(size, seed, BattleMode.Reference);
                reference.Measure(ProcessWarmUpFrames, ProcessWarmUpFrames);
                result = result with { RefCpuCores = reference.PacedCpuCores(cpuSeconds) };
            }

            results.Add(result);
            Console.WriteLine(ResultsTable.Line(result));
        }

        Console.WriteLine();

        string table = ResultsTable.Format(results, warmUp, frames);
        Console.Write(table);
        if (write)
        {
            File.WriteAllText(Path.Combine(FindBenchFolder(), "results.md"), "# Battle benchmark\n\n" + table);
        }

        if (chart is not null)
        {
            ResultsChart.Save(results, chart);
        }

        return 0;
    }

    private static string FindBenchFolder()
    {
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "bench");
            if (Directory.Exists(Path.Combine(candidate, "Uprise.Bench")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("Run from inside the repository: no bench/Uprise.Bench folder above the working directory.");
    }
}

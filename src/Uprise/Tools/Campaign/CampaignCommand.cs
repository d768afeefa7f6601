using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// <c>simulate --mode campaign</c>: plays the level pack in order headless and prints one line per game and,
/// last, the table of the curve. The chart is drawn by the chart tool, which hands in its drawing function,
/// so the game itself carries no charting library.
/// </summary>
public static class CampaignCommand
{
    /// <summary>What the chart tool says to use when the game alone is asked for a chart.</summary>
    public const string ChartToolHint =
        "--chart is drawn by the chart tool: dotnet run --project tools/Uprise.Chart -- simulate --mode campaign ... --chart PATH";

    /// <summary>Whether the arguments after <c>simulate</c> ask for a campaign.</summary>
    public static bool IsCampaign(IReadOnlyList<string> args) => SimulateOptions.AsksForMode(args, "campaign");

    /// <param name="args">The arguments after the word <c>simulate</c>.</param>
    /// <param name="output">Where the lines and the table go.</param>
    /// <param name="drawChart">Draws the rows as a chart into the given file; null where the caller has no chart library.</param>
    /// <returns>0 when every level was won, 1 when the climb stopped at one, 2 for bad options.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, Action<IReadOnlyList<CampaignRow>, string>? drawChart = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(SimulateOptions.Help);
            return ExitCodes.Ok;
        }

        CampaignOptions options;
        try
        {
            options = CampaignOptions.Parse(args);
            if (options.ChartPath is not null && drawChart is null)
            {
                throw new FormatException(ChartToolHint);
            }
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        List<CampaignRow>? rows;
        try
        {
            rows = Play(options, output);
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        if (rows is null)
        {
            return ExitCodes.BadOptions;
        }

        int exit = rows.TrueForAll(r => r.Won) ? ExitCodes.Ok : ExitCodes.NoDesktopOrLoss;
        if (options.RowLines)
        {
            rows.ForEach(r => output.WriteLine(r.ToLine()));
            return exit;
        }

        string table = CampaignTable.Format(options, rows);
        output.WriteLine();
        output.Write(table);
        if (options.TablePath is { } tablePath)
        {
            File.WriteAllText(tablePath, table);
        }

        if (options.ChartPath is { } chartPath)
        {
            drawChart!(rows, chartPath);
        }

        return exit;
    }

    /// <summary>Plays the campaign; null, with the reason written, when the levels asked for are not in the pack.</summary>
    /// <exception cref="FormatException">The data folder holds a player's save.</exception>
    public static List<CampaignRow>? Play(CampaignOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        using SimulationFolder folder = SimulationFolder.Open(options.DataDir);
        AppRun.Begin();
        GameRandom.Seed(options.Seed);
        try
        {
            using var host = new HeadlessHost(60, folder.Settings, new Platform(folder.Folder));
            GroupDecisions.Of(host.Runtime).Mode = options.Battle;
            var app = new GameApp(host.Runtime, services: folder.Services);
            int packSize = app.Content.LevelPacks[0].LevelDefs.Count;
            int last = options.LastLevel ?? packSize;
            if (last > packSize)
            {
                output.WriteLine($"--levels goes up to {last}, but the level pack has {packSize} levels. {CampaignOptions.Usage}");
                return null;
            }

            // The climb is a new player's: progress left by an earlier run would change the whole table.
            if (options.DataDir is { } dir && (PlayerPrefsManager.HasKey("CoinsCount") || LevelsData.CurrentLevelLabel > 0 || LevelsData.CurrentUserUpgrade > 0))
            {
                throw new FormatException($"A campaign starts from a new player, but {dir} holds the progress of an earlier run; give an empty folder.");
            }

            output.WriteLine(options.ToString());
            return new CampaignPlayer(host, app, options, output).Play(last);
        }
        finally
        {
            GameRandom.Unseed();
        }
    }
}

using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Plays one game in the headless host as fast as the machine allows, with a bot on the player's input path,
/// and reports each notable event and, last, one summary line.
/// </summary>
public static class SimulateCommand
{
    /// <summary>How long a won game may take to reach its win screen before the run stops waiting.</summary>
    private const float WinScreenGraceSeconds = 10f;

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (CampaignCommand.IsCampaign(args))
        {
            return CampaignCommand.Run(args, output);
        }

        SimulateOptions options;
        try
        {
            options = SimulateOptions.Parse(args);
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(SimulateOptions.Help);
            return ExitCodes.Ok;
        }

        SimulateResult result;
        try
        {
            if (options.Games > 0)
            {
                return SimulateSeries.Run(options, output);
            }

            result = Play(options, output);
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return ExitCodes.BadOptions;
        }

        output.WriteLine(result);
        bool expected = result.Outcome == SimulateOutcome.Win || (options.Mode == GameMode.Sandbox && result.Outcome == SimulateOutcome.Timeout);
        return expected ? ExitCodes.Ok : ExitCodes.NoDesktopOrLoss;
    }

    /// <summary>Plays the game the options describe; the events go to <paramref name="output"/>.</summary>
    public static SimulateResult Play(SimulateOptions options, TextWriter output)
        => InHost(options, (host, folder) => new Game(host, options, output).Play(folder.Services));

    /// <summary>Runs <paramref name="play"/> on a fresh seeded app with its data folder, which goes with it unless given.</summary>
    internal static T InHost<T>(SimulateOptions options, Func<HeadlessHost, SimulationFolder, T> play)
    {
        using SimulationFolder folder = SimulationFolder.Open(options.DataDir);
        AppRun.Begin();
        GameRandom.Seed(options.Seed);
        try
        {
            using var host = new HeadlessHost(options.FramesPerSecond, folder.Settings, new Platform(folder.Folder));
            options.SetUpGroups(host.Runtime);
            return play(host, folder);
        }
        finally
        {
            GameRandom.Unseed();
        }
    }

    private sealed class Game(HeadlessHost host, SimulateOptions options, TextWriter output)
    {
        private readonly HashSet<GroupController> _fallen = [];
        private float _startedAt = -1;
        private float _wonAt = -1;
        private bool _lost;
        private int _raised;

        private float Now => host.Time.Time;

        private float Seconds => _startedAt < 0 ? 0 : Now - _startedAt;

        public SimulateResult Play(ServicesSettings services)
        {
            GameApp app = options.StartApp(host.Runtime, services);

            app.LoadGameScene();
            host.Step();
            var bot = new BattleBot(host.Runtime, app);
            bot.PressStart();

            HubSubscriptions hubs = new HubSubscriptions()
                .On(() => ref GameEventList.GameStartedEvent, OnStarted)
                .On(() => ref GameEventList.GameFailedEvent, OnFailed)
                .On(() => ref LevelsEventList.WinLevelEvent, OnWon)
                .On(() => ref LevelsEventList.UnitReviedEvent, OnRaised);
            hubs.Attach();
            try
            {
                SimulateOutcome outcome = Loop(app, bot);
                GroupManager groups = app.Context!.GroupManager!;
                return new SimulateResult(outcome, options.Mode, options.Level, Seconds,
                    groups.GetPlayerUnitsCount(), groups.GetEnemyUnitsCountImmidiately(), _raised)
                {
                    Fingerprint = options.Fingerprint ? BattleFingerprint.Of(app.Context!.PlayerGroupController, groups) : null,
                };
            }
            finally
            {
                hubs.Detach();
            }
        }

        private SimulateOutcome Loop(GameApp app, BattleBot bot)
        {
            float loadedAt = Now;
            while (true)
            {
                if (_lost)
                {
                    return SimulateOutcome.Loss;
                }

                if (_wonAt >= 0 && (app.Context!.UIManager!.GetScreenByType<WinLevelScreen>().IsScreenOpened() || Now - _wonAt > WinScreenGraceSeconds))
                {
                    return SimulateOutcome.Win;
                }

                float elapsed = _startedAt < 0 ? Now - loadedAt : Seconds;
                if (_wonAt < 0 && elapsed >= options.MaxSeconds)
                {
                    return SimulateOutcome.Timeout;
                }

                bot.Tick();
                host.Step();
                NoteFallenGroups(app.Context!.GroupManager!);
            }
        }

        private void NoteFallenGroups(GroupManager groups)
        {
            _fallen.RemoveWhere(g => !Contains(groups, g));
            foreach (GroupController g in groups.GroupControllers)
            {
                if (g.IsGroupDied && _fallen.Add(g))
                {
                    Say($"group died, {g.UnitController.Count} fallen");
                }
            }
        }

        private static bool Contains(GroupManager groups, GroupController g)
        {
            foreach (GroupController x in groups.GroupControllers)
            {
                if (x == g)
                {
                    return true;
                }
            }

            return false;
        }

        private void OnStarted(GameMode mode)
        {
            _startedAt = Now;
            Say($"game started mode={(mode == GameMode.Levels ? "levels" : "sandbox")} level={options.Level}");
        }

        private void OnFailed()
        {
            _lost = true;
            Say("loss");
        }

        private void OnWon()
        {
            _wonAt = Now;
            Say("win");
        }

        private void OnRaised()
        {
            _raised++;
            Say($"group raised, player units {GameStartup.s_instance?.PlayerGroupController?.UnitController.Count}");
        }

        private void Say(string what) => output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{Seconds,7:0.0}s] {what}"));
    }
}

/*
 * Routes a simulate command to the campaign, the curve, a series of games or one battle, and turns
 * the result into an exit code. A single battle goes from Run through Play to InHost, which opens
 * the data folder, seeds the shared random source and builds the host before the game is made. The
 * bot then plays to an end, and the summary is read off the field while the host still lives.
 */
using System.Globalization;
using Uprise.Audio;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Plays one game in the headless host as fast as the machine allows, with a bot on the player's input path,
/// and reports each notable event and, last, one summary line.
/// </summary>
public static class SimulateCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // Campaign and curve must be picked out before parsing, because SimulateOptions.Parse
        // refuses both as a mode.
        if (CampaignCommand.IsCampaign(args))
        {
            return CampaignCommand.Run(args, output);
        }

        if (CurveCommand.IsCurve(args))
        {
            return CurveCommand.Run(args, output);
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
        // Bad options can still surface here: StartApp throws a FormatException for a level beyond
        // the pack, which is known only once the content is loaded.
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
        // A sandbox run that reaches its time limit counts as success; in levels mode the same
        // timeout exits like a loss.
        bool expected = result.Outcome == SimulateOutcome.Win || (options.Mode == GameMode.Sandbox && result.Outcome == SimulateOutcome.Timeout);
        return expected ? ExitCodes.Ok : ExitCodes.NoDesktopOrLoss;
    }

    /// <summary>Plays the game the options describe; the events go to <paramref name="output"/>.</summary>
    public static SimulateResult Play(SimulateOptions options, TextWriter output)
        => InHost(options, (host, folder) =>
        {
            // StartApp stores the mode and level, so it has to come before the scene is loaded.
            GameApp app = options.StartApp(host.Runtime, folder.Services);
            app.LoadGameScene();
            host.Step();
            GameEnd end = new BotGame(host, app, new AdBot(host.Runtime), options.MaxSeconds, options.Stick, output) { SampleEvery = options.SampleEvery }.Play();
            GroupManager groups = app.Context!.GroupManager!;
            return new SimulateResult(end.Outcome, options.Mode, options.Level, end.Seconds,
                groups.GetPlayerUnitsCount(), groups.GetEnemyUnitsCountImmidiately(), end.RaisedGroups)
            {
                Fingerprint = options.Fingerprint ? BattleFingerprint.Of(app.Context!.PlayerGroupController, groups) : null,
                LongestStill = end.LongestStill,
            };
        });

    /// <summary>Runs <paramref name="play"/> on a fresh seeded app with its data folder, which goes with it unless given.</summary>
    internal static T InHost<T>(SimulateOptions options, Func<HeadlessHost, SimulationFolder, T> play)
    {
        using SimulationFolder folder = SimulationFolder.Open(options.DataDir);
        AppRun.Begin();
        GameRandom.Seed(options.Seed);
        // On leaving, even by an exception, the capture is disposed first, then the host, then the
        // seed is dropped and last the folder is closed.
        try
        {
            using var host = new HeadlessHost(options.FramesPerSecond, folder.Settings, new Platform(folder.Folder));
            using WavWriter? capture = AudioCaptureFile.Open(options.AudioCapture);
            host.Runtime.Audio.Capture = capture;
            // The battle mode is set before play loads a scene, so the groups follow it from the
            // start.
            options.SetUpGroups(host.Runtime);
            return play(host, folder);
        }
        finally
        {
            GameRandom.Unseed();
        }
    }
}

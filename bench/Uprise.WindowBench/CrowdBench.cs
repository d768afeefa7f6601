using System.Diagnostics;
using System.Numerics;
using Uprise.Engine;
using Uprise.Engine.Desktop;
using Uprise.Scenes;

namespace Uprise.WindowBench;

/// <summary>
/// Drives a sandbox battle in the window from the host's before-frame hook: for each crowd size it fills the
/// field through the game's own spawning, lets the crowd settle, zooms the camera out over it, warms up and
/// then times a fixed number of frames. The whole run is a fixed number of frames, known up front.
/// </summary>
internal sealed class CrowdBench
{
    public const int SettleFrames = 120;
    public const int WarmupFrames = 60;

    // The scene's first frame runs the start hooks (the sandbox's own first groups); the battle starts after.
    private const int StartupFrames = 3;

    // Share of the crowd on the player's side; the rest come as enemy groups around it, as in the sandbox.
    private const float PlayerShare = 0.4f;

    private const float ViewMargin = 1.1f;

    // The camera frames the crowd between these quantiles of its positions on each axis.
    private const float ViewedQuantile = 0.05f;

    // Counting the crowd walks every unit, so it is done on a sample of frames to keep it out of the timings.
    private const int SampleEvery = 10;

    private readonly GameApp _app;
    private readonly IReadOnlyList<int> _sizes;
    private readonly int _measuredFrames;
    private readonly double[] _frameMs;
    private readonly double[] _drawMs;
    private readonly int[] _drawCalls;
    private readonly List<SizeResult> _results = [];
    private readonly Random _pick = new(1);
    private readonly List<float> _xs = [];
    private readonly List<float> _ys = [];
    private int _frame;
    private long _last;
    private long _measureStart;
    private int _livingMin;
    private int _livingMax;
    private double _onScreenSum;
    private int _samples;

    public CrowdBench(GameApp app, IReadOnlyList<int> sizes, int measuredFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(measuredFrames, 1);
        _app = app;
        _sizes = sizes;
        _measuredFrames = measuredFrames;
        _frameMs = new double[measuredFrames];
        _drawMs = new double[measuredFrames];
        _drawCalls = new int[measuredFrames];
    }

    /// <summary>The host whose drawing statistics are read; set before the run starts.</summary>
    public DesktopHost? Host { get; set; }

    /// <summary>Frames the host must run for every size to be measured, one more to time the last frame.</summary>
    public int TotalFrames => StartupFrames + (_sizes.Count * PhaseFrames) + 1;

    public IReadOnlyList<SizeResult> Results => _results;

    /// <summary>The driver reported by the window's OpenGL context.</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>Why the run could not be measured as planned; null when it was.</summary>
    public string? Failure { get; private set; }

    private int PhaseFrames => SettleFrames + WarmupFrames + _measuredFrames;

    private GameSceneContext Ctx => _app.Context ?? throw new InvalidOperationException("The game scene is not loaded.");

    public void BeforeFrame()
    {
        long now = Stopwatch.GetTimestamp();
        int frame = _frame++;
        try
        {
            Step(frame, now);
        }
        finally
        {
            _last = now;
        }
    }

    private void Step(int frame, long now)
    {
        if (frame < StartupFrames)
        {
            if (frame == 0)
            {
                Renderer = GlInfo.Describe();
            }
            else if (frame == StartupFrames - 1)
            {
                StartBattle();
            }

            return;
        }

        if (Failure is null && GameManager.s_isEndedGame)
        {
            Failure = $"The battle ended at frame {frame}; a crowd size cannot be held on a finished game.";
        }

        int inRun = frame - StartupFrames;
        int phase = inRun / PhaseFrames;
        int at = inRun % PhaseFrames;
        int measureFrom = SettleFrames + WarmupFrames;

        // A frame's time is known when the next one begins, so the last measured frame closes in the next phase.
        if (phase > 0 && at == 0)
        {
            Record(_measuredFrames - 1, now);
            Finish(_sizes[phase - 1], now);
        }
        else if (at > measureFrom)
        {
            Record(at - measureFrom - 1, now);
        }

        if (phase >= _sizes.Count)
        {
            return;
        }

        int target = _sizes[phase];
        if (at < SettleFrames)
        {
            Fill(target);
        }
        else if (at == SettleFrames)
        {
            FitCamera();
        }

        if (at == measureFrom)
        {
            _measureStart = now;
            _livingMin = int.MaxValue;
            _livingMax = 0;
            _onScreenSum = 0;
            _samples = 0;
        }

        if (at >= measureFrom && (at - measureFrom) % SampleEvery == 0)
        {
            Sample();
        }
    }

    /// <summary>What the start button and the joystick's first press do: the battle screen, then the game.</summary>
    private void StartBattle()
    {
        Ctx.UIManager!.OpenScreen<GameScreen>(true);
        GameStartup root = GameStartup.s_instance ?? throw new InvalidOperationException("The game scene has no GameStartup.");
        root.GameManager!.StartGame();
    }

    /// <summary>Adds groups until <paramref name="target"/> units are alive; a few more, as groups come whole.</summary>
    private void Fill(int target)
    {
        GroupManager groups = Ctx.GroupManager!;
        GroupController player = Ctx.PlayerGroupController!;
        IReadOnlyList<GroupDef> kinds = _app.Content.SandboxGroups;
        int playerTarget = (int)(target * PlayerShare);
        while (CountLiving() < target)
        {
            GroupDef kind = kinds[_pick.Next(kinds.Count)];
            if (player.UnitController.Count < playerTarget)
            {
                groups.SpawnUnits(kind, player);
            }
            else
            {
                groups.SpawnGroupController();
                groups.SpawnUnits(kind, groups.GroupControllers[^1]);
            }
        }
    }

    /// <summary>
    /// Centres the main camera on the living crowd, zoomed out so that all but its farthest stragglers are in
    /// view: a few wandering groups would otherwise shrink the battle to a speck in the middle of the window.
    /// </summary>
    private void FitCamera()
    {
        _xs.Clear();
        _ys.Clear();
        foreach (UnitController unit in Living())
        {
            Vector3 p = unit.Transform.Position;
            _xs.Add(p.X);
            _ys.Add(p.Y);
        }

        _xs.Sort();
        _ys.Sort();
        var min = new Vector2(Quantile(_xs, ViewedQuantile), Quantile(_ys, ViewedQuantile));
        var max = new Vector2(Quantile(_xs, 1f - ViewedQuantile), Quantile(_ys, 1f - ViewedQuantile));
        SmoothCamera2D follower = SmoothCamera2D.Instance ?? throw new InvalidOperationException("The game scene has no camera follower.");
        Vector2 centre = (min + max) / 2f;
        Vector2 extent = max - min;
        float aspect = follower.Camera.Aspect;
        float size = MathF.Max(extent.Y / 2f, extent.X / (2f * aspect)) * ViewMargin;
        follower.StopFollowing();
        follower.Transform.Position = new Vector3(centre, SmoothCamera2D.CAMERA_Z);
        follower.SetOrtographicSize(MathF.Max(size, CameraController.BASE_CAMERA_SIZE));
    }

    private static float Quantile(List<float> sorted, float share) => sorted[(int)(share * (sorted.Count - 1))];

    private void Sample()
    {
        Camera camera = SmoothCamera2D.Instance!.Camera;
        int living = 0;
        int seen = 0;
        foreach (UnitController unit in Living())
        {
            living++;
            Vector3 v = camera.WorldToViewportPoint(unit.Transform.Position);
            if (v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f)
            {
                seen++;
            }
        }

        _livingMin = Math.Min(_livingMin, living);
        _livingMax = Math.Max(_livingMax, living);
        _onScreenSum += living == 0 ? 0 : (double)seen / living;
        _samples++;
    }

    private void Record(int index, long now)
    {
        DesktopHost host = Host ?? throw new InvalidOperationException("The bench was started without its host.");
        _frameMs[index] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _drawMs[index] = host.LastDrawMilliseconds;
        _drawCalls[index] = host.LastDrawCalls;
    }

    private void Finish(int target, long now)
    {
        double wall = Stopwatch.GetElapsedTime(_measureStart, now).TotalSeconds;
        _results.Add(SizeResult.From(target, _livingMin, _livingMax, _onScreenSum / Math.Max(1, _samples), _frameMs, wall, _drawMs, _drawCalls));
    }

    private int CountLiving()
    {
        int count = Ctx.GroupManager!.GetEnemyUnitsCountImmidiately();
        foreach (UnitController unit in Ctx.PlayerGroupController!.UnitController)
        {
            if (!unit.IsDied)
            {
                count++;
            }
        }

        return count;
    }

    private IEnumerable<UnitController> Living()
    {
        foreach (UnitController unit in Ctx.PlayerGroupController!.UnitController)
        {
            if (!unit.IsDied)
            {
                yield return unit;
            }
        }

        foreach (GroupController group in Ctx.GroupManager!.GroupControllers)
        {
            foreach (UnitController unit in group.UnitController)
            {
                if (!unit.IsDied)
                {
                    yield return unit;
                }
            }
        }
    }
}

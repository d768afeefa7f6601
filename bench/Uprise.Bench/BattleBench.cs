using System.Diagnostics;
using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;
using Uprise.Tools;

namespace Uprise.Bench;

/// <summary>
/// One steady battle of a chosen number of living units in the whole game scene, sandbox mode: the player's
/// crowd stands in the middle with enemy groups pressed round it, fighting, while the other groups wander the
/// arena and gather. Nobody dies, so the count holds for the whole run.
/// </summary>
internal sealed class BattleBench : IDisposable
{
    private const int FramesPerSecond = 60;
    private const int EnemyGroupSize = 20;

    // A fifth of the units are the player's, and a third of the enemy groups start in the fight.
    private const int PlayerShareDivisor = 5;
    private const int FightingGroupDivisor = 3;

    // Wandering groups start this far out, well clear of the fight in the middle.
    private const float WandererMinDistance = 25f;

    // The usual mix of the shipped armies: mostly swords, some spears and bows, a few staffs, one giant.
    private static readonly (string Kind, int Share)[] s_enemyMix =
        [("swordsman", 9), ("spearman", 4), ("archer", 4), ("mage", 2), ("giant", 1)];

    private static readonly (string Kind, int Share)[] s_playerMix =
        [("swordsman", 10), ("spearman", 4), ("archer", 4), ("mage", 2)];

    private readonly BenchContent _content;
    private readonly HeadlessHost _host;
    private readonly GameApp _game;
    private readonly Random _placement;
    private long _physicsTicks;
    private long _solverTicks;
    private long _solverStart;
    private int _replayRoom;
    private BareReplay? _replay;
    private bool _replayed;

    private BattleBench(int units, int seed, BattleMode mode)
    {
        AppRun.Begin();
        _content = BenchContent.Create(unitPoolPrewarm: units + 200);
        _host = new HeadlessHost(FramesPerSecond, new MemoryStoredSettings());
        GroupDecisions.Of(_host.Runtime).Mode = mode;
        GameManager.GameMode = GameMode.Sandbox;
        GameRandom.Seed(seed);
        _placement = new Random(seed);
        _game = new GameApp(_host.Runtime, _content.Folder);

        // The mix runs in full, as it would for a sound card, so its cost and its garbage are in the figures.
        _host.Runtime.Audio.Capture = new DiscardedSound();
        Units = units;
    }

    public int Units { get; }

    private GameSceneContext Context => _game.Context!;

    private GroupController Player => Context.PlayerGroupController!;

    private GroupManager Manager => Context.GroupManager!;

    /// <summary>Builds the scene, fills the field to <paramref name="units"/> living units and starts the game, its groups in <paramref name="mode"/>.</summary>
    public static BattleBench Create(int units, int seed, BattleMode mode)
    {
        var bench = new BattleBench(units, seed, mode);
        bench.Build();
        return bench;
    }

    /// <summary>
    /// Times the first frame after the field was filled, runs the warm-up, then times <paramref name="frames"/>
    /// frames while noting every physics step's velocities, and last replays those steps in a bare world.
    /// </summary>
    public BenchResult Measure(int warmUpFrames, int frames)
    {
        long firstStart = Stopwatch.GetTimestamp();
        _host.Step();
        long firstFrame = Stopwatch.GetTimestamp() - firstStart;
        _host.Step(warmUpFrames);

        // The bare world copies the bodies as the next step finds them, after the warm-up's last frames.
        _replayRoom = frames + 4;

        // The collection comes before the frames that copy the bodies, not right before the measured ones: the
        // first frame after a full collection allocates a few hundred bytes (on the world's thread and the
        // helpers) that every later one does without, and a battle that makes no garbage never collects.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        while (_replay is null)
        {
            _host.Step();
        }

        var frameTicks = new long[frames];
        var physicsTicks = new long[frames];
        var solverTicks = new long[frames];
        var audioTicks = new long[frames];
        var stepsBefore = new int[frames + 1];
        int livingBefore = CountLiving();

        // The battle's thread: the runtime's own threads are left out, as moving warmed code to its optimised
        // tier allocates on them a little all through a run.
        long allocatedBefore = BattleAllocatedBytes();
        for (int i = 0; i < frames; i++)
        {
            _physicsTicks = 0;
            _solverTicks = 0;
            stepsBefore[i] = _replay.Steps;
            long start = Stopwatch.GetTimestamp();
            _host.Step();
            frameTicks[i] = Stopwatch.GetTimestamp() - start;
            physicsTicks[i] = _physicsTicks;
            solverTicks[i] = _solverTicks;
            audioTicks[i] = _host.Runtime.Audio.LastFrameCost.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        }

        long allocated = BattleAllocatedBytes() - allocatedBefore;
        stepsBefore[frames] = _replay.Steps;
        int livingAfter = CountLiving();
        string fingerprint = BattleFingerprint.Of(Player, Manager);

        // The battle may play on (for the CPU figures); the replay holds only the measured steps.
        _replayed = true;
        long[] bareSteps = _replay.Replay(_host.Time.FixedDeltaTime);
        var bareTicks = new long[frames];
        var logicTicks = new long[frames];
        long frameTotal = 0;
        long bareTotal = 0;
        for (int i = 0; i < frames; i++)
        {
            logicTicks[i] = frameTicks[i] - physicsTicks[i];
            for (int step = stepsBefore[i]; step < stepsBefore[i + 1]; step++)
            {
                bareTicks[i] += bareSteps[step];
            }

            frameTotal += frameTicks[i];
            bareTotal += bareTicks[i];
        }

        return new BenchResult(
            Units,
            livingBefore == livingAfter ? livingAfter : -1,
            FrameStats.Milliseconds(FrameStats.Percentile(frameTicks, 0.5)),
            FrameStats.Milliseconds(FrameStats.Percentile(frameTicks, 0.95)),
            FrameStats.Milliseconds(FrameStats.Percentile(physicsTicks, 0.5)),
            FrameStats.Milliseconds(FrameStats.Percentile(solverTicks, 0.5)),
            FrameStats.Milliseconds(FrameStats.Percentile(logicTicks, 0.5)),
            FrameStats.Milliseconds(FrameStats.Percentile(bareTicks, 0.5)),
            bareTotal > 0 ? (double)frameTotal / bareTotal : double.NaN,
            (double)allocated / frames,
            FrameStats.Milliseconds(firstFrame),
            fingerprint,
            FrameStats.Milliseconds(FrameStats.Percentile(audioTicks, 0.5)));
    }

    private static long BattleAllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Plays the battle on, paced as a window at 60 frames a second would play it (a frame, then a sleep to the
    /// next sixtieth of a second), for <paramref name="seconds"/> seconds, and returns the process's CPU time
    /// over the wall time: how many cores the battle keeps busy, its helper threads included.
    /// </summary>
    public double PacedCpuCores(double seconds)
    {
        using Process process = Process.GetCurrentProcess();
        int frames = (int)(seconds * FramesPerSecond);
        long framePeriod = Stopwatch.Frequency / FramesPerSecond;
        process.Refresh();
        TimeSpan cpuBefore = process.TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            long left = start + ((i + 1) * framePeriod) - Stopwatch.GetTimestamp();
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
        }

        double wall = (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;
        process.Refresh();
        return (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall;
    }

    public void Dispose()
    {
        _host.RegisterScene("Empty", static _ => { });
        _host.LoadScene("Empty");
        _host.Dispose();
        _content.Dispose();
        AppRun.Begin();
        GameRandom.Unseed();
    }

    private void Build()
    {
        _game.LoadGameScene();
        _host.Step();
        TimePhysics();

        int playerTarget = Units / PlayerShareDivisor;
        SpawnMix(s_playerMix, playerTarget - Player.UnitController.Count, Player);
        Player.SetMoveStatusAllUnits(false);

        int enemiesNeeded = Units - playerTarget - Manager.GetEnemyUnitsCountImmidiately();
        int groups = (enemiesNeeded + EnemyGroupSize - 1) / EnemyGroupSize;
        int fighting = Math.Max(1, groups / FightingGroupDivisor);
        float ring = CrowdRadius(playerTarget) + 0.6f;
        for (int g = 0; g < groups; g++)
        {
            int size = Math.Min(EnemyGroupSize, enemiesNeeded - (g * EnemyGroupSize));
            Vector2 at = g < fighting ? OnCircle(ring, g, fighting) : WandererStart();
            Manager.SpawnGroupController();
            GroupController group = Manager.GroupControllers[^1];
            group.Transform.Position = new Vector3(at, 0f);
            SpawnMix(s_enemyMix, size, group);
        }

        if (CountLiving() != Units)
        {
            throw new InvalidOperationException($"The field holds {CountLiving()} living units, not {Units}.");
        }

        UIManager.Instance!.OpenScreen<GameScreen>(true);
        Context.GameManager!.StartGame();
    }

    /// <summary>
    /// Every fixed step's physics is timed by wrapping the step the physics world hung on the runtime, and the
    /// solver's own step inside it by the world's hooks around it, which also feed the bare replay.
    /// </summary>
    private void TimePhysics()
    {
        Runtime runtime = _host.Runtime;
        PhysicsWorld physics = runtime.Physics;
        physics.BeforeSolverStep = world =>
        {
            if (_replay is null && _replayRoom > 0)
            {
                _replay = BareReplay.Of(world, _replayRoom);
            }

            if (!_replayed)
            {
                _replay?.Record();
            }

            _solverStart = Stopwatch.GetTimestamp();
        };
        physics.AfterSolverStep = _ => _solverTicks += Stopwatch.GetTimestamp() - _solverStart;
        Action<float> step = runtime.PhysicsStep ?? throw new InvalidOperationException("The physics world did not hook its step.");
        runtime.PhysicsStep = dt =>
        {
            long start = Stopwatch.GetTimestamp();
            step(dt);
            _physicsTicks += Stopwatch.GetTimestamp() - start;
        };
    }

    /// <summary>Spawns <paramref name="count"/> units in the proportions of <paramref name="mix"/> through the manager.</summary>
    private void SpawnMix((string Kind, int Share)[] mix, int count, GroupController group)
    {
        if (count <= 0)
        {
            return;
        }

        int shares = mix.Sum(static m => m.Share);
        var def = new GroupDef { Name = "bench" };
        int left = count;
        for (int i = 0; i < mix.Length && left > 0; i++)
        {
            int n = i == mix.Length - 1 ? left : Math.Min(left, Math.Max(1, count * mix[i].Share / shares));
            left -= n;
            Unit unit = _game.Content.Units[mix[i].Kind];
            for (; n > 0; n -= byte.MaxValue)
            {
                byte chunk = (byte)Math.Min(n, byte.MaxValue);
                def.UnitGroup.Add(unit);
                def.MinValueSpawn.Add(chunk);
                def.MaxValueSpawn.Add(chunk);
            }
        }

        Manager.SpawnUnits(def, group);
    }

    private int CountLiving() => Player.UnitController.Count(static u => !u.IsDied) + Manager.GetEnemyUnitsCountImmidiately();

    // A settled crowd packs its bodies at roughly four fifths of the disc.
    private static float CrowdRadius(int units) => 0.17f * MathF.Sqrt(units / 0.8f);

    private static Vector2 OnCircle(float radius, int index, int count)
    {
        (float sin, float cos) = MathF.SinCos(MathF.Tau * index / count);
        return new Vector2(cos * radius, sin * radius);
    }

    private Vector2 WandererStart()
    {
        float half = BenchContent.ArenaSize * 0.45f;
        while (true)
        {
            var p = new Vector2(
                (float)((_placement.NextDouble() * 2.0) - 1.0) * half,
                (float)((_placement.NextDouble() * 2.0) - 1.0) * half);
            if (p.Length() > WandererMinDistance && p.Length() < half)
            {
                return p;
            }
        }
    }
}

using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Runs the engine without a window at a fixed frame rate, with fake game and real clocks, and feeds
/// pointer and key input through the same input step a window uses. Tests and tools drive time here.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private const int MousePointer = 0;
    private readonly string? _ownedDataFolder;

    public HeadlessHost(int framesPerSecond = 60, IStoredSettings? settings = null, Platform? platform = null)
    {
        if (framesPerSecond <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        }

        FrameDelta = 1f / framesPerSecond;
        Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        if (platform is null)
        {
            // A host must never write into the player's real data folder; its own one goes with it.
            _ownedDataFolder = Path.Combine(Path.GetTempPath(), "engine-host-" + Guid.NewGuid().ToString("N"));
            platform = new Platform(_ownedDataFolder);
        }

        platform.Clock = Clock;
        Runtime = new Runtime(settings, platform);
        Audio = new AudioRecorder();
        Runtime.Audio.Recorder = Audio;
    }

    public Runtime Runtime { get; }

    /// <summary>The wall clock the app sees; it moves with the frames and can be set or jumped.</summary>
    public ManualClock Clock { get; }

    /// <summary>What the app would have made heard: every voice its mix started and every change of music.</summary>
    public AudioRecorder Audio { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameDelta { get; }

    public GameTime Time => Runtime.Time;

    public void RegisterScene(string name, Action<Scene> build) => Runtime.Scenes.Register(name, build);

    /// <summary>Builds the named scene now, replacing whatever was loaded.</summary>
    public void LoadScene(string name) => Runtime.Scenes.LoadImmediately(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
            Runtime.RunFrame(FrameDelta);
        }
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void StepSeconds(float realSeconds) => Step((int)MathF.Ceiling((realSeconds / FrameDelta) - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame) or the cap is reached.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 screen, int pointerId = MousePointer)
        => Runtime.Input.EnqueuePointer(new PointerEvent(pointerId, PointerPhase.Down, screen));

    public void PointerMove(Vector2 screen, int pointerId = MousePointer)
        => Runtime.Input.EnqueuePointer(new PointerEvent(pointerId, PointerPhase.Move, screen));

    public void PointerUp(Vector2 screen, int pointerId = MousePointer)
        => Runtime.Input.EnqueuePointer(new PointerEvent(pointerId, PointerPhase.Up, screen));

    /// <summary>Presses and releases at one point over two frames, as a tap would.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedDataFolder is not null && Directory.Exists(_ownedDataFolder))
        {
            Directory.Delete(_ownedDataFolder, recursive: true);
        }
    }
}

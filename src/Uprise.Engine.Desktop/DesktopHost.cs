using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Runs an app in a native window: real clocks drive its frames, the window's size is its screen, mouse,
/// touch, keys and gamepad become its input, and its drawing step draws the world and the UI as the engine
/// holds them (the window changes nothing of that state). Optionally it plays a script, or runs a number of
/// frames and saves a screenshot, for checks without a player.
/// On a window that is not 9:16 the canvas and the world cameras both keep the phone's shape, centred between
/// bars, so every window shape shows the same game and taps land where they were drawn.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit codes of <see cref="Run()"/>.</summary>
    public const int ExitOk = 0;
    /// <summary>
    /// Covers both a missing desktop session and a window that failed to open.
    /// </summary>
    public const int ExitNoDesktop = 1;
    /// <summary>
    /// Returned before a window opens, when the script cannot be parsed.
    /// </summary>
    public const int ExitBadScript = 2;
    /// <summary>
    /// Returned when a script step throws a ScriptError during play.
    /// </summary>
    public const int ExitScriptFailed = 3;
    public const int ExitScreenshotFailed = 4;

    /// <summary>
    /// Upper limit for the time one frame may advance: after a stall of 2 seconds the next frame
    /// still moves on by only 0.25.
    /// </summary>
    private const float MaximumFrameSeconds = 0.25f;
    private const int DefaultScreenshotFrames = 60;

    private readonly Runtime _runtime;
    private readonly DesktopOptions _options;
    private readonly IArtBook _art;
    private readonly List<string> _pendingScreenshots = [];
    private FrameRenderer? _renderer;
    private DesktopAudio? _sound;

    public DesktopHost(Runtime runtime, DesktopOptions options, IArtBook art)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(art);
        _runtime = runtime;
        _options = options;
        _art = art;
    }

    /// <summary>Milliseconds the last frame's drawing step took (CPU side, up to handing the batch to the GPU).</summary>
    public double LastDrawMilliseconds => _renderer?.LastDrawMilliseconds ?? 0;

    /// <summary>Draw calls the last frame's drawing step issued.</summary>
    public int LastDrawCalls => _renderer?.LastDrawCalls ?? 0;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Opens the window and runs until it is closed, the script ends or the frame count is reached.</summary>
    public static int Run(Runtime runtime, DesktopOptions options, IArtBook art) => new DesktopHost(runtime, options, art).Run();

    public int Run()
    {
        ScriptRunner? script = null;
        if (_options.ScriptPath is { } scriptPath)
        {
            try
            {
                IReadOnlyList<ScriptCommand> commands = ScriptParser.ParseFile(scriptPath, _options.ScriptVerbs.Keys, _options.ScriptCheck);
                script = new ScriptRunner(scriptPath, commands, _runtime, _options.ScriptVerbs, _pendingScreenshots.Add);
            }
            catch (ScriptError error)
            {
                Console.Error.WriteLine(error.Message);
                return ExitBadScript;
            }
        }

        if (!DesktopSession.IsAvailable() || !OpenWindow())
        {
            Console.Error.WriteLine(_options.NoDisplayMessage);
            return ExitNoDesktop;
        }

        Action? previousDraw = _runtime.Draw;
        _runtime.Platform.ClipboardWriter ??= static text =>
        {
            Raylib.SetClipboardText(text);
            return true;
        };
        try
        {
            _renderer = new FrameRenderer(_runtime, _options, _art);
            _sound = DesktopAudio.Open(_runtime.Audio);
            _runtime.Draw = _renderer.Draw;
            return Loop(script);
        }
        finally
        {
            _runtime.Quit();
            _runtime.Draw = previousDraw;
            _renderer?.Dispose();
            _sound?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// True for runs that play a script, take a screenshot or count frames. They neither read nor
    /// store the remembered window size, so they open at the configured size and leave the player's
    /// choice alone.
    /// </summary>
    private bool Scripted => _options.ScriptPath is not null || _options.ScreenshotPath is not null || _options.Frames > 0;

    private bool OpenWindow()
    {
        int width = Math.Max(WindowSizeMemory.MinimumWidth, _options.Width);
        int height = Math.Max(WindowSizeMemory.MinimumHeight, _options.Height);
        if (_options.RememberSize && !Scripted)
        {
            (width, height) = new WindowSizeMemory(_runtime.Settings).Load(width, height);
        }

        ConfigFlags flags = 0;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (!DesktopSession.TryOpenWindow(width, height, _options.Title, flags))
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A macOS window has no icon of its own (the Dock shows the app's), and asking for one only logs a warning.
        if (_options.IconSprite is { } icon && !OperatingSystem.IsMacOS())
        {
            AppIcon.SetOnWindow(_art, icon);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, _options.TargetFps));
        Raylib.SetWindowMinSize(WindowSizeMemory.MinimumWidth, WindowSizeMemory.MinimumHeight);
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor);
        int maxHeight = Raylib.GetMonitorHeight(monitor);
        if (maxWidth > 0 && maxHeight > 0 && (width > maxWidth || height > maxHeight))
        {
            float fit = MathF.Min((float)maxWidth / width, (float)maxHeight / height) * 0.9f;
            Raylib.SetWindowSize((int)(width * fit), (int)(height * fit));
        }

        return true;
    }

    private int Loop(ScriptRunner? script)
    {
        var input = new InputPump();
        WindowSizeMemory? sizeMemory = _options.RememberSize && !Scripted ? new WindowSizeMemory(_runtime.Settings) : null;
        sizeMemory?.Load(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int frames = _options.Frames > 0 ? _options.Frames : _options.ScreenshotPath is not null ? DefaultScreenshotFrames : 0;
        bool focused = _runtime.HasFocus;
        bool minimised = _runtime.IsPaused;
        double last = Raylib.GetTime();
        float delta = 1f / Math.Max(1, _options.TargetFps > 0 ? _options.TargetFps : 60);

        while (!Raylib.WindowShouldClose() && !_runtime.IsCloseRequested)
        {
            // A scripted run steps the same game time each frame however fast the machine draws, so the same
            // script replays the same battle on a loaded test machine as on a quiet one.
            if (FrameCount > 0 && !Scripted)
            {
                double now = Raylib.GetTime();
                delta = (float)Math.Clamp(now - last, 0.0, MaximumFrameSeconds);
                last = now;
            }

            UpdateWindow(sizeMemory, ref focused, ref minimised);
            input.Pump(_runtime);
            if (_renderer is not null)
            {
                _renderer.ShowFocus = input.NavigatingByKeys;
            }

            _options.BeforeFrame?.Invoke(_runtime);
            if (script is not null)
            {
                try
                {
                    script.Step(delta);
                }
                catch (ScriptError error)
                {
                    Console.Error.WriteLine(error.Message);
                    return ExitScriptFailed;
                }

                if (script.IsFinished && _pendingScreenshots.Count == 0)
                {
                    return ExitOk;
                }
            }

            bool finalFrame = frames > 0 && FrameCount + 1 >= frames;
            if (finalFrame && _options.ScreenshotPath is { } shot)
            {
                _pendingScreenshots.Add(Path.GetFullPath(shot));
            }

            Raylib.BeginDrawing();
            _runtime.RunFrame(delta);
            _sound?.Pump();
            bool saved = SaveScreenshots();
            Raylib.EndDrawing();
            FrameCount++;
            if (!saved)
            {
                return ExitScreenshotFailed;
            }

            if (finalFrame || script is { IsFinished: true })
            {
                return ExitOk;
            }
        }

        return ExitOk;
    }

    /// <summary>
    /// Copies the window's state into the runtime. Size is written each frame, but focus and pause
    /// are reported only when they differ from the values the loop carries along.
    /// </summary>
    private void UpdateWindow(WindowSizeMemory? sizeMemory, ref bool focused, ref bool minimised)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _runtime.ScreenWidth = width;
        _runtime.ScreenHeight = height;
        // A borderless or fullscreen size is the monitor's, not one the player chose, so it is not
        // remembered.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen())
        {
            sizeMemory?.Observe(width, height, Raylib.GetTime());
        }

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            _runtime.SetFocus(nowFocused);
        }

        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            _runtime.SetPaused(nowMinimised);
        }
    }

    /// <summary>Saves the back buffer, as drawn this frame, to every path asked for; false if one cannot be written.</summary>
    private bool SaveScreenshots()
    {
        if (_pendingScreenshots.Count == 0)
        {
            return true;
        }

        // Quads still queued in raylib are not in the back buffer yet and would be absent from the
        // image.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        bool ok = true;
        try
        {
            foreach (string path in _pendingScreenshots)
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                // A failed export is noted and the remaining paths are still tried, whereas an
                // exception from making a folder ends the whole list.
                if (!Raylib.ExportImage(image, path))
                {
                    Console.Error.WriteLine($"The screenshot could not be written to {path}.");
                    ok = false;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot folder could not be made: {ex.Message}");
            ok = false;
        }
        finally
        {
            // The image lives in native memory and has to be freed by hand. The list is cleared
            // even after a failure, so no path is tried again on the next frame.
            Raylib.UnloadImage(image);
            _pendingScreenshots.Clear();
        }

        return ok;
    }
}

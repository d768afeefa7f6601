/*
 * Runs parsed scripts against a headless app and checks what reaches the buttons, the camera view,
 * the keyboard and the game verbs. Runner.Step carries out actions until one has to wait, and
 * Host.Step then runs the frame, so the script always goes first. Game verbs must be in the
 * dictionary before a script is built, because the parser takes its keys as the allowed names.
 * Screenshots are only noted as paths in a list.
 */
using System.Numerics;
using Uprise.Engine.Desktop;

namespace Uprise.Engine.Tests.Desktop;

public sealed class ScriptRunnerTests : IDisposable
{
    // 64 frames a second keeps the real-time sums exact.
    private readonly HeadlessHost _host = new(64);
    private readonly List<string> _screenshots = [];
    /// <summary>
    /// Ignores case, so a script may write a game verb in any case.
    /// </summary>
    private readonly Dictionary<string, Func<string[], ScriptContext, bool>> _verbs = new(StringComparer.OrdinalIgnoreCase);

    public ScriptRunnerTests()
    {
        // A landscape window: the canvas sits between bars, so canvas points must go through the letterbox.
        _host.Runtime.ScreenWidth = 1600;
        _host.Runtime.ScreenHeight = 900;
        // Must exist before the tests run, since pointer presses are delivered through it.
        UIBuilder.CreateEventSystem();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CanvasPresses_LandOnTheButtonAtThatCanvasPoint()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        int left = 0;
        int right = 0;
        UIBuilder.CreateButton("Left", canvas.Transform, UIAnchor.BottomLeft, new Vector2(150f, 150f), new Vector2(200f, 200f))
            .OnClick.AddListener(() => left++);
        UIBuilder.CreateButton("Right", canvas.Transform, UIAnchor.BottomLeft, new Vector2(930f, 1770f), new Vector2(200f, 200f))
            .OnClick.AddListener(() => right++);

        // Canvas x 930 lies at 546.875 + 930 * 900 / 1920, about 983, in the window. Taken as
        // window pixels, y 1770 would fall outside its height of 900.
        int frames = Play("press 930 1770\nframes 1\nrelease 930 1770\nframes 1\n");

        Assert.Equal((0, 1), (left, right));
        Assert.Equal(2, frames);
    }

    [Fact]
    public void WorldPresses_AimThroughTheMainCamera()
    {
        // The tag is what makes this the main camera. At y -1 with a half height of 5 its view
        // reaches up to y 4, where the press is aimed.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(3f, -1f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;
        var presses = new List<Vector2>();
        EventSystem.Current!.UnhandledPointerDown += e => presses.Add(e.ScreenPosition);

        Play("pressworld 3 4\nreleaseworld 3 4\nframes 1\n");

        // World (3, 4) is the top edge's middle: canvas point (540, 1920) is screen (800, 0).
        Vector2 press = Assert.Single(presses);
        Assert.True(Vector2.Distance(new Vector2(800f, 0f), press) < 0.01f, $"pressed at {press}");
    }

    [Fact]
    public void Waits_CountRealSecondsAndFramesAndGameVerbsRunUntilDone()
    {
        int calls = 0;
        _verbs["until"] = (words, context) =>
        {
            calls++;
            Assert.Equal(["until", "3"], words);
            // LineFrames counts from the start of this line, not of the script, and is 0 on the
            // first call.
            return context.LineFrames >= 3;
        };

        int frames = Play("wait 0.5\nframes 2\nuntil 3\nscreenshot shots/end.png\n");

        // 32 frames of 1/64 s, 2 frames, then the verb is asked on 4 steps (0 to 3 frames into its line).
        Assert.Equal(32 + 2 + 3, frames);
        Assert.Equal(4, calls);
        // The path comes out absolute, although the script gave a relative one.
        Assert.Equal([Path.GetFullPath("shots/end.png")], _screenshots);
    }

    [Fact]
    public void AFailingGameVerb_StopsTheScriptNamingItsLine()
    {
        _verbs["waitscreen"] = (words, context) =>
        {
            if (context.LineSeconds > 1f)
            {
                context.Fail($"{words[1]} did not open within a second");
            }

            return false;
        };

        ScriptError error = Assert.Throws<ScriptError>(() => Play("frames 1\nwaitscreen WinLevelScreen\nquit\n"));

        Assert.Equal(2, error.LineNumber);
        Assert.Equal("play.txt:2: WinLevelScreen did not open within a second: \"waitscreen WinLevelScreen\"", error.Message);
    }

    [Fact]
    public void Quit_EndsTheScriptBeforeTheLinesAfterIt()
    {
        ScriptRunner runner = Runner("keydown Space\nquit\nkeydown Enter\n");
        // A single step gets through both the key press and quit, as neither waits for a frame;
        // the Enter line must not be reached.
        runner.Step(_host.FrameDelta);
        _host.Step();

        Assert.True(runner.QuitRequested);
        Assert.True(_host.Runtime.Input.IsKeyDown(Key.Space));
        Assert.False(_host.Runtime.Input.IsKeyDown(Key.Enter));
    }

    /// <summary>Steps the script and the app together as the window does; returns the frames run.</summary>
    [Fact]
    public void A_screenshot_shows_its_frame_before_the_next_action_changes_anything()
    {
        Canvas canvas = UIBuilder.CreateCanvas("Canvas");
        int clicks = 0;
        UIBuilder.CreateButton("Button", canvas.Transform, UIAnchor.BottomLeft, new Vector2(150f, 150f), new Vector2(200f, 200f))
            .OnClick.AddListener(() => clicks++);
        ScriptRunner runner = Runner("screenshot a.png\npress 150 150\nrelease 150 150\nframes 1\n");

        // The step must stop after the screenshot, though the press and release after it need no
        // waiting, so that the frame is drawn before they change it.
        runner.Step(_host.FrameDelta);
        _host.Step();

        Assert.Single(_screenshots);
        Assert.Equal(0, clicks);
    }

    private int Play(string script)
    {
        ScriptRunner runner = Runner(script);
        int frames = 0;
        while (true)
        {
            runner.Step(_host.FrameDelta);
            // Checked before the frame is run, so the step that finishes the script adds no frame
            // to the count.
            if (runner.IsFinished)
            {
                return frames;
            }

            _host.Step();
            frames++;
            // Keeps a script that never ends from hanging the test run.
            Assert.True(frames < 1000, "the script never finished");
        }
    }

    private ScriptRunner Runner(string script)
        => new("play.txt", ScriptParser.Parse("play.txt", script, _verbs.Keys), _host.Runtime, _verbs, _screenshots.Add);
}

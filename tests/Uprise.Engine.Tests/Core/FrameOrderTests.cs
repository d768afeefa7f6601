/*
 * Pins down the order of the steps within one frame. The test arranges for each step to leave a
 * word in the shared Journal, through component hooks, routines, callbacks and small recorders,
 * then runs a single frame and compares the whole list. The setup is done in a different order
 * from the expected one, so the sequence comes from the engine and not from the order of
 * registration.
 */
using System.Collections;
using System.Numerics;

namespace Uprise.Engine.Tests.Core;

public sealed class FrameOrderTests : CoreTest
{
    // At 50 frames a second each frame holds exactly one fixed step.
    public FrameOrderTests()
        : base(framesPerSecond: 50)
    {
    }

    [Fact]
    public void OneFrameRunsItsStepsInTheDocumentedOrder()
    {
        var veteran = Make<OrderProbe>("veteran");
        // Gets the veteran past its first frame, so that only the newcomer is due for Start in the
        // frame measured.
        Host.Step();
        Host.RegisterScene("Next", static _ => Journal.Add("scene built"));
        Make<Newcomer>("newcomer");
        Make<Doomed>("doomed");
        veteran.StartRoutine(OrderProbe.NextFrame());
        veteran.StartRoutine(OrderProbe.EndOfFrame());
        veteran.Invoke("call", static () => Journal.Add("delayed call"), 0f);
        Runtime.Input.AddHandler(new PointerRecorder());
        Runtime.PhysicsStep = _ => Journal.Add("physics");
        Runtime.Draw = () => Journal.Add("draw");
        Runtime.Audio.Capture = new SoundProbe();
        Host.PointerDown(new Vector2(10, 10));
        Runtime.MainThread.Post(static _ => Journal.Add("continuation"), null);
        // Destroy and the LoadScene below are only requested here: their entries are expected at
        // the very end of the frame, after "end of frame".
        EngineObject.Destroy(SceneObjectNamed("doomed"));
        Runtime.Scenes.LoadScene("Next");
        // Has to come last in the setup, or words written while arranging things would stand
        // before "fixed".
        Journal.Clear();

        Host.Step();

        Assert.Equal(
            [
                "fixed", "physics", "start", "pointer", "update", "routine", "delayed call", "continuation",
                "late update", "sound", "draw", "end of frame", "doomed disabled", "doomed destroyed", "scene built",
            ],
            Journal.Entries);
    }

    /// <summary>
    /// Single throws unless exactly one root object has the name, so a wrong setup fails here and
    /// not in the comparison.
    /// </summary>
    private static SceneObject SceneObjectNamed(string name)
        => Runtime.Current!.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    private sealed class SoundProbe : IAudioSink
    {
        public void Write(ReadOnlySpan<short> interleavedStereo) => Journal.Add("sound");
    }

    private sealed class OrderProbe : Component
    {
        public static IEnumerator NextFrame()
        {
            // The routine stops here first, so its word is written only when a later frame resumes
            // it.
            yield return null;
            Journal.Add("routine");
        }

        public static IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end of frame");
        }

        protected override void FixedUpdate() => Journal.Add("fixed");

        protected override void Update() => Journal.Add("update");

        protected override void LateUpdate() => Journal.Add("late update");
    }

    private sealed class Newcomer : Component
    {
        protected override void Start() => Journal.Add("start");
    }

    private sealed class Doomed : Component
    {
        protected override void OnDisable() => Journal.Add("doomed disabled");

        protected override void OnDestroy() => Journal.Add("doomed destroyed");
    }

    private sealed class PointerRecorder : IPointerEventHandler
    {
        public void HandlePointerEvent(in PointerEvent e) => Journal.Add("pointer");
    }
}

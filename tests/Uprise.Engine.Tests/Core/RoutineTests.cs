/*
 * Pins down when routines run, wait and end, by starting small iterators on a Runner and stepping
 * a headless host frame by frame. StartRoutine runs a body up to its first yield at once, and
 * later steps come from Host.Step, so expected frame counts leave out the starting call. Tests
 * about order write to the shared Journal, which they clear first. The iterators at the end are
 * the building blocks, and the other tests cover how routines end: by their owner, by a stop call
 * or by an exception.
 */
using System.Collections;

namespace Uprise.Engine.Tests.Core;

public sealed class RoutineTests : CoreTest
{
    private readonly Runner _runner;

    public RoutineTests()
    {
        _runner = Make<Runner>("runner");
        Host.Step(); // past the runner's Start
    }

    /// <summary>Frames run after the routine's first step until it finishes, or -1 if it has not by then.</summary>
    private int FramesUntilDone(IEnumerator body, int maxFrames = 600)
    {
        // The body may already finish inside this call; the check before the first Host.Step then
        // gives 0.
        Routine r = _runner.StartRoutine(body);
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (r.IsDone)
            {
                return frames;
            }

            Host.Step();
        }

        return -1;
    }

    /// <summary>
    /// Frames are 1/60 s, so the count is seconds / timeScale * 60: 0.5 s at scale 2 gives 0.5 / 2
    /// * 60 = 15. At scale 0 game time stands still, and the helper gives up with -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(1f, 0f, -1)]
    public void WaitForSecondsCountsGameTime(float seconds, float timeScale, int expectedFrames)
    {
        Host.Time.TimeScale = timeScale;

        Assert.Equal(expectedFrames, FramesUntilDone(Wait(new WaitForSeconds(seconds))));
    }

    /// <summary>
    /// The same 60 frames are expected at half speed and at a standstill, which game time could not
    /// give.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void WaitForSecondsRealtimeIgnoresTheTimeScale(float timeScale)
    {
        Host.Time.TimeScale = timeScale;

        Assert.Equal(60, FramesUntilDone(Wait(new WaitForSecondsRealtime(1f))));
    }

    [Fact]
    public void YieldNullResumesInTheNextFrame()
    {
        // The start reaches the first yield, two frames reach the second and third, and the third
        // frame runs off the end.
        Assert.Equal(3, FramesUntilDone(Frames(3)));
    }

    /// <summary>
    /// One wait object is yielded four times at 15 frames each, 60 in all. Progress left over from
    /// an earlier yield would make the later waits too short.
    /// </summary>
    [Fact]
    public void ACachedWaitCanBeYieldedAgainAndAgain()
    {
        var wait = new WaitForSeconds(0.25f);

        Assert.Equal(60, FramesUntilDone(Repeat(wait, 4)));
    }

    [Fact]
    public void WaitForEndOfFrameResumesInTheSameFrameAfterLateUpdate()
    {
        Journal.Clear();
        _runner.Journaling = true;
        // The start only reaches the first yield, so the journal is still empty when the frames
        // begin. The second yield happens during the end-of-frame phase and must wait for the next
        // frame's end, or two entries would stand together.
        _runner.StartRoutine(EndOfFrameTwice());

        Host.Step();
        Host.Step();

        Assert.Equal(["late", "end of frame", "late", "end of frame"], Journal.Entries);
    }

    [Fact]
    public void ConditionWaitsAreCheckedOnceAFrame()
    {
        // Both lambdas capture this variable, so setting it later opens both waits, one by turning
        // true and the other by turning false.
        bool open = false;
        Routine until = _runner.StartRoutine(Wait(new WaitUntil(() => open)));
        Routine whileShut = _runner.StartRoutine(Wait(new WaitWhile(() => !open)));
        Host.Step(5);
        Assert.False(until.IsDone || whileShut.IsDone);

        open = true;
        Host.Step();

        Assert.True(until.IsDone && whileShut.IsDone);
    }

    /// <summary>
    /// Entering and leaving the inner iterator costs no frame. The start logs both "in" entries,
    /// frame 1 logs both "out" entries, and frame 2 gets past the outer's last yield; a frame lost
    /// on the way back would make it 3.
    /// </summary>
    [Fact]
    public void ANestedIteratorRunsInsideItsParent()
    {
        Journal.Clear();
        Assert.Equal(2, FramesUntilDone(Outer()));
        Assert.Equal(["outer in", "inner in", "inner out", "outer out"], Journal.Entries);
    }

    [Fact]
    public void ARoutineCanWaitForAnother()
    {
        Routine inner = _runner.StartRoutine(Frames(3));
        Routine outer = _runner.StartRoutine(Wait(inner));
        Host.Step(3);
        Assert.True(inner.IsDone);

        // The outer routine may notice the end in the same frame or one later, so it is checked
        // only after this extra frame.
        Host.Step();

        Assert.True(outer.IsDone);
    }

    [Fact]
    public void ARoutineStartedFromARoutineWaitsForItsOwnNextFrame()
    {
        Routine? child = null;
        _runner.StartRoutine(Spawner(() => child = _runner.StartRoutine(Frames(1))));

        // The spawner starts the child in the middle of this frame. The child takes its first step
        // at once and must not be stepped again before the next frame, or it would already be
        // done.
        Host.Step();
        Assert.False(child!.IsDone);
        Host.Step();

        Assert.True(child.IsDone);
    }

    // A destroy waits for the end of the frame, so the routine still takes that frame's step.
    [Theory]
    [InlineData("disable component", 0)]
    [InlineData("deactivate object", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("destroy", 1)]
    [InlineData("stop by handle", 0)]
    [InlineData("stop all", 0)]
    public void ARoutineEndsWithItsOwner(string ending, int stepsAfter)
    {
        var parent = new SceneObject("parent");
        var owner = Make<Runner>("owner", parent);
        Host.Step();
        // Counts the steps of an endless body, which can finish only through its owner or a stop
        // call. It stands at 2 when the ending is applied: one step at the start and one in the
        // frame.
        int steps = 0;
        Routine r = owner.StartRoutine(Count(() => steps++));
        Host.Step();

        switch (ending)
        {
            case "disable component": owner.Enabled = false; break;
            case "deactivate object": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(owner.SceneObject); break;
            case "stop by handle": owner.StopRoutine(r); break;
            default: owner.StopAllRoutines(); break;
        }

        // Taken after the ending and before more frames, so the difference holds just the steps
        // that slipped through.
        int before = steps;
        Host.Step(3);

        Assert.True(r.IsDone);
        Assert.Equal(stepsAfter, steps - before);
    }

    // Routines that ended, on records since handed to other owners, must not make the owner look idle.
    [Fact]
    public void ARoutineStartedAfterTheOwnersEarlierOnesEndedStillEndsWithTheOwner()
    {
        var other = Make<Runner>("other");
        Host.Step();
        _runner.RunRoutine(Frames(1));
        _runner.StartRoutine(Frames(1));
        // Enough frames for both short routines to end and give their records back, so that the
        // long routine of the other owner can take one over.
        Host.Step(3);
        other.RunRoutine(Frames(1000));
        int steps = 0;
        _runner.RunRoutine(Count(() => steps++));
        Host.Step();

        // Must still find the counting routine, though the owner's first two have ended and their
        // records may belong to someone else.
        _runner.Enabled = false;
        int before = steps;
        Host.Step(3);

        Assert.Equal(before, steps);
    }

    [Fact]
    public void StopRoutineLeavesTheOwnersOtherRoutinesRunning()
    {
        Routine a = _runner.StartRoutine(Frames(1000));
        Routine b = _runner.StartRoutine(Frames(2));

        _runner.StopRoutine(a);
        Host.Step(2);

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
    }

    /// <summary>
    /// The body deactivates its own object while it is being stepped, so the routine is ended from
    /// outside and then also runs off its end in the same step. The second routine shows that the
    /// frame carries on.
    /// </summary>
    [Fact]
    public void ARoutineThatSwitchesItsOwnObjectOffAndEndsDoesNotBreakTheFrame()
    {
        var owner = Make<Runner>("owner");
        Host.Step();
        Routine r = owner.StartRoutine(SwitchOff(owner.SceneObject));
        Routine other = _runner.StartRoutine(Frames(2));
        using var log = new LogRecorder();

        Host.Step(2);

        Assert.True(r.IsDone);
        Assert.True(other.IsDone);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The exception comes in the first frame, after the yield, so it is raised inside Host.Step.
    /// It must reach the error log and not the caller, and the other routine must still get its two
    /// frames.
    /// </summary>
    [Fact]
    public void AFailingRoutineIsLoggedAndEndsAlone()
    {
        using var log = new LogRecorder();
        Routine bad = _runner.StartRoutine(Throws());
        Routine good = _runner.StartRoutine(Frames(2));

        Host.Step(2);

        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("routine broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineCanBeStartedFromAwake()
    {
        var starter = Make<AwakeStarter>("starter");

        Host.Step();

        // One frame is enough for Frames(1) only if Awake had already started it before that
        // frame.
        Assert.True(starter.Routine!.IsDone);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefused()
    {
        _runner.SceneObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => _runner.StartRoutine(Frames(1)));
    }

    private static IEnumerator Wait(object instruction)
    {
        yield return instruction;
    }

    /// <summary>
    /// Finishes n frames after its start, and for n = 0 inside the starting call.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private static IEnumerator Repeat(object instruction, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return instruction;
        }
    }

    /// <summary>
    /// Never ends by itself; the step runs before the yield, so the starting call already counts
    /// one.
    /// </summary>
    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    private static IEnumerator EndOfFrameTwice()
    {
        for (int i = 0; i < 2; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end of frame");
        }
    }

    private static IEnumerator Outer()
    {
        Journal.Add("outer in");
        yield return Inner();
        Journal.Add("outer out");
        // Adds the frame that tells the end of the nested iterator apart from the end of this one.
        yield return null;
    }

    private static IEnumerator Inner()
    {
        Journal.Add("inner in");
        yield return null;
        Journal.Add("inner out");
    }

    private static IEnumerator Spawner(Action spawn)
    {
        // Puts the spawn inside a frame instead of inside the starting call.
        yield return null;
        spawn();
    }

    private static IEnumerator SwitchOff(SceneObject o)
    {
        yield return null;
        o.SetActive(false);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private sealed class Runner : Component
    {
        public bool Journaling { get; set; }

        protected override void LateUpdate()
        {
            if (Journaling)
            {
                Journal.Add("late");
            }
        }
    }

    private sealed class AwakeStarter : Component
    {
        public Routine? Routine { get; private set; }

        protected override void Awake() => Routine = StartRoutine(Frames(1));
    }
}

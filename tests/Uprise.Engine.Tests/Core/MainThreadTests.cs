/*
 * Checks that code after an await, and work posted to the main thread, runs on the frame loop in a
 * later frame. The tests start a wait inside a hook, outside a frame or during a scene load, step
 * the host, and compare the recorded thread, frame and synchronization context with those of the
 * loop. Delays use the host's own timers, so stepping or advancing that clock is what ends them.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class MainThreadTests : CoreTest
{
    [Fact]
    public void AnAwaitedDelayInAHookContinuesOnTheFrameLoopInALaterFrame()
    {
        var waiter = Make<Waiter>("waiter");
        Host.Step();
        // The host has stepped once, so Start ran in frame 1.
        Assert.Equal(1, waiter.StartedFrame);

        // The delay runs on the host's clock, which passes its millisecond before the next frame.
        Host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedThread);
        Assert.Equal(waiter.StartedFrame + 1, waiter.ResumedFrame);
        Assert.Same(Host.Runtime.MainThread, waiter.ResumedContext);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_main_thread_delay_awaited_outside_any_frame_resumes_in_the_next_frame_on_the_frame_loop(bool clockOnWorker)
    {
        int frameLoop = Environment.CurrentManagedThreadId;
        var resumed = new List<(int Frame, int Thread, SynchronizationContext? Context)>();
        // Runs synchronously up to the await, so the delay is already registered when the call
        // returns.
        async void AwaitOutsideAFrame()
        {
            await Host.Runtime.MainThread.Delay(TimeSpan.FromMilliseconds(1), Host.Clock.Timers);
            resumed.Add((Host.Time.FrameCount, Environment.CurrentManagedThreadId, SynchronizationContext.Current));
        }

        SynchronizationContext? outside = SynchronizationContext.Current;
        // With no current context, the await has none to capture. The return to the frame loop
        // must then come from MainThread.Delay itself.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            AwaitOutsideAFrame();
        }
        finally
        {
            // Restored even if the call throws, so the rest of the test runs under the context it
            // began with.
            SynchronizationContext.SetSynchronizationContext(outside);
        }

        int awaited = Host.Time.FrameCount;

        // The clock may be moved by another thread; the continuation still waits for the frame loop.
        if (clockOnWorker)
        {
            // Moves the clock 2 ms, past the 1 ms delay, on another thread. Join makes sure this
            // is over before the checks: the continuation is queued, as Pending shows, but has not
            // run.
            var worker = new Thread(() => Host.Clock.Advance(TimeSpan.FromMilliseconds(2)));
            worker.Start();
            worker.Join();
            Assert.Empty(resumed);
            Assert.Equal(1, Host.Runtime.MainThread.Pending);
        }

        Host.Step();

        (int frame, int thread, SynchronizationContext? context) = Assert.Single(resumed);
        Assert.Equal(awaited + 1, frame);
        Assert.Equal(frameLoop, thread);
        Assert.Same(Host.Runtime.MainThread, context);
    }

    [Fact]
    public void PostsMadeWhileDrainingWaitForTheNextFrame()
    {
        var seen = new List<int>();
        Host.Runtime.MainThread.Post(
            _ =>
            {
                seen.Add(Host.Time.FrameCount);
                // Posted from inside a callback that the queue is running. If it ran in the same
                // drain, both frame numbers would be equal, and a callback that kept posting could
                // hold up the frame.
                SynchronizationContext.Current!.Post(_ => seen.Add(Host.Time.FrameCount), null);
            },
            null);

        // One frame more than the two posts need, which shows that neither runs twice.
        Host.Step(3);

        Assert.Equal(2, seen.Count);
        Assert.Equal(seen[0] + 1, seen[1]);
    }

    [Fact]
    public void ObjectsBuiltByADirectSceneLoadAlsoAwaitBackOntoTheFrameLoop()
    {
        Waiter? waiter = null;
        Host.RegisterScene("Awaiting", _ => waiter = new SceneObject("w").AddComponent<AwakeWaiter>());

        // Builds the scene during this call, between frames, so Awake begins its wait outside the
        // frame loop.
        Host.LoadScene("Awaiting");

        Host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, waiter!.ResumedThread);
        Assert.Same(Host.Runtime.MainThread, waiter.ResumedContext);
    }

    private class Waiter : Component
    {
        /// <summary>
        /// Starts at -1, which no frame count equals, so a wait that never began can be told apart.
        /// </summary>
        public int StartedFrame { get; private set; } = -1;

        public int ResumedFrame { get; private set; } = -1;

        public int ResumedThread { get; private set; }

        public SynchronizationContext? ResumedContext { get; private set; }

        /// <summary>
        /// The hook returns at the await; what follows is sent through the context that was current
        /// then, and the recorded values show where it landed.
        /// </summary>
        protected async void WaitAndRecord()
        {
            StartedFrame = Time.FrameCount;
            await Task.Delay(TimeSpan.FromMilliseconds(1), Runtime.Platform.Clock.Timers);
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedContext = SynchronizationContext.Current;
            ResumedFrame = Time.FrameCount;
        }

        protected override void Start() => WaitAndRecord();
    }

    private sealed class AwakeWaiter : Waiter
    {
        protected override void Awake() => WaitAndRecord();

        /// <summary>
        /// Left empty so that the wait begun in Awake is not started a second time and its record
        /// overwritten.
        /// </summary>
        protected override void Start()
        {
        }
    }
}

namespace Uprise.Engine.Tests.Core;

public sealed class MainThreadTests : CoreTest
{
    [Fact]
    public void AnAwaitedDelayInAHookContinuesOnTheFrameLoopInALaterFrame()
    {
        var waiter = Make<Waiter>("waiter");
        Host.Step();
        Assert.Equal(1, waiter.StartedFrame);

        // The delay runs on the real timer, so frames go by until it fires; the cap is only a safety net.
        Assert.True(Host.RunUntil(() => waiter.ResumedFrame >= 0, maxFrames: 5_000_000));

        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumedThread);
        Assert.True(waiter.ResumedFrame > waiter.StartedFrame);
        Assert.Same(Host.Runtime.MainThread, waiter.ResumedContext);
    }

    [Fact]
    public void PostsMadeWhileDrainingWaitForTheNextFrame()
    {
        var seen = new List<int>();
        Host.Runtime.MainThread.Post(
            _ =>
            {
                seen.Add(Host.Time.FrameCount);
                SynchronizationContext.Current!.Post(_ => seen.Add(Host.Time.FrameCount), null);
            },
            null);

        Host.Step(3);

        Assert.Equal(2, seen.Count);
        Assert.Equal(seen[0] + 1, seen[1]);
    }

    [Fact]
    public void ObjectsBuiltByADirectSceneLoadAlsoAwaitBackOntoTheFrameLoop()
    {
        Waiter? waiter = null;
        Host.RegisterScene("Awaiting", _ => waiter = new SceneObject("w").AddComponent<AwakeWaiter>());

        Host.LoadScene("Awaiting");

        Assert.True(Host.RunUntil(() => waiter!.ResumedFrame >= 0, maxFrames: 5_000_000));
        Assert.Equal(Environment.CurrentManagedThreadId, waiter!.ResumedThread);
    }

    private class Waiter : Component
    {
        public int StartedFrame { get; private set; } = -1;

        public int ResumedFrame { get; private set; } = -1;

        public int ResumedThread { get; private set; }

        public SynchronizationContext? ResumedContext { get; private set; }

        protected async void WaitAndRecord()
        {
            StartedFrame = Time.FrameCount;
            await Task.Delay(1);
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedContext = SynchronizationContext.Current;
            ResumedFrame = Time.FrameCount;
        }

        protected override void Start() => WaitAndRecord();
    }

    private sealed class AwakeWaiter : Waiter
    {
        protected override void Awake() => WaitAndRecord();

        protected override void Start()
        {
        }
    }
}

/*
 * Checks that a warmed-up frame loop allocates no managed memory while components update, two
 * routines wait, physics steps and a key is held. It warms the loop, then compares the thread's
 * allocation counter around 600 more frames.
 */
using System.Collections;

namespace Uprise.Engine.Tests.Core;

public sealed class FrameAllocationTests : CoreTest
{
    [Fact]
    public void ABusyFrameLoopAllocatesNothingOnceWarm()
    {
        for (int i = 0; i < 5; i++)
        {
            Make<Busy>($"busy {i}");
        }

        var ticker = Make<Busy>("ticker");
        ticker.StartRoutine(Ticks(new WaitForSeconds(0.05f)));
        ticker.StartRoutine(Ticks(WaitForEndOfFrame.Instance));
        Runtime.PhysicsStep = static _ => { };
        Host.KeyDown(Key.A);
        Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 warm-up frames and 600 measured ones; this proves that the loop did work while it
        // allocated nothing.
        Assert.Equal(720, ticker.Updates);
    }

    private static IEnumerator Ticks(object wait)
    {
        while (true)
        {
            // Yields the one object it was given, so a turn of the loop creates no new wait.
            yield return wait;
        }
    }

    private sealed class Busy : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;

        protected override void LateUpdate()
        {
        }

        protected override void FixedUpdate()
        {
        }
    }
}

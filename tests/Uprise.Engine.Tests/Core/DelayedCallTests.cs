/*
 * Checks a component's delayed calls: when they run, how they are cancelled, and what happens when
 * one of them schedules, cancels or throws. A test schedules calls on a Caller, steps the headless
 * host, and compares frame numbers, a list of names or the Pings count. The expected frames rest
 * on the 60 frames a second that CoreTest uses by default.
 */
namespace Uprise.Engine.Tests.Core;

public sealed class DelayedCallTests : CoreTest
{
    private readonly Caller _caller;

    public DelayedCallTests()
    {
        _caller = Make<Caller>("caller");
        Host.Step();
    }

    /// <summary>
    /// One second is 60 frames. Game time at half scale needs 120 frames to gather it, while a
    /// realtime call comes at frame 60 whatever the scale, even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(true, 0.5f, 60)]
    [InlineData(true, 0f, 60)]
    public void ACallRunsWhenItsClockReachesTheDelay(bool realtime, float timeScale, int expectedFrame)
    {
        Host.Time.TimeScale = timeScale;
        // Stays at -1 if the call does not run within the 200 steps, so a missing call cannot pass
        // for a frame number.
        int calledAt = -1;
        int start = Host.Time.FrameCount;
        _caller.Invoke("go", () => calledAt = Host.Time.FrameCount - start, 1f, realtime);

        Host.Step(200);

        Assert.Equal(expectedFrame, calledAt);
    }

    [Fact]
    public void AGameTimeCallWaitsForeverWhileTimeStands()
    {
        Host.Time.TimeScale = 0f;
        // Given no name, the call goes by that of its method, which is why IsInvoking finds it
        // under Ping.
        _caller.Invoke(_caller.Ping, 0.1f);

        Host.Step(100);

        Assert.Equal(0, _caller.Pings);
        Assert.True(_caller.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void AMethodIsKnownByItsNameAndCanBeCancelled()
    {
        _caller.Invoke(_caller.Ping, 0.5f);
        // The same method under another name: cancelling Ping must leave this call alone, so
        // exactly one ping arrives.
        _caller.Invoke("other", _caller.Ping, 0.5f);
        Assert.True(_caller.IsInvoking(nameof(Caller.Ping)));

        _caller.CancelInvoke(nameof(Caller.Ping));
        Host.Step(60);

        Assert.False(_caller.IsInvoking(nameof(Caller.Ping)));
        Assert.False(_caller.IsInvoking("other"));
        Assert.Equal(1, _caller.Pings);
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsOnlyThisComponentsCalls()
    {
        var other = Make<Caller>("other");
        _caller.Invoke(_caller.Ping, 0.1f);
        other.Invoke(other.Ping, 0.1f);

        _caller.CancelInvoke();
        Host.Step(10);

        Assert.Equal(0, _caller.Pings);
        Assert.Equal(1, other.Pings);
    }

    [Fact]
    public void DestroyingTheComponentCancelsItsCalls()
    {
        _caller.Invoke(_caller.Ping, 0.5f);
        EngineObject.Destroy(_caller);
        // Twice the call's delay, so a call that survived the component would have shown itself.
        Host.Step(60);

        Assert.Equal(0, _caller.Pings);
    }

    // Calls that already ended, by running or by being cancelled, must not hide the ones still waiting.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingCancelsTheCallsLeftAfterOthersEnded(bool cancelledByName)
    {
        _caller.Invoke("soon", _caller.Ping, 0f);
        _caller.Invoke("other", _caller.Ping, 0f);
        if (cancelledByName)
        {
            _caller.CancelInvoke("soon");
            // Finds nothing left under that name and must do no harm: "other" still has to run,
            // which gives 1 ping here against 2 without cancelling.
            _caller.CancelInvoke("soon");
        }

        Host.Step(2);
        _caller.Invoke("later", _caller.Ping, 0.5f);
        _caller.Invoke("later", _caller.Ping, 0.5f);
        Assert.True(_caller.IsInvoking("later"));
        // Taken before the component is destroyed; the two calls named "later" must not raise it.
        int pings = _caller.Pings;

        EngineObject.Destroy(_caller);
        Host.Step(60);

        Assert.Equal(cancelledByName ? 1 : 2, pings);
        Assert.Equal(pings, _caller.Pings);
        Assert.False(_caller.IsInvoking("later"));
    }

    // A due call that cancels one scheduled before it must not make the pass skip the next due call.
    [Fact]
    public void ACallThatCancelsAnEarlierOneLetsTheRestRun()
    {
        var calls = new List<string>();
        // Scheduled first on purpose. In a pass that walks a list by index, removing this entry
        // would move "second" into the place just visited, and it would be missed.
        _caller.Invoke("late", () => calls.Add("late"), 1f);
        _caller.Invoke("first", () =>
        {
            calls.Add("first");
            _caller.CancelInvoke("late");
        }, 0f);
        _caller.Invoke("second", () => calls.Add("second"), 0f);

        Host.Step();

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void ACallCanScheduleTheNextOneWhichWaitsAtLeastAFrame()
    {
        var frames = new List<int>();
        void Tick()
        {
            frames.Add(Host.Time.FrameCount);
            if (frames.Count < 3)
            {
                // Scheduled from inside a running call with no delay. If the same pass picked it
                // up, two entries in frames would be equal instead of one apart.
                _caller.Invoke("tick", Tick, 0f);
            }
        }

        _caller.Invoke("tick", Tick, 0f);
        // Two steps more than the three ticks need, so a fourth tick would be noticed.
        Host.Step(5);

        Assert.Equal(3, frames.Count);
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
    }

    [Fact]
    public void AFailingCallIsLoggedAndTheOthersStillRun()
    {
        using var log = new LogRecorder();
        // Scheduled ahead of the ping, so the exception comes while another due call is still
        // waiting.
        _caller.Invoke("bad", static () => throw new InvalidOperationException("call broke"), 0f);
        _caller.Invoke(_caller.Ping, 0f);

        Host.Step();
        Host.Step();

        Assert.Equal(1, _caller.Pings);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("call broke", StringComparison.Ordinal));
    }

    private sealed class Caller : Component
    {
        public int Pings { get; private set; }

        public void Ping() => Pings++;
    }
}

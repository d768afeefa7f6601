/*
 * Checks CoroutineManager, which wraps a routine in a CoroutineInstance, runs it on a given
 * component or on itself, and finds it again by its handle. Most tests start routines on a
 * headless host, advance it by frames or seconds, and judge by tick counts, notifications and
 * whether GetBy still knows the handle. A routine takes its first step at once when started, so an
 * endless Ticker shows one tick more than the frames stepped.
 */
using System.Collections;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class CoroutineManagerTests
{
    /// <summary>Counts the frames it has been resumed in, forever, until stopped.</summary>
    private sealed class Ticker
    {
        public int Ticks;

        public IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator RunFor(int frames)
        {
            // Ending takes one resumption more than there are ticks, because the last yield has to
            // be resumed before the loop can finish.
            for (int i = 0; i < frames; i++)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Counts the two end events separately, so a test can prove that one was raised and the other
    /// was not.
    /// </summary>
    private sealed class Notifications
    {
        public int Finished;
        public int Stopped;

        public void Watch(CoroutineManager.CoroutineInstance instance)
        {
            instance.OnRoutineFinished += _ => Finished++;
            instance.OnRoutineStopped += _ => Stopped++;
        }
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayInGameTimeOnTheManager()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Routine handle = CoroutineManager.Instance.DelayedCall(2f, () => calls++, null);
        Assert.Same(CoroutineManager.Instance, handle.Owner);

        // 1.9 s pass, then 3 s with game time standing still, which must not count towards the
        // delay; the last 0.2 s bring it to 2.1 s, past the 2 s asked for.
        host.StepSeconds(1.9f);
        host.Time.TimeScale = 0f;
        host.StepSeconds(3f);
        Assert.Equal(0, calls);

        host.Time.TimeScale = 1f;
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);

        host.StepSeconds(3f);
        Assert.Equal(1, calls);
        Assert.Null(CoroutineManager.Instance.GetBy(handle));
    }

    [Fact]
    public void FailingDelayedCallbackIsLoggedWithTypeMessageAndStackAndGoesNoFurther()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder();
        Exception? thrown = null;
        Routine handle = CoroutineManager.Instance.DelayedCall(
            0.5f,
            () =>
            {
                // Kept outside the callback, because the stack trace is filled in by the throw and
                // the expected line quotes it.
                thrown = new InvalidOperationException("x");
                throw thrown;
            },
            null);

        host.StepSeconds(1f);

        Assert.NotNull(thrown);
        string line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"DelayedActions.WaitingFor: InvalidOperationException, x\n{thrown.StackTrace}", line);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void ManagerSurvivesSceneLoadsAndKeepsItsRoutinesRunning()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Game", _ => { });
        host.LoadScene("Game");
        CoroutineManager manager = CoroutineManager.Instance;
        int calls = 0;
        manager.DelayedCall(0.5f, () => calls++, null);

        // The second load comes while the delay is pending; the manager sits in the persistent
        // scene, so it and its routine live on.
        host.LoadScene("Game");
        host.StepSeconds(1f);

        Assert.Same(manager, CoroutineManager.Instance);
        Assert.Equal("CoroutineManager", manager.SceneObject.Name);
        Assert.Same(host.Runtime.Scenes.PersistentScene, manager.SceneObject.Scene);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("live", false)]
    [InlineData("destroyed", true)]
    [InlineData("none", true)]
    public void RoutineRunsOnTheGivenComponentOrOnTheManagerWhenThereIsNone(string given, bool onManager)
    {
        using var host = new HeadlessHost();
        var item = new SceneObject("Host").AddComponent<PoolItem>();
        if (given == "destroyed")
        {
            EngineObject.Destroy(item);
            // The step lets the destruction take effect. The variable still holds a reference, so
            // the manager has to recognise a destroyed component and fall back to itself.
            host.Step();
        }

        var ticker = new Ticker();
        Routine handle = CoroutineManager.Instance.RunCoroutine(ticker.Run(), given == "none" ? null : item);

        Assert.Same(onManager ? CoroutineManager.Instance : item, handle.Owner);
        Assert.Same(handle.Owner, CoroutineManager.Instance.GetBy(handle)!.mb);
    }

    [Fact]
    public void WrapperYieldsExactlyWhatTheWrappedRoutineYieldsThenReportsTheEnd()
    {
        var wait = new WaitForSeconds(1f);
        IEnumerator nested = Enumerable.Empty<object>().GetEnumerator();
        var instance = new CoroutineManager.CoroutineInstance();
        var seen = new Notifications();
        seen.Watch(instance);

        var yielded = new List<object?>();
        // Stepped by hand without a host, so the raw yielded objects can be compared by identity:
        // the wrapper must pass a wait or a nested enumerator on, not run it.
        IEnumerator wrapper = instance.ContainerCoroutine(Yields(wait, null, nested));
        while (wrapper.MoveNext())
        {
            // MoveNext has just returned true, so the end must not have been reported yet.
            Assert.Equal(0, seen.Finished);
            yielded.Add(wrapper.Current);
        }

        Assert.Equal(3, yielded.Count);
        Assert.Same(wait, yielded[0]);
        Assert.Null(yielded[1]);
        Assert.Same(nested, yielded[2]);
        Assert.Equal(1, seen.Finished);
        Assert.Equal(0, seen.Stopped);
    }

    [Fact]
    public void WrappedRoutineKeepsItsNestedRoutinesAndWaits()
    {
        using var host = new HeadlessHost();
        var inner = new Ticker();
        bool done = false;
        IEnumerator Outer()
        {
            yield return inner.RunFor(3);
            yield return new WaitForSeconds(1f);
            done = true;
        }

        CoroutineManager.Instance.RunCoroutine(Outer(), null);
        // The start and two frames give the three ticks; the one-second wait comes after them, so
        // done is still false.
        host.Step(3);
        Assert.Equal(3, inner.Ticks);
        Assert.False(done);

        host.StepSeconds(1.1f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoppingRaisesOnlyStoppedAndEndingRaisesOnlyFinished(bool stop)
    {
        using var host = new HeadlessHost();
        var ticker = new Ticker();
        Routine handle = CoroutineManager.Instance.RunCoroutine(ticker.RunFor(5), null);
        // Fetched while the routine is listed, since GetBy returns null for this handle once it is
        // over.
        CoroutineManager.CoroutineInstance instance = CoroutineManager.Instance.GetBy(handle)!;
        var seen = new Notifications();
        seen.Watch(instance);
        host.Step();

        if (stop)
        {
            CoroutineManager.Instance.KillCoroutine(handle);
        }

        host.Step(10);

        // Stopped: one tick at the start and one in the first frame. Left alone: all five ticks,
        // well within the eleven frames stepped.
        Assert.Equal(stop ? 2 : 5, ticker.Ticks);
        Assert.Equal(stop ? 0 : 1, seen.Finished);
        Assert.Equal(stop ? 1 : 0, seen.Stopped);
        Assert.Null(instance.mb);
        Assert.Null(CoroutineManager.Instance.GetBy(handle));
    }

    [Fact]
    public void KillCoroutineIgnoresHandlesTheManagerDidNotStart()
    {
        using var host = new HeadlessHost();
        var item = new SceneObject("Host").AddComponent<PoolItem>();
        var foreign = new Ticker();
        var own = new Ticker();
        // Started on the component directly, so the manager has no entry for it, although it
        // shares the component with a managed routine.
        Routine foreignHandle = item.StartRoutine(foreign.Run());
        CoroutineManager.Instance.RunCoroutine(own.Run(), item);

        CoroutineManager.Instance.KillCoroutine(foreignHandle);
        CoroutineManager.Instance.KillCoroutine(null);
        host.Step(3);

        // One tick at the start plus three frames.
        Assert.Equal(4, foreign.Ticks);
        Assert.Equal(4, own.Ticks);
        Assert.False(foreignHandle.IsDone);
    }

    [Fact]
    public void KillAllStopsEveryListedRoutineOnce()
    {
        using var host = new HeadlessHost();
        var item = new SceneObject("Host").AddComponent<PoolItem>();
        CoroutineManager manager = CoroutineManager.Instance;
        var tickers = new[] { new Ticker(), new Ticker(), new Ticker() };
        var handles = new List<Routine>
        {
            manager.RunCoroutine(tickers[0].Run(), null),
            manager.RunCoroutine(tickers[1].Run(), item),
            manager.DelayedCall(1f, () => tickers[2].Ticks++, item),
            // Ends in its first step, so it stays listed with nothing to stop.
            manager.RunCoroutine(Yields(), null),
        };
        var seen = handles.Select(h =>
        {
            // The last routine ended before its counters were attached, so its Finished is not
            // seen; killing all still raises Stopped for it.
            var n = new Notifications();
            n.Watch(manager.GetBy(h)!);
            return n;
        }).ToList();

        manager.KillAllCoroutines();
        // Two seconds outlast the one-second delay, so the callback would have run if its routine
        // had survived.
        host.StepSeconds(2f);

        Assert.All(tickers, t => Assert.Equal(t == tickers[2] ? 0 : 1, t.Ticks));
        Assert.All(handles, h => Assert.Null(manager.GetBy(h)));
        Assert.All(seen, n => Assert.Equal((1, 0), (n.Stopped, n.Finished)));
    }

    private static IEnumerator Yields(params object?[] values)
    {
        foreach (object? value in values)
        {
            yield return value;
        }
    }
}

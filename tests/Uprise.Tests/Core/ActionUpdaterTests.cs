/*
 * Pins down the rules of ActionUpdater, which runs registered callbacks on each pass or on passes
 * divisible by their sampling. The tests cover registration and removal between and during passes,
 * failing callbacks, Reset and allocation. Each creates its own updater and calls Update by hand,
 * so a pass is one call and no engine frame is involved. Many callbacks count through Counter,
 * whose method group can be converted again later and still match for removal.
 */
using Kalvex.Services;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class ActionUpdaterTests
{
    private const int Horizon = 20;

    /// <summary>Counts its calls; its method group makes equal callbacks however often it is converted.</summary>
    private sealed class Counter
    {
        public int Calls;

        public void Tick() => Calls++;
    }

    [Theory]
    [InlineData(5, 12, new[] { 15, 20 })]
    [InlineData(null, 17, new[] { 18, 19, 20 })]
    [InlineData(1, 17, new[] { 18, 19, 20 })]
    [InlineData(3, 0, new[] { 3, 6, 9, 12, 15, 18 })]
    [InlineData(-5, 12, new[] { 15, 20 })]
    [InlineData(0, 0, new int[0])]
    public void EntryRunsOnPassesThatAreMultiplesOfItsSamplingFromTheNextPassOn(int? sampling, int passesBefore, int[] expectedPasses)
    {
        // Passes are counted from one over the updater's life, not from the registration: sampling
        // 5 added after pass 12 runs at 15 and 20, not at 17. The sign is ignored, so -5 acts like
        // 5, and 0 does not run at all.
        using var log = new LogRecorder();
        var updater = new ActionUpdater();
        int pass = 0;
        var runs = new List<int>();
        for (; pass < passesBefore; pass++)
        {
            updater.Update();
        }

        if (sampling is null)
        {
            updater.EveryFrame(() => runs.Add(pass));
        }
        else
        {
            updater.EveryNthFrame(sampling.Value, () => runs.Add(pass));
        }

        while (pass < Horizon)
        {
            pass++;
            updater.Update();
        }

        Assert.Equal(expectedPasses, runs);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void UnregisteringDuringAPassTakesEffectFromTheNextPass()
    {
        var updater = new ActionUpdater();
        var b = new Counter();
        int aCalls = 0;
        void A()
        {
            aCalls++;
            // A removes itself and b while the pass is under way, yet b, which comes later in that
            // pass, still gets its one call.
            updater.RemoveFrameAction(A);
            updater.RemoveFrameAction(b.Tick);
        }

        updater.EveryFrame(A);
        updater.EveryFrame(b.Tick);
        updater.Update();
        updater.Update();

        Assert.Equal(1, aCalls);
        Assert.Equal(1, b.Calls);
    }

    [Fact]
    public void RemovalMatchesSameMethodOnSameTargetAndDropsPendingRegistrationsAtOnce()
    {
        var updater = new ActionUpdater();
        var merged = new Counter();
        var pending = new Counter();
        var other = new Counter();
        updater.EveryFrame(merged.Tick);
        updater.EveryFrame(other.Tick);
        updater.Update();

        updater.EveryFrame(pending.Tick);
        updater.RemoveFrameAction(pending.Tick);
        updater.RemoveFrameAction(merged.Tick);
        updater.Update();

        Assert.Equal(1, merged.Calls);
        Assert.Equal(0, pending.Calls);
        Assert.Equal(2, other.Calls);
    }

    [Fact]
    public void RemoveThenRegisterAgainBetweenPassesLeavesExactlyTheNewRegistration()
    {
        var updater = new ActionUpdater();
        var counter = new Counter();
        updater.EveryFrame(counter.Tick);
        updater.EveryFrame(counter.Tick);
        updater.Update();
        Assert.Equal(2, counter.Calls);

        // One removal takes off both registrations. The single new one then adds a call in each of
        // two passes, so 2 becomes 4.
        updater.RemoveFrameAction(counter.Tick);
        updater.EveryFrame(counter.Tick);
        updater.Update();
        updater.Update();

        Assert.Equal(4, counter.Calls);
    }

    [Theory]
    [InlineData(new[] { "boom", "boom", "boom", "boom" }, 1)]
    [InlineData(new[] { "a", "b", "a", "b" }, 4)]
    [InlineData(new[] { "a", "a", "b", "b", "a" }, 3)]
    public void FailingCallbackLogsOnlyWhenItsMessageChangesAndStaysRegistered(string[] messages, int expectedLines)
    {
        using var log = new LogRecorder();
        var updater = new ActionUpdater();
        var after = new Counter();
        int pass = 0;
        // The message follows the pass index, which here starts at zero and is raised after
        // Update. For a, a, b, b, a the text changes at indexes 0, 2 and 4, so three lines are
        // logged.
        updater.EveryFrame(() => throw new InvalidOperationException(messages[pass]));
        updater.EveryFrame(after.Tick);

        for (; pass < messages.Length; pass++)
        {
            updater.Update();
        }

        var lines = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(expectedLines, lines.Count);
        Assert.Equal(messages.Length, after.Calls);
        Assert.StartsWith(
            "<color=\"aqua\">Kalvex.Services.ActionUpdater.Update : Error when invoking action on update() - "
            + "System.InvalidOperationException: " + messages[0],
            lines[0]);
        // The test's name gets into the line through the stack trace, so the whole exception must
        // be logged and not just its message.
        Assert.Contains(nameof(FailingCallbackLogsOnlyWhenItsMessageChangesAndStaysRegistered), lines[0]);
        Assert.EndsWith("</color>", lines[0]);
    }

    [Fact]
    public void ResetLetsTheNextPassRunEverythingIncludingPendingThenClears()
    {
        var updater = new ActionUpdater();
        var merged = new Counter();
        var pending = new Counter();
        var late = new Counter();
        updater.EveryFrame(merged.Tick);
        updater.Update();

        updater.EveryFrame(pending.Tick);
        // Reset does not clear at once: the coming pass still runs both the merged and the pending
        // entry, and the registrations are dropped after it.
        updater.Reset();
        updater.Update();
        Assert.Equal(2, merged.Calls);
        Assert.Equal(1, pending.Calls);

        updater.Update();
        Assert.Equal(2, merged.Calls);
        Assert.Equal(1, pending.Calls);

        // The flag is spent: a later registration keeps running.
        updater.EveryFrame(late.Tick);
        updater.Update();
        updater.Update();
        Assert.Equal(2, late.Calls);
    }

    [Fact]
    public void ResetFromInsideACallbackClearsRegistrationsMadeInTheSamePass()
    {
        var updater = new ActionUpdater();
        var added = new Counter();
        int calls = 0;
        updater.EveryFrame(() =>
        {
            calls++;
            updater.EveryFrame(added.Tick);
            // Called during a pass, Reset is honoured by the end of that same pass, so the entry
            // added just before is dropped without a run.
            updater.Reset();
        });

        updater.Update();
        updater.Update();

        Assert.Equal(1, calls);
        Assert.Equal(0, added.Calls);
    }

    [Fact]
    public void WarmedUpPassAllocatesNothing()
    {
        var updater = new ActionUpdater();
        var counters = new Counter[64];
        for (int i = 0; i < counters.Length; i++)
        {
            counters[i] = new Counter();
            updater.EveryNthFrame((i % 5) + 1, counters[i].Tick);
        }

        // A null callback and a sampling of zero must add no calls: counters[0] still ends at one
        // call per pass.
        updater.EveryFrame(null);
        updater.EveryNthFrame(0, counters[0].Tick);
        // The warm-up lets one-time allocations happen before the measurement, and its 100 passes
        // are part of the totals: 10,100 for sampling 1 and 2,020 for sampling 5.
        for (int i = 0; i < 100; i++)
        {
            updater.Update();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            updater.Update();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10_100, counters[0].Calls);
        Assert.Equal(10_100 / 5, counters[4].Calls);
    }
}

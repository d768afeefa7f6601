/*
 * Checks that one enumerator object can be run as a routine many times over, and that switching
 * its owner off ends it for good. Countdown.Begin must come before each RunRoutine call, because
 * it sets how many times MoveNext returns true. RunRoutine takes the first step at the call itself
 * and Host.Step the later ones.
 */
using System.Collections;

namespace Uprise.Engine.Tests.Core;

public sealed class ReusedRoutineTests : CoreTest
{
    [Fact]
    public void A_reused_body_run_again_and_again_steps_like_a_new_routine_and_makes_no_garbage()
    {
        var runner = Make<Owner>("runner");
        var body = new Countdown();
        Host.Step();
        // Three warm-up rounds of 3 steps give the 9 checked below, and get one-time allocations
        // done before the measurement.
        for (int round = 0; round < 3; round++)
        {
            body.Begin(3);
            runner.RunRoutine(body);
            Host.Step(4);
        }

        Assert.Equal(9, body.Steps);
        Assert.Equal(0, Runtime.Routines.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            body.Begin(3);
            runner.RunRoutine(body);
            Host.Step(4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 9 warm-up steps plus 20 rounds of 3.
        Assert.Equal(69, body.Steps);
    }

    [Fact]
    public void Switching_the_owner_off_ends_a_reused_routine_and_its_record_serves_the_next_one()
    {
        var runner = Make<Owner>("runner");
        var first = new Countdown();
        var second = new Countdown();
        Host.Step();

        first.Begin(10);
        runner.RunRoutine(first);
        Host.Step(2);
        // By now first has stepped 3 times, once at the call and once in both frames; switching
        // the owner on again must not revive it.
        runner.Enabled = false;
        Host.Step(5);
        runner.Enabled = true;
        second.Begin(2);
        runner.RunRoutine(second);
        Host.Step(5);

        Assert.Equal(3, first.Steps);
        Assert.Equal(2, second.Steps);
        Assert.Equal(0, Runtime.Routines.Count);
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>Counts down from the number it was begun with, one step a frame.</summary>
    private sealed class Countdown : IEnumerator
    {
        private int _left;

        public int Steps { get; private set; }

        public object? Current => null;

        public void Begin(int steps) => _left = steps;

        public bool MoveNext()
        {
            // The end is found by equality, so Begin needs a count of zero or more.
            if (_left == 0)
            {
                return false;
            }

            _left--;
            Steps++;
            return true;
        }

        public void Reset() => _left = 0;
    }
}

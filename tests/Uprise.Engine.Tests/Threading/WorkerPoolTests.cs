/*
 * Runs counted work through the shared WorkerPool to show that each item is done once, on a valid
 * thread index, and that a fault neither stops the other items nor spoils the pool. CountingWork
 * keeps one slot per item, which the tests read after Run returns.
 */
namespace Uprise.Engine.Tests.Threading;

public sealed class WorkerPoolTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(5000)]
    public void Every_item_of_every_run_is_done_exactly_once_by_a_known_thread(int items)
    {
        var work = new CountingWork(items);
        for (int run = 0; run < 50; run++)
        {
            work.Reset();
            WorkerPool.Shared.Run(work, items);

            Assert.All(work.Done, done => Assert.Equal(1, done));
            // Reset leaves -1 in each slot, so an item whose thread was not recorded falls out of
            // range.
            Assert.All(work.Threads, thread => Assert.InRange(thread, 0, WorkerPool.Shared.ThreadCount - 1));
        }
    }

    [Fact]
    public void A_fault_in_an_item_is_raised_to_the_caller_after_the_rest_are_done_and_the_pool_keeps_working()
    {
        var failing = new CountingWork(200, failAt: 17);

        var fault = Assert.Throws<InvalidOperationException>(() => WorkerPool.Shared.Run(failing, 200));

        Assert.Equal("item 17", fault.Message);
        Assert.All(failing.Done, done => Assert.Equal(1, done));
        var next = new CountingWork(100);
        WorkerPool.Shared.Run(next, 100);
        Assert.All(next.Done, done => Assert.Equal(1, done));
    }

    /// <summary>
    /// The default failAt of -1 matches no item, so nothing throws.
    /// </summary>
    private sealed class CountingWork(int items, int failAt = -1) : IParallelWork
    {
        public int[] Done { get; } = new int[items];

        public int[] Threads { get; } = new int[items];

        public void Reset()
        {
            Array.Clear(Done);
            Array.Fill(Threads, -1);
        }

        public void Do(int thread, int item)
        {
            // Atomic, so two threads wrongly given the same item would count 2. Counting comes
            // before the throw, so failing item 17 still shows 1.
            Interlocked.Increment(ref Done[item]);
            Threads[item] = thread;
            if (item == failAt)
            {
                throw new InvalidOperationException($"item {item}");
            }
        }
    }
}

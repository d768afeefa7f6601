namespace Uprise.Tests.Services;

/// <summary>Waits on completion signals of worker threads, with a generous limit, never on the clock.</summary>
internal static class Signals
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Blocks the frame loop's thread until the task is done, as a real frame would be between two others.</summary>
    public static void WaitFor(Task? task, string what)
    {
        Assert.NotNull(task);
        Assert.True(task.Wait(Patience), what + " did not finish");
    }
}

namespace Uprise.Engine;

/// <summary>Work split into numbered items that may be done on several threads at once, each item once.</summary>
public interface IParallelWork
{
    /// <summary>Does item <paramref name="item"/> on thread number <paramref name="thread"/> (0 is the thread that asked).</summary>
    void Do(int thread, int item);
}

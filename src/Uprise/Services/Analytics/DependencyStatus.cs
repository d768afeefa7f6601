/// <summary>What the analytics backend's dependency check found.</summary>
public enum DependencyStatus
{
    Available = 0,

    /// <summary>The queue file could not be opened or written.</summary>
    QueueUnavailable = 1,
}

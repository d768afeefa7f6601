/// <summary>What one step of the analytics queue's writer does.</summary>
internal enum AnalyticsQueueOperationKind
{
    Append,
    Peek,
    Delete,
    Clear,
    Count,
    Flush,
}

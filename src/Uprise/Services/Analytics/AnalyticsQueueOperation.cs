/// <summary>One step for the analytics queue's writer thread, with the caller's completion when it waits for one.</summary>
internal sealed record AnalyticsQueueOperation(
    AnalyticsQueueOperationKind Kind,
    string Stream,
    string? Text,
    IReadOnlyList<long>? Ids,
    TaskCompletionSource<object?>? Done);

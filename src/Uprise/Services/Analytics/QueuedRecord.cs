/// <summary>One queued analytics record: its row and the event object as JSON text.</summary>
public readonly record struct QueuedRecord(long Id, string Json);

/*
 * Reads back an app's queued events as JSON for the other tests. Of flushes the queue and then
 * peeks at one stream, so records stay in place and can be read again; the remaining methods pick
 * a stream or reduce its events to plain strings.
 */
using System.Text.Json;
using Uprise.Engine;

namespace Uprise.Tests.Services;

/// <summary>Reads what an app queued for the analytics services, straight from the durable queue.</summary>
internal static class QueuedEvents
{
    public static List<JsonElement> Of(Runtime runtime, string stream)
    {
        AnalyticsQueue queue = AnalyticsClient.For(runtime).Queue;
        // Checks only that the flush finished in time, not the result it gave, so an unusable
        // queue can still be read as empty.
        Assert.True(queue.FlushAsync().Wait(LoopbackServices.Patience));
        Task<IReadOnlyList<QueuedRecord>> peek = queue.PeekAsync(stream, AnalyticsQueue.Capacity);
        Assert.True(peek.Wait(LoopbackServices.Patience));
        // Clone detaches each element from its document, so it stays valid by itself.
        return [.. peek.Result.Select(static r => JsonDocument.Parse(r.Json).RootElement.Clone())];
    }

    public static List<JsonElement> Analytics(Runtime runtime) => Of(runtime, AmplitudeManager.AmplitudeInstance.Stream);

    public static List<string> Types(this List<JsonElement> events) => [.. events.Select(static e => e.GetProperty("event_type").GetString()!)];

    /// <summary>The user-property changes as "operation name=value" lines, in order.</summary>
    public static List<string> Identifies(this List<JsonElement> events) =>
    [
        .. events.Where(static e => e.GetProperty("event_type").GetString() == AnalyticsInstance.IdentifyEvent)
            .SelectMany(static e => e.GetProperty("user_properties").EnumerateObject()
                .SelectMany(static op => op.Value.EnumerateObject().Select(p => $"{op.Name} {p.Name}={p.Value.GetRawText()}"))),
    ];
}

using System.Text.Json;

/// <summary>
/// Writes one queued record in the batch form that product-analytics services take: event type, device,
/// session, time in Unix milliseconds, an insert id made now (so a retried batch is counted once), and the
/// event's and the user's properties.
/// </summary>
internal static class AnalyticsRecord
{
    public static string Write(
        string eventType,
        string deviceId,
        long sessionId,
        DateTime utcNow,
        Action<Utf8JsonWriter>? eventProperties,
        Action<Utf8JsonWriter>? userProperties)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("event_type", eventType);
            json.WriteString("device_id", deviceId);
            json.WriteNumber("session_id", sessionId);
            json.WriteNumber("time", new DateTimeOffset(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
            json.WriteString("insert_id", Guid.NewGuid().ToString("D"));
            json.WriteStartObject("event_properties");
            eventProperties?.Invoke(json);
            json.WriteEndObject();
            json.WriteStartObject("user_properties");
            userProperties?.Invoke(json);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>One property of a plain value: int, long, double, float, bool or string; anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(name);
                break;
            case int i:
                json.WriteNumber(name, i);
                break;
            case long l:
                json.WriteNumber(name, l);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(name, d);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(name, f);
                break;
            case bool b:
                json.WriteBoolean(name, b);
                break;
            default:
                json.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}

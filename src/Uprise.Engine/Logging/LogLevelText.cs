namespace Uprise.Engine;

internal static class LogLevelText
{
    /// <summary>A fixed label per level, so writing a line formats no enum.</summary>
    public static string Label(this LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}

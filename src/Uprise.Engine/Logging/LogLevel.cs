/*
 * Severity in ascending order, which the threshold comparisons in logging rely on.
 */
namespace Uprise.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

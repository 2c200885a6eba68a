/*
 * Severity of a log line, which picks the prefix LogLine prints.
 */
namespace Daylong.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

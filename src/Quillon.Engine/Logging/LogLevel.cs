/*
 * Ranks severities in ascending order, which ConsoleLogSink's minimum-level comparison relies on.
 */
namespace Quillon.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/*
 * Carries one log message with its level.
 */
namespace Qarn.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text)
{
    /// <summary>
    /// A value outside the enum also prints as [error].
    /// </summary>
    public override string ToString() => Level switch
    {
        LogLevel.Info => $"[info] {Text}",
        LogLevel.Warning => $"[warning] {Text}",
        _ => $"[error] {Text}",
    };
}

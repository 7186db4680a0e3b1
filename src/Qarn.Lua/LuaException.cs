namespace Qarn.Lua;

/// <summary>
/// An error raised in Lua. Its stack trace is the script's, which is the one that its author can use.
/// </summary>
public sealed class LuaException(string message, string? traceback = null) : Exception(message)
{
    public override string? StackTrace => traceback ?? base.StackTrace;

    internal static LuaException FromReport(string report) =>
        report.IndexOf("\nstack traceback:", StringComparison.Ordinal) is >= 0 and var at
            ? new LuaException(report[..at], report[(at + 1)..])
            : new LuaException(report);
}

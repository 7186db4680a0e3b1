using System.Globalization;

namespace Qarn.Engine;

/// <summary>The engine's log. Any thread may write to it.</summary>
public static class Log
{
    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    /// <summary>Writes one error entry: the failure's message, then its stack trace.</summary>
    public static void Exception(Exception failure) => Error($"{failure.Message}\n{failure.StackTrace}");

    /// <summary>Runs somebody's callback; should it fail, logs the failure and carries on.</summary>
    public static void Guard<TState>(TState state, Action<TState> callback)
    {
        try
        {
            callback(state);
        }
        catch (Exception failure)
        {
            Exception(failure);
        }
    }

    private static void Write(LogLevel level, object? message)
    {
        var text = Convert.ToString(message ?? "nil", CultureInfo.InvariantCulture) ?? "";
        Game.CurrentOrNull?.Platform.WriteLog(new LogEntry(level, text));
    }
}

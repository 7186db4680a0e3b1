namespace Qarn.Engine;

/// <summary>Everything that the engine needs from the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>The full path of an existing folder whose files last across runs.</summary>
    string DataPath { get; }

    IFrameClock Clock { get; }

    IWindow Window { get; }

    IGraphicsDevice Graphics { get; }

    /// <summary>May be called on any thread.</summary>
    void WriteLog(LogEntry entry);
}

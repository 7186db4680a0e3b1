namespace Qarn.Engine;

public static class Worker
{
    /// <summary>Runs work on a new thread, which can neither end the process by failing nor keep it alive.</summary>
    public static Thread Start(string name, Action work, ThreadPriority priority = ThreadPriority.Normal)
    {
        var thread = new Thread(() => Log.Guard(work, static run => run()))
        {
            Name = name,
            IsBackground = true,
            Priority = priority,
        };
        thread.Start();
        return thread;
    }
}

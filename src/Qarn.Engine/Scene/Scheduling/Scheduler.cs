namespace Qarn.Engine;

/// <summary>Runs routines and delayed calls, in the order in which they were started.</summary>
internal sealed class Scheduler
{
    private static readonly GameLocal<Scheduler> Instance = new(() => new Scheduler());

    private readonly List<Job> jobs = [];

    public static Scheduler Current => Instance.Value;

    public void Add(Job job) => jobs.Add(job);

    public void Start(Job job)
    {
        // Listed before it runs, so that it can cancel itself.
        jobs.Add(job);
        job.Run();
    }

    public void Cancel(ScriptComponent owner, Func<Job, bool> which)
    {
        foreach (var job in jobs)
        {
            if (job.Owner == owner && which(job))
                job.Ended = true;
        }
    }

    public void Run()
    {
        var clock = Game.Current.Clock;
        for (int i = 0, count = jobs.Count; i < count; i++)
        {
            if (!jobs[i].IsOver && jobs[i].IsDue(clock))
                jobs[i].Run();
        }

        jobs.RemoveAll(static job => job.IsOver);
    }
}

/*
 * Covers the queue that carries work onto the main thread, for plain actions and for Lua
 * coroutines. Work is only run while a component such as GlobalObject or MainThreadQueue is there
 * to be stepped, so each test decides when to add one and then advances frames.
 */
namespace Qarn.Tests;

public sealed class MainThreadQueueTests : ScriptTest
{
    [Fact]
    public void Actions_from_many_threads_all_run_on_the_main_thread_each_threads_in_order()
    {
        const int Threads = 4;
        const int Each = 5000;
        var main = Environment.CurrentManagedThreadId;
        var done = new int[Threads];
        new GameObject().AddComponent<GlobalObject>();

        foreach (var thread in Enumerable.Range(0, Threads))
        {
            new Thread(() =>
            {
                foreach (var number in Enumerable.Range(0, Each))
                {
                    // Action n of a thread must find that thread's count at n, which fails on any
                    // loss or reordering. The counts need no lock as long as the actions run on
                    // the main thread.
                    MainThreadQueue.executeInUpdate(
                        () => Assert.Equal((main, number), (Environment.CurrentManagedThreadId, done[thread]++)));
                }
            }).Start();
        }

        StepUntil(() => done.Sum() == Threads * Each);
    }

    [Fact]
    public void A_failure_spares_the_rest_of_the_batch_and_what_an_action_queues_waits_a_frame()
    {
        // These are queued before any component exists, so the first Step runs nothing, yet they
        // are kept until one is added.
        Run("""
            local queue = MainThreadQueue.executeInUpdate
            queue(function() queue(function() print('later') end) end)
            queue(function() error('broken', 0) end)
            queue(function() print('third') end)
            """);
        Step();
        Assert.Empty(TakeLog());

        new GameObject().AddComponent<GlobalObject>();
        Step();
        // Just the first line of each entry is compared, so text that follows the message of an
        // error is left out.
        Assert.Equal(["[error] broken", "[info] third"], TakeLog().Select(line => line.Split('\n')[0]));
        Step();
        Assert.Equal(["[info] later"], TakeLog());
        Assert.Throws<ArgumentNullException>("action", () => MainThreadQueue.executeInUpdate(null!));
    }

    [Fact]
    public void A_routine_steps_once_a_frame_but_only_while_there_is_a_queue_to_start_it_on()
    {
        const string Start = "MainThreadQueue.executeCoroutine(function() print(1); coroutine.yield(); print(2) end)";
        Run(Start);
        var queue = new GameObject().AddComponent<MainThreadQueue>();
        Run(Start);
        Step();
        Assert.Equal(["[info] 1"], TakeLog());

        // Disabling the queue does not end the running routine, which still prints 2, but a
        // routine offered meanwhile is dropped and prints no second 1.
        queue.Enabled = false;
        Run(Start);
        queue.Enabled = true;
        Step(3);
        Assert.Equal(["[info] 2"], TakeLog());
    }
}

/*
 * Checks that MainThreadDispatcher runs queued actions on the main thread, one frame's worth at a
 * time. Actions go in through ExecuteInMainThread, from the test's own thread or from a worker,
 * and nothing runs until Host.Step advances a frame; what ran is collected in a list and compared
 * in order. Init comes before any queuing, and the ServiceHost supplies both the frames and the
 * captured log lines.
 */
using Engine;

namespace Game.Tests.Services;

public class MainThreadDispatcherTests
{
    public enum Case { QueuesItself, QueuesAnother, Throws }

    [Theory]
    [InlineData(Case.QueuesItself)]
    [InlineData(Case.QueuesAnother)]
    [InlineData(Case.Throws)]
    public void A_frame_runs_only_what_was_queued_before_it_and_an_action_that_throws_stops_nothing(Case @case)
    {
        using var s = new ServiceHost();
        MainThreadDispatcher.Init();
        var ran = new List<string>();

        // Puts itself back each time it runs. A frame that drained until the queue was empty would
        // never finish, so the first step has to stop at the three actions that were there when it
        // began.
        void Again()
        {
            ran.Add("again");
            MainThreadDispatcher.ExecuteInMainThread(Again);
        }

        MainThreadDispatcher.ExecuteInMainThread(() => ran.Add("first"));
        // The case decides only the middle action. "last" sits behind it, so it shows whether a
        // re-queue or an exception cuts the frame short.
        MainThreadDispatcher.ExecuteInMainThread(@case switch
        {
            Case.QueuesItself => Again,
            Case.QueuesAnother => () => { ran.Add("queues"); MainThreadDispatcher.ExecuteInMainThread(() => ran.Add("queued")); },
            _ => () => throw new InvalidOperationException("boom"),
        });
        MainThreadDispatcher.ExecuteInMainThread(() => ran.Add("last"));

        s.Host.Step();

        string[] expectedFirstFrame = @case switch
        {
            Case.QueuesItself => ["first", "again", "last"],
            Case.QueuesAnother => ["first", "queues", "last"],
            _ => ["first", "last"],
        };
        Assert.Equal(expectedFirstFrame, ran);
        var errors = s.Logs.Where(l => l.Level == LogLevel.Error).ToArray();
        if (@case == Case.Throws)
            Assert.StartsWith("[MainThreadDispatcher]: Queued action threw an exception: System.InvalidOperationException: boom",
                Assert.Single(errors).Text);
        else
            Assert.Empty(errors);

        s.Host.Step();
        string[] expectedSecondFrame = @case switch
        {
            Case.QueuesItself => ["again"],
            Case.QueuesAnother => ["queued"],
            _ => [],
        };
        // Skipping the first frame's entries leaves the second's: first, again, last, again minus
        // three is just "again".
        Assert.Equal(expectedSecondFrame, ran.Skip(expectedFirstFrame.Length));
        // The self-queuing action went back in during the second step, so one is waiting.
        Assert.Equal(@case == Case.QueuesItself ? 1 : 0, MainThreadDispatcher.Pending);
    }

    [Fact]
    public void Actions_queued_from_worker_threads_run_in_order_in_the_next_frame_on_the_main_thread()
    {
        using var s = new ServiceHost();
        MainThreadDispatcher.Init();
        var ran = new List<(int value, int thread)>();

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A copy per iteration. Lambdas capturing i would share one loop variable and read
                // 100 once the loop had ended.
                int value = i;
                MainThreadDispatcher.ExecuteInMainThread(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Joining first means all 100 actions are queued before the frame, and the empty list
        // shows none ran on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(ran);

        s.Host.Step();

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.value));
        Assert.All(ran, r => Assert.Equal(s.MainThreadId, r.thread));
    }

    [Fact]
    public void Init_makes_one_kept_object()
    {
        using var s = new ServiceHost();
        var first = MainThreadDispatcher.Init();
        var second = MainThreadDispatcher.Init();

        Assert.Same(first, second);
        Assert.Equal(MainThreadDispatcher.ObjectName, first.GameObject.Name);
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);
        Assert.Single(Component.FindObjectsOfType<MainThreadDispatcher>());
    }
}

/*
 * Checks that awaited work and posted callbacks return to the engine's main thread and run while a
 * frame is stepped. The engine's synchronization context queues them, so the tests must keep
 * stepping: blocking on a task instead would leave its continuation in the queue. The last test
 * prepares an engine on one thread and hands it to another, which then has to run what was queued.
 */
using Platform;

namespace Platform.Tests.Core;

public class AsyncContextTests
{
    [Fact]
    public void Await_continuations_run_on_the_main_thread_in_the_routine_phase()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        int resumedFrame = 0;
        async Task Work()
        {
            // The sleep runs on a pool thread; what follows is posted to the context captured
            // here, so the thread recorded next shows where it was resumed.
            await Task.Run(() => Thread.Sleep(20));
            threads.Add(Environment.CurrentManagedThreadId);
            resumedFrame = Time.FrameCount;
            // Yield posts the rest even though nothing is pending, which tests a second return
            // through the context.
            await Task.Yield();
            threads.Add(Environment.CurrentManagedThreadId);
        }
        var task = Work();
        // The deadline turns a lost continuation into a failed assertion instead of an endless
        // loop, and the short sleep gives the pool thread time to finish.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            fx.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.True(resumedFrame >= 1);
    }

    [Fact]
    public void Posts_made_during_the_pump_wait_for_the_next_frame()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        var frames = new List<int>();
        fx.Engine.Context.Post(_ =>
        {
            frames.Add(Time.FrameCount);
            // Posted from inside the pump, so it must run in frame 2. If the pump drained the
            // queue until empty, both entries would be 1, and a callback that reposts itself would
            // never let the frame end.
            fx.Engine.Context.Post(_ => frames.Add(Time.FrameCount), null);
        }, null);
        fx.Host.Step(2);
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void An_engine_made_and_booted_on_one_thread_runs_on_the_thread_that_takes_it_over()
    {
        EngineFixture? fx = null;
        Task? started = null;
        int preparingThread = 0;
        var threads = new List<int>();
        var preparing = new Thread(() =>
        {
            preparingThread = Environment.CurrentManagedThreadId;
            fx = new EngineFixture();
            fx.BootInto("Main", _ => { });
            // Work begun while preparing resumes on the main thread once it has taken over.
            started = Resume();
        });
        // Runs on the preparing thread up to its await, so it captures the context in force there
        // after booting.
        async Task Resume()
        {
            await Task.Run(() => Thread.Sleep(10));
            threads.Add(Environment.CurrentManagedThreadId);
        }
        preparing.Start();
        // The preparing thread has ended before the hand-over, so its variables can be read here
        // and the two threads never use the engine at once.
        preparing.Join();
        using (fx)
        {
            Assert.False(fx!.Engine.Context.IsMainThread);
            // After this call the current thread counts as main, has the engine's context
            // installed and uses the invariant culture, as the next assertions check.
            fx.Engine.TakeOverOnCurrentThread();
            Assert.True(fx.Engine.Context.IsMainThread);
            Assert.Same(fx.Engine.Context, SynchronizationContext.Current);
            Assert.Same(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CultureInfo.CurrentCulture);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!started!.IsCompleted && DateTime.UtcNow < deadline)
            {
                fx.Host.Step();
                Thread.Sleep(1);
            }
            Assert.True(started.IsCompleted);
            // One resumption is expected, on the thread that took over, although the await began
            // on the other.
            Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
            Assert.NotEqual(preparingThread, Environment.CurrentManagedThreadId);
        }
    }
}

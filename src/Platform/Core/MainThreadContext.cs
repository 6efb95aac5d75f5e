using System.Collections.Concurrent;

namespace Platform;

/// <summary>The main thread's synchronization context: posted continuations run once per frame, in the routine phase.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public MainThreadContext()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The thread whose frames pump this context: the one that made it, until another takes it over.</summary>
    public int MainThreadId { get; private set; }

    /// <summary>Makes the calling thread the main thread, for an engine prepared on one thread and run on another.</summary>
    internal void TakeOver() => MainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                done.Set();
            }
        }, null);
#pragma warning disable RS0030 // a send from another thread waits for the main thread's frame to run it; that thread is not a frame
        done.Wait();
#pragma warning restore RS0030
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call began; posts made meanwhile wait a frame.</summary>
    public void Pump()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[MainThreadContext] A continuation threw: {ex.Message}", ex));
            }
        }
    }
}

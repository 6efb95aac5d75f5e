/*
 * Checks that CompletedResult reads a task only once it has finished: it gives the value of a
 * successful one, wraps the cause of a failed one in an AggregateException, and throws at once for
 * a running one.
 */
namespace Platform.Tests.Core;

public sealed class CompletedTasksTests
{
    [Fact]
    public void A_finished_task_gives_its_value_or_its_failure_and_a_running_one_is_refused_instead_of_waited_on()
    {
        Assert.Equal(7, Task.FromResult(7).CompletedResult());

        var failure = Assert.Throws<AggregateException>(() => Task.FromException<int>(new IOException("gone")).CompletedResult());
        Assert.IsType<IOException>(failure.InnerException);

        var running = new TaskCompletionSource<int>();
        Assert.Throws<InvalidOperationException>(() => running.Task.CompletedResult());
        running.SetResult(3);
        Assert.Equal(3, running.Task.CompletedResult());
    }
}

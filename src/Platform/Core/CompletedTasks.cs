namespace Platform;

/// <summary>Reading what a finished task holds, from a frame or a routine that has seen it finish.</summary>
public static class CompletedTasks
{
    /// <summary>
    /// The result of a task that has completed: its value, or its failure thrown as reading a task's result throws it. Never
    /// waits: a task still running throws <see cref="InvalidOperationException"/> instead of blocking the frame.
    /// </summary>
    public static T CompletedResult<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted) throw new InvalidOperationException("The task is still running; a frame reads its result only once it has completed.");
#pragma warning disable RS0030 // the task has completed, so reading its result does not wait
        return task.Result;
#pragma warning restore RS0030
    }
}

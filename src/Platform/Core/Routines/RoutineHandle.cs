namespace Platform;

/// <summary>A running routine: yield it from another routine to wait for its end, or stop it.</summary>
public sealed class RoutineHandle
{
    internal Routine? routine;

    internal RoutineHandle()
    {
    }

    /// <summary>True once the routine ended, failed or was stopped.</summary>
    public bool IsFinished => routine == null || routine.Finished;

    /// <summary>Stops the routine; its pending finally blocks run. Stopping a finished routine does nothing.</summary>
    public void Stop() => routine?.Stop();
}

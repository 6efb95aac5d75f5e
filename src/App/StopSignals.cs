using System.Runtime.InteropServices;
using Platform;
using Platform.Hosting;

namespace App;

/// <summary>
/// Takes SIGINT (Ctrl+C) and SIGTERM for the App: the first one asks the host to close, so the run ends at its next frame
/// through the normal quit (quit hooks, stores saved, backend stopped) and the App exits with 128 + the signal's number.
/// A second signal while that quit is under way is left to the system's default, which ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int ExitInterrupted = 130;
    public const int ExitTerminated = 143;

    private readonly object gate = new();
    private readonly PosixSignalRegistration[] registrations;
    private GameHost? host;
    private int? exitCode;

    private StopSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => OnSignal(context, ExitInterrupted)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => OnSignal(context, ExitTerminated)),
        ];
    }

    /// <summary>The exit code of the first signal taken, or null while none came.</summary>
    public int? ExitCode
    {
        get
        {
            lock (gate) return exitCode;
        }
    }

    public static StopSignals Register() => new();

    /// <summary>The host the signals close; a signal taken before it exists closes it at once.</summary>
    public void Attach(GameHost target)
    {
        bool closeNow;
        lock (gate)
        {
            host = target;
            closeNow = exitCode is not null;
        }
        if (closeNow) target.RequestClose();
    }

    private void OnSignal(PosixSignalContext context, int code)
    {
        GameHost? target;
        lock (gate)
        {
            if (exitCode is not null) return;
            exitCode = code;
            target = host;
        }
        context.Cancel = true;
        Log.Info($"[{nameof(StopSignals)}] {context.Signal} received: ending the run");
        target?.RequestClose();
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}

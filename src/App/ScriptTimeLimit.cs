using System.Diagnostics;
using Platform;
using Platform.Hosting;

namespace App;

/// <summary>
/// Ends a scripted run that has not finished in its time, as closing the window does: a script waiting for something that
/// never comes (a host that sends nothing, a scene that never loads) would otherwise run until killed.
/// </summary>
public sealed class ScriptTimeLimit
{
    /// <summary>How long a scripted run may go on; the longest of them finish in well under a minute.</summary>
    public static readonly TimeSpan RunTimeLimit = TimeSpan.FromMinutes(5);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private GameHost? host;
    private int expired;

    public ScriptTimeLimit(TimeSpan limit) => Limit = limit;

    public TimeSpan Limit { get; }

    /// <summary>Whether the run was ended for running out of time.</summary>
    public bool Expired => Volatile.Read(ref expired) != 0;

    /// <summary>The line the App ends such a run with.</summary>
    public string Message => $"the scripted run did not finish within {Describe(Limit)}";

    /// <summary>Watches the host's frames; the first frame past the limit asks it to close.</summary>
    public void Attach(GameHost target)
    {
        host = target;
        target.Engine.AddPhaseHandler(FramePhase.Inbound, Check);
    }

    private void Check()
    {
        if (clock.Elapsed < Limit || Interlocked.Exchange(ref expired, 1) != 0) return;
        Log.Error($"[{nameof(ScriptTimeLimit)}] {Message}: ending the run");
        host?.RequestClose();
    }

    private static string Describe(TimeSpan span) =>
        span.TotalMinutes >= 1 && span.Seconds == 0 ? $"{span.TotalMinutes:0} minutes" : $"{span.TotalSeconds:0.#} seconds";
}

using Platform;
using Platform.Hosting;

namespace App;

/// <summary>
/// A scripted run played as the host app as well as its user: it keeps every frame the module sent to the stand-in host,
/// oldest first, notes where each step began among them, asks whether the module sent a command since a step began and
/// sends host frames of its own.
/// </summary>
public abstract class HostScriptedRun<TPhase> : ScriptedRun<TPhase> where TPhase : struct, Enum
{
    private int seen;
    private int nextId;

    /// <param name="logTag">The log lines' start.</param>
    /// <param name="firstFrameId">The id of the first host frame the run sends.</param>
    protected HostScriptedRun(string logTag, int firstFrameId = 1000) : base(logTag) => nextId = firstFrameId;

    /// <summary>The host the script plays; its sent frames are the module's replies.</summary>
    public StandInHost host = null!;

    /// <summary>Every frame the module sent since the script started, oldest first, as (command, message).</summary>
    public List<(string Command, string Message)> Replies { get; } = new();

    /// <summary>Where each step began in <see cref="Replies"/>.</summary>
    public Dictionary<TPhase, int> StepStarts { get; } = new();

    protected override void OnRunStarting() => seen = host.SentCount;

    /// <summary>Takes in the frames the module sent since the last look.</summary>
    protected void Collect()
    {
        var recent = host.Recent;
        int count = host.SentCount;
        for (int i = Math.Max(0, recent.Count - (count - seen)); i < recent.Count; i++)
        {
            var envelope = HostFrame.EnvelopeOf(recent[i]);
            Replies.Add((envelope?["command"]?.ToString() ?? string.Empty, envelope?["message"]?.ToString() ?? string.Empty));
        }
        seen = count;
    }

    /// <summary>Counts the step's replies from here.</summary>
    protected void MarkStep(TPhase step)
    {
        Collect();
        StepStarts[step] = Replies.Count;
    }

    /// <summary>Whether the module sent the command (with the message, or a message holding the text, when given) since the step began.</summary>
    protected bool Since(TPhase step, string command, string? message = null, string? containing = null)
    {
        Collect();
        for (int i = StepStarts.GetValueOrDefault(step); i < Replies.Count; i++)
        {
            if (Replies[i].Command != command) continue;
            if (message is not null && Replies[i].Message != message) continue;
            if (containing is not null && !Replies[i].Message.Contains(containing, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Sends a host frame to the module, the step's replies counted from here; the log line names the message too when asked.</summary>
    protected void Post(string command, string message, TPhase step, bool logMessage = true)
    {
        MarkStep(step);
        Log.Info(runLogTag + "sending " + command + (logMessage && message.Length > 0 ? " " + message : string.Empty));
        HostTransport.Post(HostFrame.Command(nextId++, command, message, string.Empty));
    }
}

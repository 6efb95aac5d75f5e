using Platform;

namespace Scenarios;

/// <summary>
/// A scripted run played as the host app as well as its user: it keeps every frame the module sent to the stand-in host,
/// oldest first, notes where each step began among them, asks whether the module sent a command since a step began and
/// sends host frames of its own.
/// </summary>
public abstract class HostScriptedRun<TPhase> : ScriptedRun<TPhase> where TPhase : struct, Enum
{
    private readonly int firstFrameId;
    private HostReplies replies = null!;

    /// <param name="logTag">The log lines' start.</param>
    /// <param name="firstFrameId">The id of the first host frame the run sends.</param>
    protected HostScriptedRun(string logTag, int firstFrameId = 1000) : base(logTag) => this.firstFrameId = firstFrameId;

    /// <summary>The host the script plays; its sent frames are the module's replies.</summary>
    public StandInHost host = null!;

    /// <summary>Every frame the module sent since the script started, oldest first, as (command, message).</summary>
    public List<(string Command, string Message)> Replies => replies.All;

    /// <summary>Where each step began in <see cref="Replies"/>.</summary>
    public Dictionary<TPhase, int> StepStarts { get; } = new();

    protected override void OnRunStarting() => replies = new HostReplies(host, firstFrameId);

    /// <summary>Takes in the frames the module sent since the last look.</summary>
    protected void Collect() => replies.Collect();

    /// <summary>Counts the step's replies from here.</summary>
    protected void MarkStep(TPhase step) => StepStarts[step] = replies.Count;

    /// <summary>Whether the module sent the command (with the message, or a message holding the text, when given) since the step began.</summary>
    protected bool Since(TPhase step, string command, string? message = null, string? containing = null) =>
        replies.Since(StepStarts.GetValueOrDefault(step), command, message, containing);

    /// <summary>Sends a host frame to the module, the step's replies counted from here; the log line names the message too when asked.</summary>
    protected void Post(string command, string message, TPhase step, bool logMessage = true)
    {
        MarkStep(step);
        Log.Info(runLogTag + "sending " + command + (logMessage && message.Length > 0 ? " " + message : string.Empty));
        replies.Send(command, message);
    }

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    public (string Command, string Message)[] Between(TPhase step, TPhase? next) =>
        replies.Between(StepStarts[step], next is { } n ? StepStarts[n] : null);
}

using Platform;
using Platform.Hosting;

namespace Scenarios;

/// <summary>
/// The host's side of a run with the stand-in host: every frame the module sent from the start, oldest first, as
/// (command, message), read from the host as they come; whether a command came since a point among them; and host frames
/// sent to the module, each with an id of its own.
/// </summary>
public sealed class HostReplies
{
    private readonly StandInHost host;
    private readonly List<(string Command, string Message)> frames = new();
    private int seen;
    private int nextId;

    /// <param name="host">The stand-in host whose sent frames are the module's replies.</param>
    /// <param name="firstFrameId">The id of the first host frame sent.</param>
    public HostReplies(StandInHost host, int firstFrameId = 1000)
    {
        this.host = host;
        nextId = firstFrameId;
        seen = host.SentCount;
    }

    /// <summary>Every frame the module sent since these replies began, oldest first, as of the last look.</summary>
    public List<(string Command, string Message)> All => frames;

    /// <summary>How many frames have come, after taking in the latest.</summary>
    public int Count
    {
        get
        {
            Collect();
            return frames.Count;
        }
    }

    /// <summary>Takes in the frames the module sent since the last look.</summary>
    public void Collect()
    {
        var recent = host.Recent;
        int count = host.SentCount;
        for (int i = Math.Max(0, recent.Count - (count - seen)); i < recent.Count; i++)
        {
            var envelope = HostFrame.EnvelopeOf(recent[i]);
            frames.Add((envelope?["command"]?.ToString() ?? string.Empty, envelope?["message"]?.ToString() ?? string.Empty));
        }
        seen = count;
    }

    /// <summary>Whether the module sent the command (with the message, or a message holding the text, when given) from the frame at <paramref name="from"/> on.</summary>
    public bool Since(int from, string command, string? message = null, string? containing = null)
    {
        Collect();
        for (int i = from; i < frames.Count; i++)
        {
            if (frames[i].Command != command) continue;
            if (message is not null && frames[i].Message != message) continue;
            if (containing is not null && !frames[i].Message.Contains(containing, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Sends a host frame with the command and message to the module.</summary>
    public void Send(string command, string message) => HostTransport.Post(HostFrame.Command(nextId++, command, message, string.Empty));

    /// <summary>The frames from one point to another (or the last one taken in).</summary>
    public (string Command, string Message)[] Between(int start, int? end) =>
        frames.Skip(start).Take((end ?? frames.Count) - start).ToArray();

    /// <summary>Whether the frames hold the expected ones in this order (a null message matches any).</summary>
    public static bool InOrder(IReadOnlyList<(string Command, string Message)> frames, params (string Command, string? Message)[] expected)
    {
        int next = 0;
        foreach (var frame in frames)
        {
            if (next < expected.Length && frame.Command == expected[next].Command && (expected[next].Message is null || frame.Message == expected[next].Message)) next++;
        }
        return next == expected.Length;
    }
}

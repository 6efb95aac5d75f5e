using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Hosting;

/// <summary>
/// The host as another process: each input line is one incoming text (a line that begins with a double quote is a JSON string
/// literal and is decoded first), each outgoing text is one output line holding it as a JSON string literal. Input is read on a
/// worker thread; the end of input leaves the module running. A line longer than <see cref="MaxLineLength"/> characters is
/// refused with a log line, and only that much of it is ever held in memory.
/// </summary>
public sealed class StdioHostTransport : IHostTransport, IDisposable
{
    /// <summary>The line end written after each outgoing line.</summary>
    public const string LineEnd = "\n";

    /// <summary>The most characters of one input line (16 MB of text); a longer line is skipped to its end and dropped.</summary>
    public const int MaxLineLength = 16 * 1024 * 1024;

    private readonly TextReader input;
    private readonly TextWriter output;
    private readonly object writeGate = new();
    private Thread? reader;
    private volatile bool disposed;
    private volatile bool inputEnded;

    public StdioHostTransport(TextReader input, TextWriter output)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        this.output = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <summary>Whether the input has ended (or failed); outgoing texts are still written.</summary>
    public bool InputEnded => inputEnded;

    /// <summary>The text of one outgoing line: the message as a JSON string literal, so that decoding it gives back the exact text.</summary>
    public static string EncodeLine(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return JsonConvert.ToString(message);
    }

    /// <summary>Writes the outgoing line of a message: its <see cref="EncodeLine"/> text, then <see cref="LineEnd"/>.</summary>
    public static void WriteLine(TextWriter output, string message)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(message);
        var literal = new JsonTextWriter(output) { CloseOutput = false };
        literal.WriteValue(message);
        literal.Flush();
        output.Write(LineEnd);
    }

    /// <summary>The incoming text of one input line; a line that begins with a double quote must be a JSON string literal.</summary>
    /// <exception cref="FormatException">A quoted line that is not one JSON string literal.</exception>
    public static string DecodeLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.StartsWith('"')) return line;
        JToken token;
        try
        {
            token = JsonText.Parse(line);
        }
        catch (JsonException e)
        {
            throw new FormatException($"[StdioHostTransport] The line is not a JSON string literal: {e.Message}", e);
        }

        if (token.Type != JTokenType.String) throw new FormatException("[StdioHostTransport] The line is not a JSON string literal.");
        return token.Value<string>()!;
    }

    /// <summary>Starts reading the input on a background worker thread; each line is queued for delivery on the main thread.</summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (reader is not null) return;
        reader = new Thread(ReadLoop) { IsBackground = true, Name = "StdioHostTransport input" };
        reader.Start();
    }

    /// <summary>Waits up to the given time for the input to end; for tests and shutdown.</summary>
    public bool WaitForInputEnd(TimeSpan timeout) => reader is null || reader.Join(timeout);

    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (writeGate)
        {
            // The literal is written straight to the output, so that a large message is not copied once more.
            WriteLine(output, message);
            output.Flush();
        }
    }

    /// <summary>Stops taking input lines; a read that blocks ends with the process (the worker is a background thread).</summary>
    public void Dispose() => disposed = true;

    private void ReadLoop()
    {
        try
        {
            var lines = new BoundedLineReader(input, MaxLineLength);
            while (!disposed)
            {
                if (!lines.TryReadLine(out var line, out var refusedLength)) break;
                if (disposed) break;
                if (line is null)
                {
                    Log.Warning($"[StdioHostTransport] An input line of {refusedLength} characters is longer than the limit of {MaxLineLength}; it was dropped.");
                    continue;
                }

                try
                {
                    HostTransport.Post(DecodeLine(line));
                }
                catch (FormatException)
                {
                    Log.Warning($"[StdioHostTransport] An input line of {line.Length} characters begins with a double quote but is not a JSON string literal; it was dropped.");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            Log.Warning($"[StdioHostTransport] Reading the input failed: {ex.Message}");
        }
        finally
        {
            inputEnded = true;
        }

        if (!disposed) Log.Info("[StdioHostTransport] The input has ended; the module keeps running.");
    }
}

/*
 * Starts the built App as a child process and exchanges host frames with it over its standard
 * streams. A background task moves output lines into a blocking queue, and NextEnvelope takes them
 * out on the test's side, decodes them, records them in seen and returns the first envelope that
 * matches. Frames are consumed in order, so a test must wait for them in the order the App sends
 * them. Error output is gathered apart, to explain a time-out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace App.Tests;

/// <summary>The App run headless with another process as its host: frames go in on standard input and come out on standard output, one per line.</summary>
internal sealed class StdioApp : IDisposable
{
    public const string Marker = "@UnityMessage@";
    private readonly Process process;
    private readonly BlockingCollection<string> frames = new();
    private readonly List<string> seen = new();
    private int nextId = 1000;

    public StdioApp(string dataDir)
    {
        // Runs the dotnet host named by DOTNET_HOST_PATH, or plain "dotnet" from the search path
        // when the variable is unset or empty.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDllPath());
        foreach (var arg in new[] { "--headless", "--host", "stdio", "--data-dir", dataDir }) start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("the App did not start");
        // The handler runs on another thread, so the list serves as its own lock, which
        // NextEnvelope takes as well. Null data marks the end of the stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (ErrorLines) ErrorLines.Add(e.Data); };
        process.BeginErrorReadLine();
        // Reading on a separate task keeps the pipe drained, so the App does not block on a full
        // pipe while the test is busy elsewhere.
        _ = Task.Run(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null) frames.Add(line);
            frames.CompleteAdding();
        });
    }

    public List<string> ErrorLines { get; } = new();

    /// <summary>Every decoded frame read so far.</summary>
    public IReadOnlyList<string> Seen => seen;

    /// <summary>Sends one frame text as the host does: as a JSON string literal on one line.</summary>
    public void SendRaw(string text, bool asLiteral = true)
    {
        // Serializing escapes quotes and line breaks, so a text of several lines still travels as
        // one line. Without asLiteral the text goes out as it is, for input that is deliberately
        // no literal.
        process.StandardInput.WriteLine(asLiteral ? JToken.FromObject(text).ToString(Newtonsoft.Json.Formatting.None) : text);
        process.StandardInput.Flush();
    }

    /// <summary>Sends a host command: a frame whose "data" is the command envelope's JSON text.</summary>
    public void SendCommand(string command, string message, string id = "host")
    {
        var envelope = new JObject { ["command"] = command, ["message"] = message, ["id"] = id };
        // The envelope goes in as text, not as a nested object, so it is escaped once here and
        // again by SendRaw. Frames from the App carry their envelope in "name" instead, where
        // NextEnvelope reads it.
        var frame = new JObject { ["id"] = nextId++, ["seq"] = "", ["name"] = command, ["data"] = envelope.ToString(Newtonsoft.Json.Formatting.None) };
        SendRaw(Marker + frame.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>The next frame whose envelope matches, decoded from its line; fails after the time-out.</summary>
    public JObject NextEnvelope(Func<JObject, bool> match, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < deadline)
        {
            // The short wait lets the loop check its deadline again while no line arrives.
            if (!frames.TryTake(out var line, TimeSpan.FromMilliseconds(200))) continue;
            var text = JToken.Parse(line).Value<string>()!;
            seen.Add(text);
            Assert.StartsWith(Marker, text);
            var frame = JObject.Parse(text[Marker.Length..]);
            var envelope = JObject.Parse(frame["name"]!.Value<string>()!);
            // A frame that does not match has already left the queue and remains in Seen alone, so
            // a later call cannot return it.
            if (match(envelope)) return envelope;
        }
        string errors;
        lock (ErrorLines) errors = string.Join("\n", ErrorLines.TakeLast(30));
        throw new TimeoutException($"no matching frame; frames seen: {seen.Count}; the App's last error lines:\n{errors}");
    }

    internal static string AppDllPath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The test's own output folder ends in configuration and framework, and these two names
        // select the App build of the same kind.
        string framework = baseDir.Name;
        string configuration = baseDir.Parent?.Name ?? "Debug";
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
        Assert.True(root != null, "could not find the repository root");
        string path = Path.Combine(root!.FullName, "src", "App", "bin", configuration, framework, "App.dll");
        Assert.True(File.Exists(path), $"the App is not built at {path}");
        return path;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}

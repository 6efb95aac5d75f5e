using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Platform.Video;

/// <summary>Starts a video program as a child process with its arguments as a list (never through a shell) and gathers what it writes to standard error.</summary>
internal sealed class VideoProcess : IDisposable
{
    /// <summary>At most this many characters of the program's error output are kept for messages.</summary>
    public const int ErrorTextLimit = 4000;

    private readonly StringBuilder errorText = new();
    private int disposed;

    private VideoProcess(Process process, string program)
    {
        Process = process;
        Program = program;
    }

    public Process Process { get; }

    public string Program { get; }

    /// <summary>What the program wrote to standard error so far (its first lines, up to the limit).</summary>
    public string ErrorText
    {
        get
        {
            lock (errorText) return errorText.ToString().Trim();
        }
    }

    /// <summary>
    /// Starts the program; a program that cannot be run throws <see cref="VideoException"/> saying ffmpeg is needed. Its standard
    /// input is closed at once unless <paramref name="keepInputOpen"/> (an encoder fed through it, which closes it when done).
    /// </summary>
    public static VideoProcess Start(string programPath, string programName, IEnumerable<string> arguments, bool keepInputOpen = false)
    {
        var info = new ProcessStartInfo(programPath)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        var wrapper = new VideoProcess(process, programName);
        process.ErrorDataReceived += (_, e) => wrapper.AppendError(e.Data);
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            throw new VideoException(
                $"Cannot run {programName} (\"{programPath}\"): {ex.Message}. Videos are read and written with ffmpeg; install it (the Debian package \"ffmpeg\" provides ffmpeg and ffprobe).", ex);
        }
        if (!keepInputOpen) process.StandardInput.Close();
        process.BeginErrorReadLine();
        return wrapper;
    }

    /// <summary>Ends the program and its children if it still runs.</summary>
    public void Kill()
    {
        try
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException)
        {
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Kill();
        Process.Dispose();
    }

    private void AppendError(string? line)
    {
        if (line is null) return;
        lock (errorText)
        {
            if (errorText.Length >= ErrorTextLimit) return;
            errorText.AppendLine(line.Length > ErrorTextLimit ? line[..ErrorTextLimit] : line);
        }
    }
}

/*
 * Runs ffprobe on one video and turns its JSON answer into a VideoInfo. ProbeAsync builds the
 * command line, runs the child process under a time limit and passes its whole output to Parse,
 * which needs no process and can be called alone. Parse insists on a video stream with a positive
 * frame size, but fills in a missing rate, length or frame count from other fields or a default.
 * Failures it recognises surface as VideoException, while the caller's own cancellation stays an
 * OperationCanceledException.
 */
using System.Globalization;
using System.Text.Json;

namespace Platform.Video;

/// <summary>Reads a video's frame size, frame rate, length and frame count with ffprobe.</summary>
internal static class VideoProbe
{
    /// <summary>How long probing may take before it is given up.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The frame rate assumed when the video states none.</summary>
    public const double FallbackFrameRate = 30;

    public static async Task<VideoInfo> ProbeAsync(VideoInput input, CancellationToken cancellation)
    {
        var arguments = new List<string> { "-v", "error" };
        // Input options must come before the input argument, because ffprobe applies them to the
        // input that follows.
        arguments.AddRange(input.InputOptions);
        arguments.AddRange(new[]
        {
            "-select_streams", "v:0",
            "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:format=duration",
            "-of", "json",
            input.Argument,
        });

        // Disposing the run kills a process still alive, so ffprobe also ends when the caller
        // cancels and the catch below is passed over.
        using var run = VideoProcess.Start(VideoTools.FfprobePath, "ffprobe", arguments);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Timeout);
        string output;
        try
        {
            // Reading starts before the wait: if nobody drained the pipe, a long output could fill
            // it, and ffprobe would block and never exit.
            var reading = run.Process.StandardOutput.ReadToEndAsync(timeout.Token);
            await run.Process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            output = await reading.ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            run.Kill();
            throw new VideoException($"Reading the video \"{input.Location}\" took longer than {Timeout.TotalSeconds:0} s.");
        }

        if (run.Process.ExitCode != 0)
            throw new VideoException($"Cannot read the video \"{input.Location}\": {Describe(run.ErrorText, run.Process.ExitCode)}");
        return Parse(output, input.Location);
    }

    /// <summary>The facts of the first video stream in ffprobe's JSON output.</summary>
    public static VideoInfo Parse(string json, string location)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (!root.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array || streams.GetArrayLength() == 0)
                throw new VideoException($"The file \"{location}\" holds no video stream.");
            var stream = streams[0];
            // A missing side, or a number that is no 32-bit integer, becomes 0 and is refused by
            // the size check below.
            int width = stream.TryGetProperty("width", out var w) && w.TryGetInt32(out var wv) ? wv : 0;
            int height = stream.TryGetProperty("height", out var h) && h.TryGetInt32(out var hv) ? hv : 0;
            if (width <= 0 || height <= 0) throw new VideoException($"The video \"{location}\" has no frame size.");

            // The average rate comes first; "0/0" counts as none and moves on to r_frame_rate,
            // then to the fallback.
            double rate = Rate(stream, "avg_frame_rate") ?? Rate(stream, "r_frame_rate") ?? FallbackFrameRate;
            double length = Number(stream, "duration")
                ?? (root.TryGetProperty("format", out var format) ? Number(format, "duration") : null)
                ?? 0;
            // Without a positive nb_frames the count is estimated: 10 s at 30000/1001 gives 299.7,
            // rounded to 300. With no length either, it is 0.
            long frames = (long?)Number(stream, "nb_frames") ?? (long)Math.Round(length * rate);
            return new VideoInfo(width, height, rate, length, Math.Max(0, frames));
        }
        catch (JsonException ex)
        {
            throw new VideoException($"Cannot read what ffprobe said about \"{location}\".", ex);
        }
    }

    private static string Describe(string errorText, int exitCode) =>
        errorText.Length > 0 ? errorText : $"ffprobe ended with code {exitCode}";

    /// <summary>A rate written as "num/den"; none for a missing or zero rate.</summary>
    private static double? Rate(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String) return null;
        var parts = value.GetString()!.Split('/');
        // Both parts must be positive, which also rules out a division by zero; "25/1" gives 25.
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den)
            || num <= 0 || den <= 0)
            return null;
        return num / den;
    }

    /// <summary>A number that ffprobe writes as text; none when missing or not a positive number.</summary>
    private static double? Number(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value)) return null;
        double parsed;
        if (value.ValueKind == JsonValueKind.Number) parsed = value.GetDouble();
        else if (value.ValueKind != JsonValueKind.String || !double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out parsed)) return null;
        // NaN fails the first test and infinity the second, so callers' ?? chains move on to their
        // next source.
        return parsed > 0 && double.IsFinite(parsed) ? parsed : null;
    }
}

/*
 * Reads a finished video back through ffprobe and ffmpeg, so that a test can compare its facts and
 * pixels with what was meant to be recorded. Probe turns ffprobe's JSON into a Facts record, while
 * FirstFrame returns the raw bytes ffmpeg writes to its standard output. Both go through Run,
 * which throws when the program's exit code is not zero.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace TestSupport;

/// <summary>What ffprobe says of a written video, and its first frame decoded by ffmpeg, to check recordings.</summary>
public static class RecordedVideos
{
    /// <summary>
    /// Seconds and BitRate describe the container, Frames the video stream. AudioCodec is null
    /// without an audio stream, and BitRate is 0 when ffprobe reports none.
    /// </summary>
    public sealed record Facts(int Width, int Height, string VideoCodec, double Seconds, long Frames, string? AudioCodec, long BitRate);

    /// <summary>The first video stream's size, codec, length and frame count, the first audio stream's codec and the container's bit rate.</summary>
    public static Facts Probe(string path)
    {
        var json = Run("ffprobe", "-v", "error", "-count_frames", "-show_entries",
            "stream=codec_type,codec_name,width,height,nb_read_frames:format=duration,bit_rate", "-of", "json", path);
        using var document = JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(json));
        var streams = document.RootElement.GetProperty("streams").EnumerateArray().ToList();
        var video = streams.First(s => s.GetProperty("codec_type").GetString() == "video");
        // JsonElement is a struct, so a missing audio stream gives a default element of kind
        // Undefined, not null; hence the ValueKind test below.
        var audio = streams.FirstOrDefault(s => s.GetProperty("codec_type").GetString() == "audio");
        var format = document.RootElement.GetProperty("format");
        // ffprobe writes sizes as JSON numbers but duration, frame count and bit rate as strings,
        // which are parsed culture-free so that "1.5" reads alike everywhere.
        return new Facts(
            video.GetProperty("width").GetInt32(),
            video.GetProperty("height").GetInt32(),
            video.GetProperty("codec_name").GetString()!,
            double.Parse(format.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture),
            long.Parse(video.GetProperty("nb_read_frames").GetString()!, CultureInfo.InvariantCulture),
            audio.ValueKind == JsonValueKind.Object ? audio.GetProperty("codec_name").GetString() : null,
            format.TryGetProperty("bit_rate", out var rate) ? long.Parse(rate.GetString()!, CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>The first frame as RGBA rows top-down.</summary>
    public static byte[] FirstFrame(string path) =>
        Run("ffmpeg", "-v", "error", "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1");

    private static byte[] Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        using var output = new MemoryStream();
        // Copied as bytes, since reading through the text decoder would corrupt raw pixels.
        process.StandardOutput.BaseStream.CopyTo(output);
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} could not read the video: {errors}");
        return output.ToArray();
    }
}

/*
 * Runs ffmpeg once per clip to generate a solid colour, paint over its lower half and encode the
 * result as MPEG-4, then returns the path of the clip.
 */
using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>Makes short test clips with ffmpeg into a folder: the top half red, the bottom half blue, so row order shows.</summary>
public static class VideoClips
{
    /// <summary>
    /// The length times the rate gives the frame count: the defaults, 1 second at 10 frames a
    /// second, make 10 frames.
    /// </summary>
    public static string Make(string folder, string name, int width, int height, double seconds = 1, int rate = 10)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var info = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        // Invariant formatting keeps half a second as "0.5" where the culture would write "0,5".
        // With -y a clip of the same name is overwritten without a prompt.
        foreach (var a in new[]
        {
            "-nostdin", "-v", "error", "-y",
            "-f", "lavfi", "-i", string.Create(CultureInfo.InvariantCulture, $"color=c=red:s={size}:r={rate}:d={seconds}"),
            "-vf", "drawbox=x=0:y=ih/2:w=iw:h=ih/2:color=blue:t=fill",
            "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p",
            path,
        })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test clip: " + errors);
        return path;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Platform;
using Scenarios;
using SkiaSharp;

namespace App.Tests;

/// <summary>A test that needs an X display: skipped without one, unless the run requires a display (CI or KOBU_REQUIRE_DISPLAY), where it runs and fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !Required) Skip = "no DISPLAY is set (set KOBU_REQUIRE_DISPLAY=1 to make this a failure)";
    }

    public static bool HasDisplay => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool Required => IsSet("CI") || IsSet("KOBU_REQUIRE_DISPLAY");

    private static bool IsSet(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}

public class ArPlacementWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_placement_in_a_window_ends_with_a_screenshot_of_the_model_standing_on_the_floor()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "placed.png");
            var (exitCode, output, errors) = await RunAppAsync(
                ["--frames", "6000", "--script", "place-collectible", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{Tail(output)}\n{Tail(errors)}");
            var placed = Regex.Match(output, @"\[PlacementScript\] placed '[^']*' as '[^']*' at .*, seen on screen at (\d+),(\d+), its foot at (\d+),(\d+)");
            Assert.True(placed.Success, "the script did not report the model in view:\n" + Tail(output));
            Assert.Contains("arItemAdded", errors);

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
            // The model's middle, and its foot just above the floor, show the model: it stands on the floor, not above it. The
            // floor is drawn evenly, the same colour at the left edge of those rows as in the bottom left corner.
            var floor = bitmap.GetPixel(4, WindowHeight - 4);
            foreach (var (what, first) in new[] { ("middle", 1), ("foot", 3) })
            {
                var (x, y) = ToPicture(placed.Groups[first].Value, placed.Groups[first + 1].Value);
                var edge = bitmap.GetPixel(4, y);
                Assert.True(Distance(edge, floor) < 30, $"the left edge at row {y} is not floor: {edge}, the floor is {floor}");
                var model = bitmap.GetPixel(x, y);
                Assert.True(Distance(model, floor) > 60, $"the model's {what} at {x},{y} shows {model}, like the floor {floor}");
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A point in screen pixels (origin bottom left) in the window's picture (origin top left).</summary>
    private static (int X, int Y) ToPicture(string screenX, string screenY) =>
        (int.Parse(screenX, CultureInfo.InvariantCulture) * WindowWidth / ScreenWidth,
            WindowHeight - 1 - int.Parse(screenY, CultureInfo.InvariantCulture) * WindowHeight / ScreenHeight);

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    internal static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(25));

    /// <summary>
    /// The window of a run whose test reads only the pictures the run draws itself at the module's size: the window's own
    /// frames are drawn but not looked at, and at a quarter of the pixels each of them costs the software GL a quarter as
    /// much, which keeps the run's frames coming when other tests share the machine.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string?> PicturesOnlyWindow = new Dictionary<string, string?> { ["KOBU_WINDOW_SIZE"] = "270x480" };

    /// <summary>
    /// A fresh data folder under <paramref name="folder"/> whose cache already holds the sample bundles and their models'
    /// pictures, for a run whose test is not about the App's first start: its backend then starts as it does on every start
    /// but the first, instead of making the bundles again while the run waits for its first boot.
    /// </summary>
    internal static string SeededDataFolder(string folder)
    {
        var data = Path.Combine(folder, "data");
        TestSampleBundles.SeedAppCache(Path.Combine(data, AppFolders.CacheFolderName));
        return data;
    }

    /// <param name="environment">Variables to set for the App, a null value taking one out.</param>
    internal static async Task<(int ExitCode, string Output, string Errors)> RunAppAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(StdioApp.AppDllPath());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the App did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(240));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the App did not end within 240 s:\n" + Tail(await output));
        }
        return (process.ExitCode, await output, await errors);
    }
}

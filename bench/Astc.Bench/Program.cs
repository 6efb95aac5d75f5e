using System.Diagnostics;
using System.Globalization;
using Astc.Bench;
using Kobu_v2.Native;
using Platform;
using Platform.Imaging;
using Platform.Native;
using Platform.Rendering;

// ASTC 6 × 6 encode of one 2048 × 2048 image, in one run: through the module's encoder layer (the native plug-in over
// libastcenc) on one thread and on every core (as the texture optimiser calls it), against the astcenc command-line tool
// at the same quality on the same image (written as PNG) with the same thread counts. Prints the median times, the tool's
// own coding time, the quality (PSNR) of the results and the throughput ratios (the tool's time over the layer's).
// Usage: Astc.Bench [repeats] [astcenc path].
const int Side = 2048, Block = 6;
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
string tool = args.Length > 1 ? args[1] : "astcenc";
float quality = AstcEncoder.QualityFast;

var work = Path.Combine(Path.GetTempPath(), "kobu-astc-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
try
{
    if (!AstcEncoder.IsAvailable)
    {
        Console.Error.WriteLine("[Astc.Bench] the native ASTC layer is missing: run scripts/build-native.sh (and install libastcenc) first");
        return 1;
    }
    var image = TestImage.Make(Side, Side);
    var png = Path.Combine(work, "image.png");
    // The PNG holds the rows flipped, so that the tool, which codes a PNG's rows top row first, meets the rows in the order
    // the layer gets them: both code the same blocks.
    File.WriteAllBytes(png, ImageCodec.EncodePng(new PixelImage(Side, Side, TestImage.FlipRows(image))));

    int cores = AstcEncoder.DefaultThreadCount;
    // Warm-up: loads the library and builds each thread count's coding context once.
    AstcEncoder.TryEncode(image.Rgba, 64, 64, Block, Block, quality, 1, out _);
    AstcEncoder.TryEncode(image.Rgba, 64, 64, Block, Block, quality, cores, out _);
    // The layer and the tool take turns at each thread count, so a busy machine slows both alike.
    var (layerSingle, layerBlocks) = Layer(image, quality, 1);
    var (layerAll, layerAllBlocks) = Layer(image, quality, cores);
    var singleLayerTimes = new List<double>();
    var allLayerTimes = new List<double>();
    var singleRuns = new List<ToolResult>();
    var allRuns = new List<ToolResult>();
    for (int i = 0; i < repeats; i++)
    {
        singleLayerTimes.Add(Layer(image, quality, 1).Seconds);
        singleRuns.Add(Tool.Run(tool, png, Path.Combine(work, "single.astc"), quality, 1, 1));
        allLayerTimes.Add(Layer(image, quality, cores).Seconds);
        allRuns.Add(Tool.Run(tool, png, Path.Combine(work, "all.astc"), quality, cores, 1));
    }
    var single = Summary(singleRuns);
    var all = Summary(allRuns);
    layerSingle = Median(singleLayerTimes);
    layerAll = Median(allLayerTimes);
    if (!layerBlocks.AsSpan().SequenceEqual(layerAllBlocks)) throw new InvalidOperationException("the layer's encodes on 1 and on all threads differ");

    double layerPsnr = Quality.Psnr(image.Rgba, Decode(layerBlocks));
    double toolPsnr = Quality.Psnr(image.Rgba, Decode(single.Blocks));
    bool sameBlocks = layerBlocks.AsSpan().SequenceEqual(single.Blocks);

    Console.WriteLine($"ASTC {Block}x{Block}, quality {quality.ToString(CultureInfo.InvariantCulture)}, {Side}x{Side} image, median of {repeats}");
    Console.WriteLine($"  layer, 1 thread              {layerSingle * 1000,9:F1} ms  PSNR {layerPsnr:F2} dB  {layerBlocks.Length} bytes");
    Console.WriteLine($"  astcenc -j 1 (process)       {single.WallSeconds * 1000,9:F1} ms  coding {single.CodingSeconds * 1000,8:F1} ms  PSNR {toolPsnr:F2} dB  {single.Blocks.Length} bytes, {(sameBlocks ? "the same blocks" : "other blocks")}");
    Console.WriteLine($"  layer, {cores,2} threads            {layerAll * 1000,9:F1} ms  (same bytes as 1 thread)");
    Console.WriteLine($"  astcenc -j {cores,-2} (process)      {all.WallSeconds * 1000,9:F1} ms  coding {all.CodingSeconds * 1000,8:F1} ms");
    Console.WriteLine($"  throughput layer / astcenc, 1 thread:   x{single.CodingSeconds / layerSingle:F2} of its coding time, x{single.WallSeconds / layerSingle:F2} of its whole run (goal >= x0.90)");
    Console.WriteLine($"  throughput layer / astcenc, {cores} threads: x{all.CodingSeconds / layerAll:F2} of its coding time, x{all.WallSeconds / layerAll:F2} of its whole run (goal >= x0.90)");
    // The goal is taken on the tool's coding time, the stricter of the two.
    bool ok = single.CodingSeconds / layerSingle >= 0.90 && all.CodingSeconds / layerAll >= 0.90;
    Console.WriteLine($"  goal (at least x0.90 of its coding time at 1 and at {cores} threads): {(ok ? "met" : "NOT met")}");
    return ok ? 0 : 1;
}
finally
{
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException)
    {
    }
}

static (double Seconds, byte[] Blocks) Layer(PixelImage image, float quality, int threads)
{
    var watch = Stopwatch.StartNew();
    if (!AstcEncoder.TryEncode(image.Rgba, Side, Side, Block, Block, quality, threads, out var blocks))
        throw new InvalidOperationException($"the layer's encode on {threads} thread(s) failed");
    return (watch.Elapsed.TotalSeconds, blocks);
}

static ToolResult Summary(List<ToolResult> runs) =>
    new(Median(runs.Select(t => t.WallSeconds)), Median(runs.Select(t => t.CodingSeconds)), runs[^1].Blocks);

static byte[] Decode(byte[] blocks) =>
    AstcDecoder.TryDecode(blocks, Side, Side, Block, Block, out var rgba) ? rgba : throw new InvalidOperationException("decode failed");

static double Median(IEnumerable<double> values)
{
    var sorted = values.OrderBy(v => v).ToArray();
    return sorted[sorted.Length / 2];
}

namespace Astc.Bench
{
    /// <summary>A deterministic test picture: gradients, hard-edged shapes and noise, so every block kind is exercised.</summary>
    internal static class TestImage
    {
        public static PixelImage Make(int width, int height)
        {
            var image = new PixelImage(width, height);
            var rng = new Random(20261226);
            var p = image.Rgba;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    float u = x / (float)width, v = y / (float)height;
                    bool ring = MathF.Abs(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) - 0.3f) < 0.02f;
                    bool check = ((x >> 5) + (y >> 5)) % 2 == 0 && u > 0.7f;
                    int noise = rng.Next(-12, 13);
                    p[i] = Clamp(ring ? 250 : u * 255 + noise);
                    p[i + 1] = Clamp(check ? 30 : v * 255 + noise);
                    p[i + 2] = Clamp(128 + 100 * MathF.Sin(u * 20f) * MathF.Cos(v * 13f));
                    p[i + 3] = Clamp(v < 0.1f ? u * 255 : 255);
                }
            }
            return image;
        }

        public static byte[] FlipRows(PixelImage image)
        {
            var flipped = new byte[image.Rgba.Length];
            int row = image.Width * 4;
            for (int y = 0; y < image.Height; y++) Buffer.BlockCopy(image.Rgba, y * row, flipped, (image.Height - 1 - y) * row, row);
            return flipped;
        }

        private static byte Clamp(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
    }

    /// <summary>Peak signal-to-noise ratio over all four channels.</summary>
    internal static class Quality
    {
        public static double Psnr(byte[] expected, byte[] actual)
        {
            double sum = 0;
            for (int i = 0; i < expected.Length; i++)
            {
                double d = expected[i] - actual[i];
                sum += d * d;
            }
            double mse = sum / expected.Length;
            return mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
        }
    }

    /// <summary>One timed set of runs of the astcenc tool: median wall time, median reported coding time and the blocks it wrote.</summary>
    internal sealed record ToolResult(double WallSeconds, double CodingSeconds, byte[] Blocks);

    /// <summary>Runs the astcenc command-line tool on a PNG and reads its timing report and output file.</summary>
    internal static class Tool
    {
        /// <summary>The header of the tool's .astc files before the blocks.</summary>
        private const int FileHeaderBytes = 16;

        public static ToolResult Run(string tool, string png, string output, float quality, int threads, int repeats)
        {
            var walls = new List<double>();
            var codings = new List<double>();
            for (int i = 0; i < repeats; i++)
            {
                var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var arg in new[] { "-cl", png, output, "6x6", quality.ToString(CultureInfo.InvariantCulture), "-j", threads.ToString(CultureInfo.InvariantCulture) })
                    start.ArgumentList.Add(arg);
                var watch = Stopwatch.StartNew();
                using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
                var stdout = process.StandardOutput.ReadToEndAsync();
                var stderr = process.StandardError.ReadToEndAsync();
                process.WaitForExit();
                walls.Add(watch.Elapsed.TotalSeconds);
                if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {stderr.Result}");
                codings.Add(CodingTime(stdout.Result));
            }
            var file = File.ReadAllBytes(output);
            return new ToolResult(walls.Order().ElementAt(walls.Count / 2), codings.Order().ElementAt(codings.Count / 2), file[FileHeaderBytes..]);
        }

        private static double CodingTime(string report)
        {
            foreach (var line in report.Split('\n'))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("Coding time:", StringComparison.Ordinal)) continue;
                var number = trimmed["Coding time:".Length..].Trim().Split(' ')[0];
                return double.Parse(number, CultureInfo.InvariantCulture);
            }
            throw new InvalidOperationException("the tool did not report its coding time");
        }
    }
}

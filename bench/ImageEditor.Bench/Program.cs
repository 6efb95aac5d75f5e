using System.Diagnostics;
using ImageEditor_v2;
using Platform;
using Platform.Rendering;
using SkiaSharp;

// One adjustment and one filter on a 4000 × 3000 photo through the photo editor's processor (Saturation +0.4, then "Sepia"
// at full strength: both linear in the kernels), beside its anchor in the same run: SkiaSharp drawing the same photo through
// the same two colour matrices. Checks that the two pictures agree within 1/255, and prints both times, the throughput
// ratio (ours against SkiaSharp's; the goal is at least 0.8) and the time of one full preview refresh after a slider change.
Log.ConsoleEnabled = false;
const int Width = 4000, Height = 3000;
int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;

ImageEditorShaders.Register();
var photo = new Texture2D(Width, Height) { Name = "photo" };
var rng = new Random(7);
rng.NextBytes(photo.Image.Rgba);
for (int i = 3; i < photo.Image.Rgba.Length; i += 4) photo.Image.Rgba[i] = 255;
using var processor = new ImageProcessor(Shader.Find(ImageEditorShaders.AdjustShader)!, Shader.Find(ImageEditorShaders.FilterShader)!);
var state = new ImageEditorState { Saturation = 0.4f, FilterIndex = 6, FilterStrength = 1f };

// The anchor: the tone's matrix, then the sepia matrix, each clamped, as composed colour filters.
var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
using var sourceBitmap = new SKBitmap(info);
System.Runtime.InteropServices.Marshal.Copy(photo.Image.Rgba, 0, sourceBitmap.GetPixels(), photo.Image.Rgba.Length);
using var source = SKImage.FromBitmap(sourceBitmap);
using var target = new SKBitmap(info);
using var canvas = new SKCanvas(target);
using var toneFilter = SKColorFilter.CreateColorMatrix(state.Tone.Matrix.ToRowMajor4x5());
using var sepiaFilter = SKColorFilter.CreateColorMatrix(FilterLooks.All[6].Matrix.ToRowMajor4x5());
using var composed = SKColorFilter.CreateCompose(sepiaFilter, toneFilter);
using var paint = new SKPaint { ColorFilter = composed, BlendMode = SKBlendMode.Src };
void Anchor()
{
    canvas.DrawImage(source, 0, 0, SKSamplingOptions.Default, paint);
    canvas.Flush();
}

double Median(Action run)
{
    run();
    var times = new double[runs];
    for (int i = 0; i < runs; i++)
    {
        var watch = Stopwatch.StartNew();
        run();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times[runs / 2];
}

double anchorMs = Median(Anchor);
double oursMs = Median(() => processor.Process(photo, state));

var ours = processor.WorkTexture!.Image.Rgba;
var theirs = new byte[ours.Length];
System.Runtime.InteropServices.Marshal.Copy(target.GetPixels(), theirs, 0, theirs.Length);
int worst = 0;
for (int i = 0; i < ours.Length; i++) worst = Math.Max(worst, Math.Abs(ours[i] - theirs[i]));

// One preview refresh as a slider change pays it: the brightness moved, the whole photo through both passes.
var refresh = new ImageEditorState { Brightness = 0.25f };
double refreshMs = Median(() =>
{
    refresh.Brightness = -refresh.Brightness;
    processor.Process(photo, refresh);
});

double pixelsPerSecond(double ms) => Width * Height / (ms / 1000.0);
Console.WriteLine($"photo {Width}x{Height}, {runs} runs each, median times; {Environment.ProcessorCount} threads");
Console.WriteLine($"anchor (SkiaSharp, saturation then sepia colour matrices): {anchorMs:F1} ms ({pixelsPerSecond(anchorMs) / 1e6:F0} Mpixel/s)");
Console.WriteLine($"processor (Saturation +0.4, Sepia 100 %):              {oursMs:F1} ms ({pixelsPerSecond(oursMs) / 1e6:F0} Mpixel/s)");
Console.WriteLine($"throughput ratio (processor / SkiaSharp): {anchorMs / oursMs:F2}x (goal >= 0.8x)");
Console.WriteLine($"largest channel difference: {worst}/255 (must be <= 1)");
Console.WriteLine($"one full preview refresh (a slider change): {refreshMs:F1} ms");
bool ok = worst <= 1 && anchorMs / oursMs >= 0.8;
Console.WriteLine($"goals (outputs within 1/255, throughput at least 0.8x): {(ok ? "met" : "NOT met")}");
return ok ? 0 : 1;

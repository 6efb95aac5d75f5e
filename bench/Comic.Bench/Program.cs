using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Rendering;
using SampleBackend;
using SkiaSharp;

// Comic page benchmark: decoding a 2048 × 3072 page as JPEG and as WebP through the engine's codecs, each against SkiaSharp
// decoding the same bytes directly (the anchor, same run), and one book's set-up to its pages-loaded event for the sample
// comic over loopback, against plain HTTP fetches of the same five pages.
const int W = 2048, H = 3072, Rounds = 5;

var bitmap = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
using (var canvas = new SKCanvas(bitmap))
{
    using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, H), new[] { SKColors.OrangeRed, SKColors.SteelBlue }, SKShaderTileMode.Clamp) };
    canvas.DrawRect(0, 0, W, H, paint);
    using var ink = new SKPaint { Color = SKColors.Black, StrokeWidth = 9 };
    for (int i = 0; i < 60; i++) canvas.DrawLine(i * 37 % W, 0, W - i * 53 % W, H, ink);
}
byte[] jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 85).ToArray();
byte[] webp = bitmap.Encode(SKEncodedImageFormat.Webp, 85).ToArray();

double Best(Action run)
{
    run();
    double best = double.MaxValue;
    for (int i = 0; i < Rounds; i++)
    {
        var watch = Stopwatch.StartNew();
        run();
        best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
    }
    return best;
}

void Report(string name, double ms, double anchor) => Console.WriteLine($"{name,-34} {ms,9:F1} ms   anchor {anchor,9:F1} ms   ratio {ms / anchor,5:F2}");

// The JPEG decode against its anchor in turns, so both see the same load: medians of the rounds, with their spread.
const int JpegRounds = 15;
const double JpegGoal = 1.1;
var skiaTimes = new double[JpegRounds];
var codecTimes = new double[JpegRounds];
// Each side hands its picture back when done, as a page that only passes through does: SkiaSharp's bitmap is disposed, the
// codec's pixels are recycled for the next decode.
SKBitmap.Decode(jpeg).Dispose();
DecodeAndRecycle();
for (int r = 0; r < JpegRounds; r++)
{
    var watch = Stopwatch.StartNew();
    SKBitmap.Decode(jpeg).Dispose();
    skiaTimes[r] = watch.Elapsed.TotalMilliseconds;
    watch.Restart();
    DecodeAndRecycle();
    codecTimes[r] = watch.Elapsed.TotalMilliseconds;
}

void DecodeAndRecycle()
{
    if (ImageCodec.TryDecode(jpeg, out var page)) ImageCodec.Recycle(page);
}
Array.Sort(skiaTimes);
Array.Sort(codecTimes);
double skiaJpeg = skiaTimes[JpegRounds / 2];
double codecJpeg = codecTimes[JpegRounds / 2];
double skiaWebP = Best(() => SKBitmap.Decode(webp).Dispose());

Log.ConsoleEnabled = false;
AppFolders.Configure(Path.Combine(Path.GetTempPath(), "kobu-comic-bench"));
using var host = new HeadlessHost();
host.Engine.Scenes.Register("ComicBench", _ => { });
host.Boot("ComicBench");
double webpTexture = Best(() => WebPTextures.TryCreate(webp, out _));

Console.WriteLine($"page {W} × {H}: JPEG {jpeg.Length / 1024} KiB, WebP {webp.Length / 1024} KiB (best of {Rounds})");
Report("decode JPEG (ImageCodec), median", codecJpeg, skiaJpeg);
Console.WriteLine($"  spread of {JpegRounds} rounds: ImageCodec {codecTimes[0]:F1}–{codecTimes[^1]:F1} ms, SkiaSharp {skiaTimes[0]:F1}–{skiaTimes[^1]:F1} ms");
bool jpegMet = codecJpeg <= skiaJpeg * JpegGoal;
Console.WriteLine($"JPEG decode at most x{JpegGoal:F1} SkiaSharp's: {(jpegMet ? "goal met" : "goal NOT met")}");
Report("decode WebP to texture (mipmapped)", webpTexture, skiaWebP);

var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { HandlesSignals = false });
string prefix = $"{server.BaseUrl}/media/comics/comic-type-01/";
var assets = new JArray();
for (int p = 1; p <= 12; p++) assets.Add(new JObject { ["id"] = "p" + p, ["url"] = prefix + SampleBackend.Thumbnails.ComicPagePainter.FileOf("comic-type-01", p), ["pageNumber"] = p });
string json = new JObject { ["readingOrientation"] = "LEFT_TO_RIGHT", ["assets"] = assets, ["currentPage"] = 0 }.ToString();

int loaded = 0;
AREvents.onComicPagesLoaded += () => loaded++;
double setup = Best(() =>
{
    var book = ComicBookTemplate.Build();
    host.Step();
    int before = loaded;
    book.SetupComic(json);
    while (loaded == before)
    {
        host.Step();
        Thread.Sleep(0);
    }
    EngineObject.Destroy(book.Owner);
    host.Step();
});

using var http = new HttpClient();
int[] fetched = { 1, 2, 3, 4, 12 };
double plain = Best(() =>
{
    foreach (int p in fetched) SKBitmap.Decode(http.GetByteArrayAsync(prefix + SampleBackend.Thumbnails.ComicPagePainter.FileOf("comic-type-01", p)).GetAwaiter().GetResult()).Dispose();
});
Report("SetupComic to ComicPagesLoaded", setup, plain);
// The embedded backend is stopped off the engine's thread, whose context takes the continuations of its awaits and is no
// longer pumped: given 5 s, and the bench ends either way.
if (!Task.Run(() => server.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5)))
    Console.Error.WriteLine("[Comic.Bench] the backend did not stop within 5 s; ending anyway");
return jpegMet ? 0 : 1;

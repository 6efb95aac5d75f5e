using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Rendering;

// The album panel at the phone's 1080 × 1920 opened on 300 photos of this run and 300 server photos whose thumbnails an
// earlier opening kept in the album: the opening frame (every card made and bound), then the longest frame while the
// thumbnails load (one file at a time on a worker, decoded, shrunk and fitted on the main thread), against an anchor run
// in the same process: a frame of the open album once every thumbnail is in.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int local = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
int server = local;
const double GoalMs = 16;

using var host = new HeadlessHost();
host.Engine.Screen.SetSize(1080, 1920);
host.Engine.Resources.Register(AlbumPanelBootstrap.AlbumTemplatePath, AlbumPanelBootstrap.BuildPreviewTemplate);
host.Engine.Scenes.Register("Album", _ => new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>());
host.Boot("Album");
host.Step(2);

// Photos of 1080 × 1920 as the shutter takes them would make 256-pixel thumbnails; smaller sources keep the set-up short
// and give the same thumbnails' work.
var watch = Stopwatch.StartNew();
for (int i = 0; i < local; i++) ARAlbumStore.AddPhoto(Picture(512, 910, i), $"local-{i:D3}", false, null, null);
var serverItems = new List<ARAlbumPhotoMeta>();
for (int i = 0; i < server; i++)
{
    string id = $"server-{i:D3}", url = $"https://media.example/{id}.png";
    ARAlbumStore.CacheServerPhoto(id, "m-" + id, url, ImageCodec.EncodePng(Picture(910, 512, i).Image));
    serverItems.Add(ARAlbumStore.CreateServerItem(id, "m-" + id, url));
}
Console.WriteLine($"set-up: {local} photos of this run and {server} server photos in {watch.Elapsed.TotalSeconds:F1} s");

AlbumPanelBootstrap.EnsurePersistentAlbumPanel();
var panel = ARAlbumPanelController.Instance!;
// The server pages came in an earlier opening: the album lists them without fetching again.
panel.Server.serverPhotoItems.AddRange(serverItems);
panel.Server.hasFetchedServerMetadataThisSession = true;
host.Step(2);

watch.Restart();
ARMenuEventBus.RaiseOpenAlbum();
host.Step();
double openMs = watch.Elapsed.TotalMilliseconds;

double worstMs = 0;
int frames = 0;
var loadFrames = new List<double>();
var loading = Stopwatch.StartNew();
bool Loaded() => panel.Cards.photoCardPool.All(c => c.GetComponent<ARAlbumPhotoCardBindings>()!.thumbnail!.Texture != null);
while (!Loaded() && loading.Elapsed.TotalSeconds < 600)
{
    watch.Restart();
    host.Step();
    worstMs = Math.Max(worstMs, watch.Elapsed.TotalMilliseconds);
    loadFrames.Add(watch.Elapsed.TotalMilliseconds);
    frames++;
}
double loadSeconds = loading.Elapsed.TotalSeconds;

var anchor = new List<double>();
for (int i = 0; i < 60; i++)
{
    watch.Restart();
    host.Step();
    anchor.Add(watch.Elapsed.TotalMilliseconds);
}
anchor.Sort();
double anchorMs = anchor[anchor.Count / 2];

Console.WriteLine($"cards: {panel.Cards.photoCardPool.Count}, thumbnails loaded: {Loaded()} in {frames} frames ({loadSeconds:F1} s)");
Console.WriteLine($"opening frame (every card made and bound): {openMs:F1} ms");
Console.WriteLine($"longest frame while thumbnails load: {worstMs:F2} ms (goal under {GoalMs} ms: {(worstMs < GoalMs ? "met" : "missed")})");
var slow = loadFrames.Select((ms, i) => (ms, i)).Where(f => f.ms >= GoalMs).Select(f => $"#{f.i} {f.ms:F0}").ToList();
Console.WriteLine("frames at or over the goal: " + string.Join(", ", slow));
loadFrames.Sort();
Console.WriteLine($"while loading: median {loadFrames[loadFrames.Count / 2]:F2} ms, 99th percentile {loadFrames[(int)(loadFrames.Count * 0.99)]:F2} ms, {loadFrames.Count(f => f >= GoalMs)} of {loadFrames.Count} frames at or over {GoalMs} ms");
Console.WriteLine($"anchor, a frame of the open album with every thumbnail in (median): {anchorMs:F2} ms");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}

static Texture2D Picture(int width, int height, int seed)
{
    var texture = new Texture2D(width, height);
    var rgba = texture.Image.Rgba;
    for (int i = 0; i < rgba.Length; i += 4)
    {
        rgba[i] = (byte)(seed * 37);
        rgba[i + 1] = (byte)(i / 4 % width * 255 / width);
        rgba[i + 2] = (byte)(i / 4 / width * 255 / height);
        rgba[i + 3] = 255;
    }
    return texture;
}

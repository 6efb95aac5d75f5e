using System.Diagnostics;
using Kobu_v2;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;
using SkiaSharp;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Viewer.Comic;

/// <summary>A booted headless scene with the toast, a camera over the table and one comic book from the template, fed by a fake page server.</summary>
internal sealed class ComicRig : IDisposable
{
    public const string Host = "https://comics.test/";

    public ComicRig(ComicBookStyle style = ComicBookStyle.fullBook)
    {
        Fixture = new EngineFixture();
        WebRequest.HandlerFactoryForTests = () => Server;
        Fixture.BootInto("ComicTest", _ => { });
        EngineObject.Instantiate(ToastTemplateBuilder.Build());
        var cam = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        cam.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 2f);
        Book = ComicBookTemplate.Build(style: style);
        AREvents.onComicPagesLoaded += () => PagesLoaded++;
        Fixture.Step();
    }

    public EngineFixture Fixture { get; }

    public ComicPageServer Server { get; } = new();

    public ComicBookFlip Book { get; }

    public Camera Camera { get; }

    public int PagesLoaded { get; private set; }

    /// <summary>Toast texts seen, one per change, in order.</summary>
    public List<string> ToastTexts { get; } = new();

    public static string Url(int p, string prefix = "page", string ext = "jpg") => $"{Host}{prefix}-{p}.{ext}";

    /// <summary>Serves n pages (portrait JPEG, with the given spreads wide and the given WebP pages as WebP) and returns the set-up text.</summary>
    public string Comic(int n, string orientation = "LEFT_TO_RIGHT", string prefix = "page", int[]? spreads = null, int[]? webp = null, bool serve = true)
    {
        var assets = new JArray();
        for (int p = 0; p < n; p++)
        {
            bool isWebP = webp?.Contains(p) == true;
            string url = Url(p, prefix, isWebP ? "webp" : "jpg");
            if (serve) Server.Serve(url, ComicPageServer.Page(p % 6, spreads?.Contains(p) == true, isWebP ? SKEncodedImageFormat.Webp : SKEncodedImageFormat.Jpeg));
            assets.Add(new JObject { ["id"] = "a" + p, ["url"] = url, ["pageNumber"] = p });
        }
        return new JObject { ["readingOrientation"] = orientation, ["assets"] = assets, ["currentPage"] = 0 }.ToString();
    }

    /// <summary>Steps frames (sleeping a little so worker threads finish) until the condition holds; false after the real-time budget.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10) => RealTime.StepUntil(() => Step(), condition, TimeSpan.FromSeconds(seconds));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Fixture.Step();
            NoteToast();
        }
    }

    /// <summary>Keeps the toast's text when it changed since last seen.</summary>
    private void NoteToast()
    {
        if (Toast.Instance?.Message is { } text && (ToastTexts.Count == 0 || ToastTexts[^1] != text)) ToastTexts.Add(text);
    }

    public void LoadAndWait(string json)
    {
        Book.SetupComic(json);
        // The first page can arrive by the first frame's end, so the toast is read before any frame runs too.
        NoteToast();
        Assert.True(PumpUntil(() => PagesLoaded > 0), "the pages did not load");
    }

    public Texture2D? Shown(int renderer) => RendererUtils.GetAlbedoTexture(Book.bookRenders[renderer]!.Material);

    public void Dispose() => Fixture.Dispose();
}

/// <summary>A comic scene handler that records the page reports the book sends it.</summary>
internal sealed class ReportingComicHandler : ComicSceneHandler
{
    public List<int> Reports { get; } = new();

    public override void SendPageUpdate(int page) => Reports.Add(page);
}

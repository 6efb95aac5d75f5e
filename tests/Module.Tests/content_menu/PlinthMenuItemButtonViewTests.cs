/*
 * Checks how a decoration option in the menu shows its name, fetches and fits its picture and
 * marks its selection, and how a placed surface turns towards the player. The constructor builds
 * one option by hand inside a 200 x 100 container and routes web requests to `PictureHandler`,
 * which answers by words in the address. Downloads finish on other threads, so tests pump frames
 * until a condition holds and then assert. The handler's `Urls` and `Cancelled` tell them what was
 * really requested.
 */
using System.Net;
using System.Numerics;
using Kobu_v2;
using Module.Tests.Backend;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Menu;

public sealed class PlinthMenuItemButtonViewTests : IDisposable
{
    /// <summary>
    /// The rig's own fake HTTP is left out because the constructor installs `PictureHandler`
    /// instead.
    /// </summary>
    private readonly BackendRig rig = new(fakeHttp: false);
    private readonly PictureHandler handler = new();
    private readonly PlinthMenuItemButtonView view;
    private readonly RectTransform container;

    public PlinthMenuItemButtonViewTests()
    {
        // Set before any option is initialized, so the first download already goes through this
        // handler and never reaches the network.
        WebRequest.HandlerFactoryForTests = () => handler;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("Option", canvas.Transform);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        container = root.GetComponent<RectTransform>()!;
        view = root.AddComponent<PlinthMenuItemButtonView>();
        view.button = new SceneObject("Button", root.Transform).AddComponent<Button>();
        view.image = new SceneObject("Image", root.Transform).AddComponent<RawImage>();
        view.text = new SceneObject("Label", root.Transform).AddComponent<Text>();
        view.selectionIndicator = new SceneObject("Selected", root.Transform);
        view.selectionIndicator.SetActive(false);
        rig.Fixture.Step();
    }

    public void Dispose() => rig.Dispose();

    private static RuntimeDecorationItem Decoration(string? thumbnailUrl) => new() { storeName = "Floor vase", id = "deco-1", thumbnailUrl = thumbnailUrl };

    [Fact]
    public void An_option_shows_its_name_fetches_its_picture_through_the_optimiser_keeps_it_on_the_decoration_and_a_click_selects_it()
    {
        var item = Decoration("https://cdn.test/wide.png");

        view.Initialize(item, null);
        Assert.Equal("Floor vase", view.text!.Content);
        // `Target` is the decoration instance itself, not a copy; the picture stored on it below
        // is therefore visible through `item`.
        Assert.Same(item, view.Target);
        Assert.True(rig.PumpUntil(() => view.image!.Texture != null));

        Assert.Same(view.image!.Texture, item.Thumbnail);
        // The picture's address travels as an escaped query value of the optimiser's address, and
        // `Assert.Single` also proves that there was just one request.
        Assert.Equal("https://backend.test/_next/image?url=https%3A%2F%2Fcdn.test%2Fwide.png&w=240&q=75", Assert.Single(handler.Urls));
        // 8 x 2 is wider than the 200 x 100 container: its width fills it.
        Assert.Equal(new Vector2(200f, 50f), view.image.RectTransform.SizeDelta);

        Assert.False(view.selectionIndicator!.ActiveSelf);
        view.button!.onClick.Invoke();
        Assert.True(view.selectionIndicator.ActiveSelf);

        // A picture already shown is not fetched again.
        view.Initialize(item, null);
        // A few frames give an unwanted second download the time to reach the handler before the
        // count is checked.
        rig.Fixture.Step(3);
        Assert.Single(handler.Urls);
    }

    /// <summary>
    /// The tighter side decides. 8 x 2 has aspect 4, so width 200 gives height 50; 4 x 4 is bound
    /// by the height, 100 x 100; 2 x 1 has the container's own aspect and fills it.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 200f, 50f)]
    [InlineData(4, 4, 100f, 100f)]
    [InlineData(2, 1, 200f, 100f)]
    public void The_picture_fits_its_aspect_inside_the_container_centred(int width, int height, float w, float h)
    {
        view.image!.Texture = new Texture2D(width, height);
        // Starts off centre, so the zero position asserted below must come from the fitting.
        view.image.RectTransform.AnchoredPosition = new Vector2(7f, 7f);

        view.FitImageToContainer();

        var rect = view.image.RectTransform;
        Assert.Equal(new Vector2(w, h), rect.SizeDelta);
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (rect.AnchoredPosition, rect.AnchorMin, rect.Pivot));
        Assert.Equal(new Vector2(200f, 100f), container.Size);
    }

    [Fact]
    public void A_new_item_cancels_the_running_download_whose_picture_never_lands()
    {
        var slow = Decoration("https://cdn.test/slow.png");
        view.Initialize(slow, null);
        // The request has to be inside the handler before it is cancelled; otherwise the handler
        // would have no cancellation to count.
        Assert.True(rig.PumpUntil(() => handler.Urls.Count == 1));
        Assert.True(view.IsDownloadingThumbnail);

        // A null item stops the download but does not replace `Target`, which still refers to the
        // slow decoration at the end.
        view.Initialize(null, null);
        Assert.False(view.IsDownloadingThumbnail);
        // The handler counts the cancellation asynchronously, so it may come after
        // `IsDownloadingThumbnail` has already turned false.
        Assert.True(rig.PumpUntil(() => handler.Cancelled == 1));
        rig.Fixture.Step(3);

        Assert.Null(view.image!.Texture);
        Assert.Null(slow.Thumbnail);
        Assert.Same(slow, view.Target);
    }

    /// <summary>
    /// A missing picture costs one request and fails on its 404. A `file:` address is refused
    /// before anything is sent, so the handler sees no request. Both end in the same warning, which
    /// is what the test waits for.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/missing.png", 1, "error=HTTP/1.1 404 Not Found")]
    [InlineData("file:///etc/passwd", 0, "error=only http and https addresses are fetched")]
    public void A_failed_or_refused_download_logs_a_warning_and_leaves_the_picture_empty(string url, int requests, string error)
    {
        view.Initialize(Decoration(url), null);
        Assert.True(rig.PumpUntil(() => rig.Fixture.LogsContaining("[PlinthMenuItemButtonView].C_DownloadThumbnailAsync() Download failed. url=").Count > 0));

        Assert.Contains(error, rig.Fixture.LogsContaining("Download failed.")[0].Message);
        Assert.Equal(requests, handler.Urls.Count);
        Assert.Null(view.image!.Texture);
    }

    [Fact]
    public void A_placed_surface_turns_to_face_the_possessed_actor_and_without_one_stays()
    {
        var surface = new SceneObject("Plinth").AddComponent<InteractiveSurface>();
        var decorate = new SceneObject("Decorate").AddComponent<ContentMenuDecorateSubView>();
        var detector = new SceneObject("InputDetector").AddComponent<InputDetectorSingleton>();
        rig.Fixture.Step();

        // `currentActor` is not set yet, so there is nothing to face and the rotation stays the
        // identity.
        decorate.RotateSpawnedPlinth(surface);
        Assert.Equal(Quaternion.Identity, surface.Transform.Rotation);

        var actor = new SceneObject("Avatar").AddComponent<StandInActor>();
        actor.Transform.Position = new Vector3(3f, 0f, 0f);
        detector.currentActor = actor;
        decorate.RotateSpawnedPlinth(surface);

        // The actor stands at (3, 0, 0) and the surface at the origin, so the normalised direction
        // is the x axis. The distance allows for rounding in the quaternion.
        Assert.True(Vector3.Distance(Vector3.UnitX, surface.Transform.Forward) < 1e-4f);
        // Two calls but one log entry: the call without an actor does not log.
        Assert.Single(rig.Fixture.LogsContaining("[ContentMenuDecorateSubView] snapping to 'face' Player"));
    }

    private sealed class StandInActor : Actor;

    /// <summary>Serves an 8 x 2 PNG, 404 for "missing", and never answers "slow" until the request is cancelled.</summary>
    private sealed class PictureHandler : HttpMessageHandler
    {
        /// <summary>
        /// Guards `urls`, which requests add to while the test thread reads. `Urls` returns a copy,
        /// so a caller can enumerate it without the lock.
        /// </summary>
        private readonly object gate = new();
        private readonly List<string> urls = new();
        private int cancelled;

        public IReadOnlyList<string> Urls
        {
            get
            {
                lock (gate) return urls.ToArray();
            }
        }

        public int Cancelled => Volatile.Read(ref cancelled);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            // Recorded before any waiting, so a test can see that a slow request has started. The
            // words looked for below contain no characters that get escaped, so they are also
            // found inside the optimiser's query.
            lock (gate) urls.Add(url);
            if (url.Contains("slow", StringComparison.Ordinal))
            {
                try
                {
                    // An infinite delay ends only through the token, so a slow request never
                    // reaches the answers below. The exception is counted and thrown on, so the
                    // caller sees a cancelled request.
                    await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    Interlocked.Increment(ref cancelled);
                    throw;
                }
            }
            if (url.Contains("missing", StringComparison.Ordinal)) return new HttpResponseMessage(HttpStatusCode.NotFound);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(ImageCodec.EncodePng(new Texture2D(8, 2).Image)) };
        }
    }
}

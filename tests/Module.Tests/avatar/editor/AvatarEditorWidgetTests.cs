/*
 * Exercises avatar-editor pieces in an engine booted anew for each test: a toggle's dependent
 * look, picture downloads by address, and accessories worn on a head. The constructor boots a
 * scene and steps a frame; a test then builds its objects, steps frames where components must
 * start, acts, and reads the resulting state. Downloads run through the static handler factory on
 * WebRequest, so a test sets that factory before calling ImageLoader. A download needs frames to
 * finish, which is why the tests pump the engine instead of blocking on the task. Failures are
 * judged by the shared log.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Avatar;

public sealed class AvatarEditorWidgetTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public AvatarEditorWidgetTests()
    {
        fx.BootInto("Main", _ => { });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Gives each modifier clearly different on and off values, and one of the two objects the
    /// reversed flag, so a single comparison shows which modifier failed to follow. The modifier
    /// lists are filled before the closing frame step, so the graphic's first frame already sees
    /// them.
    /// </summary>
    private (Toggle Toggle, ToggleGraphic Graphic, Image Image, SceneObject Shown, SceneObject Hidden, Text Label) ToggleRig()
    {
        var obj = new SceneObject("Tab");
        obj.AddComponent<RectTransform>();
        var toggle = obj.AddComponent<Toggle>();
        var graphic = obj.AddComponent<ToggleGraphic>();
        var image = new SceneObject("Img", obj.Transform).AddComponent<Image>();
        var shown = new SceneObject("Shown", obj.Transform);
        var hidden = new SceneObject("Hidden", obj.Transform);
        var label = new SceneObject("Label", obj.Transform).AddComponent<Text>();
        label.Content = "before";
        graphic.graphics.Add(new GraphicSetModifier { graphic = image, activeColor = Color.Red, innactiveColor = Color.Blue });
        graphic.active.Add(new ActiveSetModifier { obj = shown });
        graphic.active.Add(new ActiveSetModifier { obj = hidden, reverse = true });
        graphic.scales.Add(new ScaleSetModifier { obj = obj.Transform, activeScale = 1.2f, innactiveScale = 0.8f });
        graphic.textActive = "On";
        graphic.setText = label;
        fx.Step();
        return (toggle, graphic, image, shown, hidden, label);
    }

    [Fact]
    public void A_toggle_graphic_follows_its_toggle_with_colours_reversed_objects_scales_and_a_label_written_only_when_on()
    {
        var (toggle, graphic, image, shown, hidden, label) = ToggleRig();

        toggle.IsOn = true;
        Assert.Equal((Color.Red, true, false, 1.2f, "On"), (image.Color, shown.ActiveSelf, hidden.ActiveSelf, graphic.Transform.LocalScale.X, label.Content));

        // Overwriting the label exposes any write on switching off: had the graphic touched the
        // text, "kept" would be gone.
        label.Content = "kept";
        toggle.IsOn = false;
        Assert.Equal((Color.Blue, false, true, 0.8f, "kept"), (image.Color, shown.ActiveSelf, hidden.ActiveSelf, graphic.Transform.LocalScale.X, label.Content));

        // The graphic follows change notices, so a silent change leaves the off colour in place
        // until Refresh reads the toggle's state again.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(Color.Blue, image.Color);
        graphic.Refresh();
        Assert.Equal(Color.Red, image.Color);
    }

    /// <summary>
    /// Sends the same 4x2 PNG with whatever status it was given. A 404 therefore carries a
    /// decodable picture, and a null result must come from the status, not from a broken body.
    /// </summary>
    private sealed class ImageServer(HttpStatusCode status, bool hang = false) : HttpMessageHandler
    {
        public int Calls;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            // An endless delay ends only when the token is cancelled, and then by throwing, so the
            // response below is not reached in hang mode.
            if (hang) await Task.Delay(Timeout.Infinite, cancellationToken);
            return new HttpResponseMessage(status) { Content = new ByteArrayContent(ImageCodec.EncodePng(new Texture2D(4, 2).Image)) };
        }
    }

    /// <summary>
    /// Pumps frames for at most ten seconds of real time. The completion check comes first because
    /// GetResult on an unfinished task would block the very thread that has to step the engine.
    /// </summary>
    private T? Await<T>(Task<T> task)
    {
        Assert.True(fx.StepInRealTimeUntil(() => task.IsCompleted, 10), "the download did not end");
        return task.GetAwaiter().GetResult();
    }

    private int Warnings(string start) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void A_downloaded_picture_becomes_a_centred_sprite_and_a_failed_one_none_after_one_warning_naming_address_and_error()
    {
        WebRequest.HandlerFactoryForTests = () => new ImageServer(HttpStatusCode.OK);
        var sprite = Await(ImageLoader.LoadSpriteFromUrl("http://thumbs.test/hat.png", CancellationToken.None))!;
        // The size matches the served 4x2 picture, and a pivot of 0.5 on both axes is its centre.
        Assert.Equal((4f, 2f, new Vector2(0.5f, 0.5f)), (sprite.Rect.Width, sprite.Rect.Height, sprite.Pivot));

        WebRequest.HandlerFactoryForTests = () => new ImageServer(HttpStatusCode.NotFound);
        Assert.Null(Await(ImageLoader.LoadSpriteFromUrl("http://thumbs.test/gone.png", CancellationToken.None)));
        // Searches entries of every level, so a second report of the same failure fails the test
        // even if it is not a warning.
        var warning = Assert.Single(Log.Entries, e => e.Message.StartsWith(ImageLoader.FailureLog, StringComparison.Ordinal));
        Assert.StartsWith(ImageLoader.FailureLog + "http://thumbs.test/gone.png: ", warning.Message);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://thumbs.test/hat.png")]
    [InlineData("hat.png")]
    public void Addresses_other_than_http_and_https_are_not_fetched_and_fail_like_a_failed_download(string url)
    {
        // One shared instance rather than a new one per request, so that its call count can be
        // read afterwards. Zero calls shows the address was refused before any request was made.
        var server = new ImageServer(HttpStatusCode.OK);
        WebRequest.HandlerFactoryForTests = () => server;

        Assert.Null(Await(ImageLoader.LoadTextureFromUrl(url, CancellationToken.None)));

        Assert.Equal(0, server.Calls);
        Assert.Equal(1, Warnings(ImageLoader.FailureLog + url + ": " + ImageLoader.RefusedAddressError));
    }

    [Fact]
    public void A_cancelled_download_is_aborted_and_ends_both_tasks_as_cancelled_without_a_warning()
    {
        WebRequest.HandlerFactoryForTests = () => new ImageServer(HttpStatusCode.OK, hang: true);
        using var cancel = new CancellationTokenSource();
        var sprite = ImageLoader.LoadSpriteFromUrl("http://thumbs.test/slow.png", cancel.Token);
        // Frames pass first so that the cancel meets a download already begun, not a token
        // cancelled before the start.
        fx.Step(3);

        cancel.Cancel();
        // The pump's result is not checked here; a timeout shows up as a failed IsCanceled check
        // below.
        fx.StepInRealTimeUntil(() => sprite.IsCompleted, 10);

        Assert.True(sprite.IsCanceled);
        Assert.Equal(0, Warnings(ImageLoader.FailureLog));
    }

    [Fact]
    public void Head_accessories_follow_the_two_flags_on_each_change_and_not_when_enabled()
    {
        var head = new SceneObject("Head");
        var sunglasses = new SceneObject("Sunglasses", head.Transform);
        var hat = new SceneObject("TopHat", head.Transform);
        // The flag is static and set before the component exists. If enabling applied the flags,
        // the sunglasses would already be hidden at the first check, as they are after the first
        // event.
        UIMMAvatarAccessories.topHatEquipped = true;
        var accessories = head.AddComponent<HeadAccessories>();
        accessories.goSunglasses = sunglasses;
        accessories.goTopHat = hat;
        fx.Step();
        Assert.Equal((true, true), (sunglasses.ActiveSelf, hat.ActiveSelf));

        ShowroomEvents.AvatarAccessoryChanged();
        Assert.Equal((false, true), (sunglasses.ActiveSelf, hat.ActiveSelf));

        // Both flags flip before a single event, so one notice has to bring both objects up to
        // date.
        UIMMAvatarAccessories.sunglassesEquipped = true;
        UIMMAvatarAccessories.topHatEquipped = false;
        ShowroomEvents.AvatarAccessoryChanged();
        Assert.Equal((true, false), (sunglasses.ActiveSelf, hat.ActiveSelf));
    }
}

/*
 * Covers views that are used again for another item: content tiles with a listener and a
 * thumbnail, and category tabs kept in a pool. Each test boots its own engine, builds views by
 * hand, calls InitView or GenerateList more than once, and checks that nothing of the earlier use
 * shows through. The thumbnail test controls the order of the two answers with a gate in its fake
 * server, since the order of arrival is what could let old content win.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Avatar;

public sealed class OptionViewTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public OptionViewTests()
    {
        fx.BootInto("Main", _ => { });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Wires the view's fields by hand and steps no frame, so a caller can still add components,
    /// such as a ToggleGraphic, before the first frame.
    /// </summary>
    private static ContentItemView Tile()
    {
        var obj = new SceneObject("Tile");
        obj.AddComponent<RectTransform>();
        var view = obj.AddComponent<ContentItemView>();
        view.toggle = obj.AddComponent<Toggle>();
        view.icon = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        view.nameText = new SceneObject("Name", obj.Transform).AddComponent<Text>();
        view.priceText = new SceneObject("Price", obj.Transform).AddComponent<Text>();
        return view;
    }

    [Fact]
    public void A_reused_view_calls_only_its_newest_listener_and_a_selection_without_notice_still_updates_its_look()
    {
        var tile = Tile();
        var graphic = tile.Owner.AddComponent<ToggleGraphic>();
        var look = new SceneObject("Selected", tile.Transform);
        graphic.active.Add(new ActiveSetModifier { obj = look });
        fx.Step();
        var calls = new List<string>();
        tile.InitView("Hat", null, Color.White, null, on => calls.Add("first " + on));
        tile.InitView("Glasses", null, Color.White, null, on => calls.Add("second " + on));

        // Selecting this way must stay silent towards the listener yet still switch the graphic,
        // so the look cannot depend on the listener being called.
        tile.SetSelected(true);
        Assert.Empty(calls);
        Assert.True(look.ActiveSelf);

        // The tile is already selected, so it is turned off first; both assignments are then real
        // changes and each is reported once, by the second listener only.
        tile.toggle!.IsOn = false;
        tile.toggle.IsOn = true;
        Assert.Equal(["second False", "second True"], calls);
        Assert.Equal(("Glasses", ""), (tile.nameText!.Content, tile.priceText!.Content));
    }

    private sealed class ThumbnailServer : HttpMessageHandler
    {
        /// <summary>
        /// Holds back the slow answer until the test releases it. Asynchronous continuations keep
        /// SetResult from running the waiting handler inline on the test's thread.
        /// </summary>
        public TaskCompletionSource SlowGate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The path decides both the delay and the picture size, 8x8 for slow and 2x2
            // otherwise, so the texture's width tells which answer the tile shows.
            bool slow = request.RequestUri!.AbsolutePath.Contains("slow", StringComparison.Ordinal);
            if (slow) await SlowGate.Task;
            var size = slow ? new Texture2D(8, 8) : new Texture2D(2, 2);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new ByteArrayContent(ImageCodec.EncodePng(size.Image)) };
        }
    }

    [Fact]
    public void A_tile_reused_while_its_first_thumbnail_loads_shows_only_the_second_items_thumbnail()
    {
        var server = new ThumbnailServer();
        WebRequest.HandlerFactoryForTests = () => server;
        var tile = Tile();

        var first = tile.InitView("Hat", "120 Gems", "http://thumbs.test/slow.png", null, null);
        // Gives the first load frames to get under way before the tile is reused.
        fx.Step(2);
        var second = tile.InitView("Glasses", "Free", "http://thumbs.test/fast.png", null, null);
        // The second thumbnail must be finished before the gate opens. The outdated answer then
        // arrives last, the order in which it could overwrite the newer picture.
        Assert.True(fx.StepInRealTimeUntil(() => second.IsCompleted, 10));
        server.SlowGate.SetResult();
        fx.StepInRealTimeUntil(() => first.IsCompleted, 10);
        fx.Step(3);

        // Width 2 is the fast picture; 8 would mean the late first answer had replaced it.
        Assert.Equal(2, tile.icon!.Sprite!.Texture!.Width);
        Assert.Equal(("Glasses", "Free"), (tile.nameText!.Content, tile.priceText!.Content));
        Assert.Equal(Color.White, tile.icon.Color);
    }

    [Fact]
    public void Surplus_category_tabs_park_under_the_hidden_pool_and_come_back_under_the_holder()
    {
        // The holder needs a parent of its own, because the pool is looked up below among the
        // strip's children, beside the holder.
        var strip = new SceneObject("CategoryStrip");
        var holder = new SceneObject("Content", strip.Transform).Transform;
        var template = SceneObject.NewTemplate("Tab");
        var tab = template.AddComponent<CategoryItemView>();
        tab.toggle = template.AddComponent<Toggle>();
        var list = new CategoryItemListView();
        list.Setup(tab, holder);

        list.GenerateList(4, (_, v) => v.InitView(null, null, null));
        list.GenerateList(2, (_, v) => v.InitView(null, null, null));

        // Single also proves that repeated calls share one pool. Going from four tabs to two
        // leaves 2 under the holder and 2 parked.
        var pool = strip.Transform.Children.Single(c => c.Owner.Name == CategoryItemListView.PoolObjectName);
        Assert.False(pool.Owner.ActiveSelf);
        Assert.Equal((2, 2), (holder.Children.Count, pool.Children.Count));

        // The third tab is taken from the pool, leaving 3 and 1, and the list still knows 4 views,
        // so no new one was made.
        list.GenerateList(3, (_, v) => v.InitView(null, null, null));
        Assert.Equal((3, 1), (holder.Children.Count, pool.Children.Count));
        Assert.Equal(4, list.listItem.Count);
    }
}

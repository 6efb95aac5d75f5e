/*
 * Builds a small canvas editor screen in code and checks how CanvasEditorAlbumController turns
 * stored photos into cards, puts one on the paper and slides the picker open and shut. Photos must
 * be in ARAlbumStore before Boot, because the controller builds its cards as soon as it is added.
 * The thumbnails load afterwards, so tests step in real time until IsLoading is false before they
 * look at the paper. Size formatting and the cover fit are static and are tested without a scene.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture.Album;

/// <summary>The canvas editor's photo picker on a small screen made of the names it looks for.</summary>
public class CanvasEditorAlbumControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own engine, and
    /// Dispose ends it.
    /// </summary>
    private readonly EngineFixture fx = new();
    /// <summary>
    /// These scene fields are filled by Boot and are null before it, so a test calls Boot before it
    /// reads them.
    /// </summary>
    private SceneObject screen = null!;
    private Image paper = null!;
    private Sprite paperSprite = null!;
    private SceneObject shownOverlay = null!;
    private SceneObject hiddenOverlay = null!;
    private Button divider = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Anchors and pivot sit in the middle, so a position is the distance between the centres of
    /// child and parent. An edge is then the position plus or minus half the size, which the slide
    /// figures rely on.
    /// </summary>
    private static RectTransform Rect(SceneObject o, Vector2 size, Vector2 position)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Boots the screen; the controller wakes and builds at once, then the cards load.</summary>
    private CanvasEditorAlbumController Boot()
    {
        // Assigned inside the callback, so the return below relies on BootInto having run it by
        // then.
        CanvasEditorAlbumController controller = null!;
        fx.BootInto("CanvasEditor", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            screen = new SceneObject("Screen", canvas.Transform);
            Rect(screen, new Vector2(540, 960), Vector2.Zero);
            var paperObject = new SceneObject("CanvasPaper", screen.Transform);
            Rect(paperObject, new Vector2(400, 400), new Vector2(0, 200));
            paper = paperObject.AddComponent<Image>();
            paperSprite = new Sprite(new Texture2D(8, 8), new Platform.Rect(0, 0, 8, 8));
            paper.Sprite = paperSprite;
            // One overlay starts shown and one hidden, so a test can tell restoring their states
            // from simply showing both.
            shownOverlay = new SceneObject("Guide", paperObject.Transform);
            hiddenOverlay = new SceneObject("Hint", paperObject.Transform);
            hiddenOverlay.SetActive(false);
            var top = new SceneObject("TopPanel", screen.Transform);
            // Centred at 300 and 100 high, the header spans 250 to 350.
            Rect(top, new Vector2(540, 100), new Vector2(0, 300));
            var photos = new SceneObject("Photos", screen.Transform);
            // Centred at -500 and 400 high, the closed picker has its top at -300.
            Rect(photos, new Vector2(540, 400), new Vector2(0, -500));
            var grid = new SceneObject("PhotosGridContent", photos.Transform);
            Rect(grid, new Vector2(540, 400), Vector2.Zero);
            var card = new SceneObject("Card", grid.Transform);
            Rect(card, new Vector2(100, 100), Vector2.Zero);
            var b = card.AddComponent<ARAlbumPhotoCardBindings>();
            var thumb = new SceneObject("Thumb", card.Transform);
            Rect(thumb, new Vector2(100, 100), Vector2.Zero);
            b.thumbnail = thumb.AddComponent<RawImage>();
            b.titleText = new SceneObject("Title", card.Transform).AddComponent<Text>();
            b.dateText = new SceneObject("Date", card.Transform).AddComponent<Text>();
            b.sizeText = new SceneObject("Size", card.Transform).AddComponent<Text>();
            b.editedBadge = new SceneObject("Edited", card.Transform);
            b.cardTapButton = card.AddComponent<Button>();
            b.deleteButton = new SceneObject("Delete", card.Transform).AddComponent<Button>();
            var dividerObject = new SceneObject("Dividers", screen.Transform);
            // Centred at -290 and 20 high, the divider's lower edge at -300 touches the top of the
            // closed picker.
            Rect(dividerObject, new Vector2(540, 20), new Vector2(0, -290));
            divider = dividerObject.AddComponent<Button>();
            // Added last because the controller wakes at once and looks for the objects above by
            // name.
            controller = screen.AddComponent<CanvasEditorAlbumController>();
        });
        return controller;
    }

    /// <summary>
    /// The controller's list can hold cards that were destroyed, so only living ones are returned.
    /// </summary>
    private List<SceneObject> Cards(CanvasEditorAlbumController c) => c._spawnedCards.Where(o => o.IsAlive).ToList();

    [Fact]
    public void An_empty_album_shows_the_papers_own_image_and_its_overlays_as_they_were()
    {
        var controller = Boot();
        fx.Step(3);
        Assert.Empty(controller._spawnedCards);
        Assert.Same(paperSprite, paper.Sprite);
        Assert.True(shownOverlay.ActiveSelf);
        Assert.False(hiddenOverlay.ActiveSelf);
    }

    [Fact]
    public void Three_photos_make_titled_cards_newest_first_and_the_newest_goes_on_the_paper_once_loaded()
    {
        AlbumPanelRig.Photo("old", 40, 30, createdTicks: new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc).Ticks);
        AlbumPanelRig.Photo("mid", 60, 30);
        AlbumPanelRig.Photo("new", 30, 60);
        ARAlbumStore.MarkEdited("mid", new Texture2D(60, 30));
        var controller = Boot();
        var cards = Cards(controller);
        // The expected order is read from the store, which ties the cards to the order of GetAll.
        // Titles are numbered by place in that order, starting at 1.
        Assert.Equal(ARAlbumStore.GetAll().Select(p => "PhotoCard_" + p.id), cards.Select(c => c.Name));
        var bindings = cards.Select(c => c.GetComponent<ARAlbumPhotoCardBindings>()!).ToList();
        Assert.Equal(new[] { "Screenshot 1", "Screenshot 2", "Screenshot 3" }, bindings.Select(b => b.titleText!.Content));
        Assert.Equal(ARAlbumStore.GetAll().Select(p => p.edited), bindings.Select(b => b.editedBadge!.ActiveSelf));
        // Taps stay disabled while the thumbnails load and are enabled afterwards, as checked
        // below. The delete button is hidden on these cards.
        Assert.All(bindings, b => Assert.False(b.deleteButton!.Owner.ActiveSelf || b.cardTapButton!.Interactable));
        // The space before the B rules out KB and MB, so the size must be under 1024 bytes.
        Assert.EndsWith(" B", bindings[0].sizeText!.Content, StringComparison.Ordinal);

        Assert.True(fx.StepInRealTimeUntil(() => !controller.IsLoading, 10));
        var newest = ARAlbumStore.GetAll()[0];
        Assert.NotSame(paperSprite, paper.Sprite);
        // The paper gets a sprite made at run time, so the photo is recognised by its size; the
        // three photos all differ in size.
        Assert.Equal((ARAlbumStore.LoadTexture(newest)!.Width, ARAlbumStore.LoadTexture(newest)!.Height), (paper.Sprite!.Texture.Width, paper.Sprite.Texture.Height));
        Assert.False(shownOverlay.ActiveSelf);
        Assert.All(bindings, b => Assert.True(b.cardTapButton!.Interactable));

        // A tap puts that card's photo on the paper.
        bindings[2].cardTapButton!.onClick.Invoke();
        // The runtime sprites follow the order of the cards, so index 2 belongs to the third card.
        Assert.Same(controller._runtimeSprites[2], paper.Sprite);

        // The cover fit fills the 100 × 100 card with a 2:1 picture: 200 × 100.
        var thumb = bindings.Select(b => b.thumbnail!).Single(t => t.Texture!.Width == 60);
        // The larger of the ratios 100/60 and 100/30 is used, so 60 × 30 grows by 3.33 and
        // overflows the card sideways.
        Assert.Equal(new Vector2(200, 100), thumb.Owner.GetComponent<RectTransform>()!.SizeDelta);

        // Enabling the screen again rebuilds the cards and shows the newest photo again.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.True(fx.StepInRealTimeUntil(() => !controller.IsLoading, 10));
        Assert.Same(controller._runtimeSprites[0], paper.Sprite);
        // Three active cards show that the rebuild did not leave the earlier ones on view.
        Assert.Equal(3, Cards(controller).Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// The unit changes at 1024: 1023 stays in bytes, 1536 / 1024 gives 1.5 KB, and 3,000,000 /
    /// 1,048,576 is about 2.86, shown as 2.9 MB.
    /// </summary>
    [Theory]
    [InlineData(500L, "500 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(3_000_000L, "2.9 MB")]
    public void Sizes_read_in_bytes_kilobytes_and_megabytes(long bytes, string text) => Assert.Equal(text, CanvasEditorAlbumController.FormatSize(bytes));

    /// <summary>
    /// For 200 × 100 in a 100 × 100 parent the ratios are 0.5 and 1; the larger one covers, so the
    /// size stays 200 × 100. Zero sizes give 1 × 1 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100f, 100f, 200f, 100f)]
    [InlineData(100, 200, 100f, 100f, 100f, 200f)]
    [InlineData(0, 0, 0f, 0f, 1f, 1f)]
    public void The_cover_fit_fills_the_parent(int w, int h, float pw, float ph, float x, float y) =>
        Assert.Equal(new Vector2(x, y), CanvasEditorAlbumController.CoverSize(w, h, pw, ph));

    [Fact]
    public void A_divider_opens_the_picker_under_the_header_and_a_second_tap_mid_slide_turns_it_back()
    {
        var controller = Boot();
        var photos = controller.photosPanel!;
        var closed = photos.AnchoredPosition;
        // The scene builds the header active, so it is the controller that hides it at the start.
        Assert.False(controller.topPanel!.ActiveSelf);
        divider.onClick.Invoke();
        Assert.True(controller.PhotosPanelExpanded);
        Assert.True(controller.topPanel.ActiveSelf);
        // Long enough for the slide and the header's fade to finish.
        fx.Host.Advance(0.6f);
        // The open picker's top meets the shown header's bottom: header bottom 250, picker half height 200.
        Assert.Equal(50f, photos.AnchoredPosition.Y, 2);
        Assert.Equal(1f, controller.topPanel.GetComponent<CanvasGroup>()!.Alpha);

        divider.onClick.Invoke();
        fx.Host.Advance(0.1f);
        float midway = photos.AnchoredPosition.Y;
        // Shortly after the closing tap the picker must be truly between its ends: at least 1
        // above the closed place and 1 below the open one at 50.
        Assert.InRange(midway, closed.Y + 1f, 49f);
        divider.onClick.Invoke();
        fx.Host.Advance(0.6f);
        Assert.Equal(50f, photos.AnchoredPosition.Y, 2);
        divider.onClick.Invoke();
        fx.Host.Advance(0.6f);
        // Compared without tolerance, so the slide has to end exactly on the starting position, or
        // repeated use would make the picker drift.
        Assert.Equal(closed, photos.AnchoredPosition);
        Assert.False(controller.topPanel.ActiveSelf);
    }
}

/*
 * Checks the content menu's item button: the texts, rarity tag and thumbnail it shows, and where
 * its clicks go. Each test copies the button template onto the canvas made in the constructor,
 * binds it to an item with Initialize and reads the child widgets back. Clicks without a callback
 * go to a ContentMenu, so those tests create one before clicking. A thumbnail that is not there
 * yet is awaited over frames, which the tests step by hand through the fixture. The tables hold
 * the expected texts and sizes for each kind of item.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Module.Tests.Menu;

public sealed class ContentItemButtonTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own engine, scene and
    /// canvas.
    /// </summary>
    private readonly EngineFixture fixture = new();
    private Canvas canvas = null!;

    public ContentItemButtonTests()
    {
        // The canvas is created inside the boot callback, so the field is null until BootInto has
        // run it.
        fixture.BootInto("Buttons", _ => canvas = new SceneObject("Canvas").AddComponent<Canvas>());
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>An item of a kind the buttons know nothing of.</summary>
    private sealed class PlainItem : IContentItem
    {
        public string DisplayName { get; init; } = "Plain";
        public string Id { get; init; } = "plain-1";
        public uint Quantity => 0;
        public string Description => string.Empty;
        public Texture2D? Thumbnail { get; set; }
        /// <summary>
        /// The interface has no rarity or edition, so the button can't see these two fields. The
        /// "other kind" row expects no tag and no edition text although both hold values here.
        /// </summary>
        public string rarity = "Rare";
        public int editionNumber = 4;
    }

    [Fact]
    public void Every_part_of_a_built_button_is_wired_inside_its_own_copy()
    {
        var button = NewButton();
        // A copied button whose fields still pointed into the template would look right but change
        // the wrong object, so each part must be found below this copy. A missing object passes
        // through as null and fails the first assertion.
        var parts = new Component?[]
        {
            button.button, button.image, button.text, button.textId, button.rarityTag, button.imgTextFrame,
            button.textName, button.selectedIndicator, button.blocker?.Transform, button.activeIndicator?.Transform,
            button.previewIndicator?.Transform, button.saleIndicator?.Transform,
        };
        Assert.All(parts, part =>
        {
            Assert.NotNull(part);
            Assert.True(part!.Transform.IsChildOf(button.Transform));
        });
        var sprites = new[] { button.commonTagSprite, button.uncommonTagSprite, button.rareTagSprite, button.ultraRareTagSprite, button.secretRareTagSprite };
        // Five distinct pictures means that none is missing and that no two rarities share one.
        Assert.Equal(5, sprites.Where(x => x != null).Distinct().Count());
        Assert.False(button.selectedIndicator!.Owner.ActiveSelf);
        Assert.False(button.blocker!.ActiveSelf);

        // The delete control is checked only after this call, which has to find it even when it is
        // asked to hide it.
        button.ConfigureDelete(false, null);
        Assert.True(button.rawImageDelete!.Transform.IsChildOf(button.Transform));
    }

    /// <summary>
    /// Edition 0 gives no edition text, and an unknown rarity such as Legendary gives no tag. A
    /// comic appends its number after two spaces, as in "Issue  -#12", unless the number is blank.
    /// </summary>
    public static TheoryData<string, Func<IContentItem?>, string, string, ButtonContentItem.RarityKind> Texts() => new()
    {
        { "empty", () => null, "Empty", "", ButtonContentItem.RarityKind.None },
        { "collectible", () => new RuntimeCollectibleItem { storeName = "Robot", editionNumber = 7, rarity = "ultra-rare" }, "Robot", "#7", ButtonContentItem.RarityKind.UltraRare },
        { "edition 0", () => new RuntimeCollectibleItem { storeName = "Robot", editionNumber = 0, rarity = "Legendary" }, "Robot", "", ButtonContentItem.RarityKind.None },
        { "comic", () => new RuntimeComicItem { displayName = "Issue", comicNumber = "12", editionNumber = 3, rarity = "Secret Rare" }, "Issue  -#12", "#3", ButtonContentItem.RarityKind.SecretRare },
        { "comic without number", () => new RuntimeComicItem { displayName = "Issue", comicNumber = "  " }, "Issue", "", ButtonContentItem.RarityKind.None },
        { "seed collectible", () => new Kobu_v2.Collectible { storeName = "Seed", editionNumber = 1, rarity = "UNCOMMON" }, "Seed", "#1", ButtonContentItem.RarityKind.Uncommon },
        { "other kind", () => new PlainItem(), "Plain", "", ButtonContentItem.RarityKind.None },
        { "saved space", () => new SavedSpaceContentItem(new UserInfo.SceneData { friendlyName = "Den" }), "Den", "", ButtonContentItem.RarityKind.None },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Initialize_shows_name_edition_and_rarity_tag_per_item_kind(string _, Func<IContentItem?> make, string name, string edition, ButtonContentItem.RarityKind rarity)
    {
        var button = NewButton();
        // The button is first bound to a Rare item with edition 9, so a name, number or tag left
        // over from the earlier binding makes the row fail.
        button.Initialize(new RuntimeCollectibleItem { storeName = "Before", editionNumber = 9, rarity = "Rare" }, null);

        button.Initialize(make(), null);

        Assert.Equal(name, button.text!.Content);
        Assert.Equal(edition, button.textId!.Content);
        Assert.Equal(rarity != ButtonContentItem.RarityKind.None, button.rarityTag!.Owner.ActiveSelf);
        if (rarity != ButtonContentItem.RarityKind.None) Assert.Same(SpriteOf(button, rarity), button.rarityTag.Sprite);
        Assert.False(button.selectedIndicator!.Owner.ActiveSelf);
        Assert.True(button.Owner.ActiveSelf);
    }

    [Fact]
    public void The_empty_button_has_no_picture_and_a_stretched_layout()
    {
        var button = NewButton();
        // A picture is shown first, so the null texture below proves that it was cleared and not
        // merely never set.
        button.Initialize(Pictured(Texture(200, 100)), null);
        Assert.NotNull(button.image!.Texture);

        button.Initialize(null, null);

        Assert.Null(button.Target);
        Assert.Null(button.image.Texture);
        var rect = button.image.RectTransform;
        // The anchors span the whole parent and the size delta takes 120 off the height. With a
        // centred pivot, the shift of 60 upwards leaves all of that space at the bottom, for the
        // text.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0f, 60f), new Vector2(0f, -120f)), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));
    }

    /// <summary>
    /// Case, outer spaces and hyphens don't matter, and a word anywhere in the text counts. Order
    /// decides when several match: "rare secret" is SecretRare and "Ultra Common" is UltraRare, so
    /// those words win over the plain ones. Uncommon must win over Common, which it contains.
    /// "super-rare" has only the word rare to go by.
    /// </summary>
    [Theory]
    [InlineData("ultra-rare", ButtonContentItem.RarityKind.UltraRare)]
    [InlineData(" UR ", ButtonContentItem.RarityKind.UltraRare)]
    [InlineData("Secret Rare", ButtonContentItem.RarityKind.SecretRare)]
    [InlineData("sr", ButtonContentItem.RarityKind.SecretRare)]
    [InlineData("UNCOMMON", ButtonContentItem.RarityKind.Uncommon)]
    [InlineData("uncommon foil", ButtonContentItem.RarityKind.Uncommon)]
    [InlineData("Common", ButtonContentItem.RarityKind.Common)]
    [InlineData("rare", ButtonContentItem.RarityKind.Rare)]
    [InlineData("super-rare", ButtonContentItem.RarityKind.Rare)]
    [InlineData("rare secret", ButtonContentItem.RarityKind.SecretRare)]
    [InlineData("Ultra Common", ButtonContentItem.RarityKind.UltraRare)]
    [InlineData("Legendary", ButtonContentItem.RarityKind.None)]
    [InlineData("   ", ButtonContentItem.RarityKind.None)]
    [InlineData(null, ButtonContentItem.RarityKind.None)]
    public void Rarity_text_picks_the_tag_picture(string? rarity, ButtonContentItem.RarityKind expected)
    {
        var button = NewButton();
        // For None the expected sprite is null, so unknown and blank texts must return null rather
        // than some default picture.
        Assert.Same(SpriteOf(button, expected), button.GetRaritySprite(rarity));
    }

    [Fact]
    public void A_click_selects_through_the_menu_and_moves_the_selection_mark()
    {
        // The menu is never handed to the buttons; it only has to exist by the time one is clicked
        // without a callback.
        var menu = NewMenu();
        var first = NewButton();
        var second = NewButton();
        first.Initialize(new RuntimeCollectibleItem { storeName = "A" }, null);
        second.Initialize(new RuntimeCollectibleItem { storeName = "B" }, null);

        first.button!.Click();
        Assert.Same(first, menu.selectedButton);
        Assert.True(first.selectedIndicator!.Owner.ActiveSelf);

        second.button!.Click();
        Assert.Same(second, menu.selectedButton);
        Assert.True(second.selectedIndicator!.Owner.ActiveSelf);
        // The first button gets no call of its own here: selecting the second one through the menu
        // has to clear its mark.
        Assert.False(first.selectedIndicator.Owner.ActiveSelf);

        second.SetHidden(true);
        Assert.False(second.Owner.ActiveSelf);
        // ActiveSelf is the mark's own flag and not the parent's, so hiding the button must switch
        // the mark off itself. Otherwise it would reappear with the button.
        Assert.False(second.selectedIndicator.Owner.ActiveSelf);
    }

    [Fact]
    public void A_click_with_a_callback_tells_only_the_callback()
    {
        var menu = NewMenu();
        var button = NewButton();
        var picked = new List<ButtonContentItem>();
        button.Initialize(new RuntimeCollectibleItem { storeName = "A" }, picked.Add);

        button.button!.Click();

        Assert.Equal(new[] { button }, picked);
        // The callback takes the place of the menu's selection, yet the button still shows its own
        // mark.
        Assert.Null(menu.selectedButton);
        Assert.True(button.selectedIndicator!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pointer_tap_on_the_built_template_reaches_the_menu()
    {
        var menu = NewMenu();
        var button = NewButton();
        button.Initialize(new RuntimeCollectibleItem { storeName = "Tapped" }, null);
        var centre = button.RectTransform().ScreenRect.Center;

        // The press and the release fall in different frames, so the tap travels through the input
        // and hit testing of the built template instead of the direct Click call used elsewhere.
        var finger = Platform.Input.Input.Headless!.PressFinger(centre);
        fixture.Step();
        Platform.Input.Input.Headless.ReleaseFinger(finger);
        fixture.Step(2);

        Assert.Same(button, menu.selectedButton);
    }

    [Fact]
    public void A_group_button_shows_the_count_and_a_click_only_calls_the_group_callback()
    {
        var menu = NewMenu();
        var button = NewButton();
        var groupClicks = 0;
        button.InitializeAsGroup(new RuntimeCollectibleItem { storeName = "Robot", editionNumber = 5 }, 3, () => groupClicks++);

        // The count takes the place of the edition, so "x3" is shown and not "#5".
        Assert.Equal("x3", button.textId!.Content);
        Assert.Equal("Robot", button.text!.Content);
        button.button!.Click();
        button.button.Click();

        Assert.Equal(2, groupClicks);
        Assert.Null(menu.selectedButton);
        Assert.False(button.selectedIndicator!.Owner.ActiveSelf);

        // Without a callback a click does nothing. The earlier callback must be gone too, so the
        // count stays at 2, and the click must not fall back to the menu.
        button.InitializeAsGroup(new RuntimeCollectibleItem { storeName = "Robot" }, 2, null);
        button.button.Click();
        Assert.Equal(2, groupClicks);
        Assert.Null(menu.selectedButton);
    }

    /// <summary>
    /// Collectibles are fitted whole into 420 by 569: 200 by 100 scales by 420/200 = 2.1 to 420 by
    /// 210, and 100 by 400 by 569/400 = 1.4225 to 142.25 by 569. Comics and saved spaces always
    /// fill the width: 100 by 200 scales by 4.2 to 420 by 840, taller than either container, so it
    /// is pinned to the top. When the scaled height fits, the picture is centred.
    /// </summary>
    public static TheoryData<string, Func<Texture2D, IContentItem>, int, int, float, float, float, Vector2, float, float> Layouts() => new()
    {
        // kind, item, texture w, h, container height, text frame height, name y, expected pivot, expected width, height
        { "collectible wide", Pictured, 200, 100, 569f, 120f, -3f, new Vector2(0.5f, 0.5f), 420f, 210f },
        { "collectible tall", Pictured, 100, 400, 569f, 120f, -3f, new Vector2(0.5f, 0.5f), 142.25f, 569f },
        { "comic tall", t => Comic(t), 100, 200, 569f, 120f, -3f, new Vector2(0.5f, 1f), 420f, 840f },
        { "comic short", t => Comic(t), 200, 100, 569f, 120f, -3f, new Vector2(0.5f, 0.5f), 420f, 210f },
        { "saved tall", Saved, 100, 200, 749f, 90f, -20f, new Vector2(0.5f, 1f), 420f, 840f },
        { "saved short", Saved, 200, 100, 749f, 90f, -20f, new Vector2(0.5f, 0.5f), 420f, 210f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_thumbnail_is_fitted_to_its_container_by_item_kind(
        string _, Func<Texture2D, IContentItem> make, int w, int h,
        float containerHeight, float frameHeight, float nameY, Vector2 pivot, float width, float height)
    {
        var button = NewButton();
        button.Initialize(make(Texture(w, h)), null);

        // The container is the picture's direct parent. Its height depends on the item kind, 749
        // for saved spaces and 569 for the others.
        var container = button.image!.Transform.Parent!.Owner.GetComponent<RectTransform>()!;
        Assert.Equal(containerHeight, container.Size.Y, 3);
        Assert.Equal(frameHeight, button.imgTextFrame!.Size.Y, 3);
        Assert.Equal(nameY, button.textName!.AnchoredPosition.Y, 3);
        var rect = button.image.RectTransform;
        // Pivot and anchor have to agree: with both at the top edge, a picture that is too tall
        // runs over only at the bottom and keeps its upper part in view.
        Assert.Equal(pivot, rect.Pivot);
        Assert.Equal(pivot, rect.AnchorMin);
        Assert.Equal(width, rect.Size.X, 2);
        Assert.Equal(height, rect.Size.Y, 2);
        Assert.True(button.image.Enabled);
        Assert.Equal(Color.White, button.image.Color);
    }

    [Fact]
    public void Rebinding_a_saved_space_button_to_a_collectible_restores_the_default_layout()
    {
        var button = NewButton();
        // A saved space changes the container, the text frame and the name position. Buttons are
        // rebound to other kinds, so the next Initialize must set all three back and not only
        // resize the picture.
        button.Initialize(Saved(Texture(100, 200)), null);
        button.Initialize(Pictured(Texture(200, 100)), null);

        var container = button.image!.Transform.Parent!.Owner.GetComponent<RectTransform>()!;
        Assert.Equal(569f, container.Size.Y, 3);
        Assert.Equal(120f, button.imgTextFrame!.Size.Y, 3);
        Assert.Equal(-3f, button.textName!.AnchoredPosition.Y, 3);
        AssertSize(420f, 210f, button.image.RectTransform);
    }

    [Fact]
    public void A_late_thumbnail_is_shown_and_a_rebound_button_never_shows_the_old_items_picture()
    {
        var button = NewButton();
        var late = new RuntimeCollectibleItem { storeName = "Late" };
        button.Initialize(late, null);
        // The image is switched off while there is no thumbnail, so no blank rectangle is drawn in
        // its place.
        Assert.False(button.image!.Enabled);
        Assert.True(button.IsWaitingForThumbnail);

        // Some frames pass first, to show that the wait goes on over several frames and is not a
        // single check.
        fixture.Step(3);
        var picture = Texture(200, 100);
        late.SetThumbnail(picture);
        fixture.Step();
        Assert.Same(picture, button.image.Texture);
        Assert.True(button.image.Enabled);
        Assert.False(button.IsWaitingForThumbnail);

        var old = new RuntimeCollectibleItem { storeName = "Old" };
        var current = new RuntimeCollectibleItem { storeName = "Current" };
        button.Initialize(old, null);
        button.Initialize(current, null);
        // The old item's picture arrives after the button has moved on to another item. The button
        // must ignore it and keep waiting for the current one.
        old.SetThumbnail(Texture(50, 50));
        fixture.Step(3);
        Assert.Null(button.image.Texture);
        Assert.False(button.image.Enabled);
        Assert.True(button.IsWaitingForThumbnail);

        // The wait for the current item must have survived the rebinding, so its own picture still
        // appears one frame later.
        var mine = Texture(80, 80);
        current.SetThumbnail(mine);
        fixture.Step();
        Assert.Same(mine, button.image.Texture);
    }

    [Fact]
    public void The_thumbnail_wait_gives_up_after_120_unscaled_seconds_until_the_button_is_enabled_again()
    {
        var button = NewButton();
        var item = new RuntimeCollectibleItem { storeName = "Slow" };
        // With scaled time stopped, only a wait measured in unscaled time can run out. The
        // half-second frames keep the two minutes to about 250 steps.
        Time.TimeScale = 0f;
        fixture.Host.FrameStep = 0.5f;
        button.Initialize(item, null);

        fixture.Host.Advance(119f);
        Assert.True(button.IsWaitingForThumbnail);
        // This brings the total to 125 seconds, a few past the limit of 120, so frame rounding
        // can't decide the result.
        fixture.Host.Advance(6f);
        Assert.False(button.IsWaitingForThumbnail);

        // Nothing watches the item once the wait has ended, so a thumbnail that comes now stays
        // unseen.
        item.SetThumbnail(Texture(100, 100));
        fixture.Step(4);
        Assert.Null(button.image!.Texture);
        Assert.False(button.image.Enabled);

        // Enabling the button checks the item again. The thumbnail is already there, so it shows
        // at once without a frame being stepped.
        button.Enabled = false;
        button.Enabled = true;
        Assert.Same(item.Thumbnail, button.image.Texture);
        Assert.True(button.image.Enabled);
    }

    [Fact]
    public void Blocker_follows_the_interactable_state_and_initialize_clears_it()
    {
        var button = NewButton();
        button.Initialize(new RuntimeCollectibleItem { storeName = "Placed" }, null);

        button.SetInteractable(false);
        Assert.True(button.blocker!.ActiveSelf);
        Assert.False(button.button!.Interactable);

        // A reused button must not stay blocked because its previous item was, so binding a new
        // item makes it clickable again.
        button.Initialize(new RuntimeCollectibleItem { storeName = "Other" }, null);
        Assert.False(button.blocker.ActiveSelf);
        Assert.True(button.button.Interactable);
    }

    [Fact]
    public void The_delete_control_is_found_by_name_and_calls_back_only_while_shown()
    {
        var button = NewButton();
        button.Initialize(Saved(Texture(10, 10)), null);
        var deletes = 0;

        button.ConfigureDelete(true, () => deletes++);
        var control = button.rawImageDelete!;
        Assert.Equal(ButtonContentItem.DELETE_CHILD_NAME, control.Owner.Name);
        Assert.True(control.Owner.ActiveSelf);
        var deleteButton = control.Owner.GetComponent<Button>()!;
        deleteButton.Click();
        Assert.Equal(1, deletes);

        // Configuring again replaces the callback. The next click adds 10 to the earlier 1 and
        // gives 11; if both callbacks ran it would be 12.
        button.ConfigureDelete(true, () => deletes += 10);
        deleteButton.Click();
        Assert.Equal(11, deletes);
        // The second call must reuse the Button component instead of adding another, as each one
        // would react to a tap.
        Assert.Single(control.Owner.GetComponents<Button>());

        button.Initialize(Saved(Texture(10, 10)), null);
        Assert.False(control.Owner.ActiveSelf);
        // Initialize hides the control and also drops its callback, so even a direct click leaves
        // the count at 11.
        deleteButton.Click();
        Assert.Equal(11, deletes);
    }

    [Fact]
    public void The_older_button_selects_itself_only_and_logs_its_thumbnail_wait()
    {
        var menu = NewMenu();
        var obj = EngineObject.Instantiate(ButtonContentItemTemplate.Build(), canvas.Transform);
        // The object stays inactive while the older component is added and given its widgets, so
        // it becomes active only once all its references are set.
        obj.SetActive(false);
        var modern = obj.GetComponent<ButtonContentItem>()!;
        var old = obj.AddComponent<ButtonCollectibleItem>();
        (old.button, old.image, old.text, old.textId, old.rarityTag, old.selectedIndicator) =
            (modern.button, modern.image, modern.text, modern.textId, modern.rarityTag, modern.selectedIndicator);
        old.rareTagSprite = modern.rareTagSprite;
        // Both components share the same widgets. The newer one is disabled and its click listener
        // removed, otherwise the click below would also select through the menu.
        modern.Enabled = false;
        modern.button!.onClick.RemoveAllListeners();
        obj.SetActive(true);

        var item = new RuntimeComicItem { id = "c1", displayName = "Issue", comicNumber = "12", editionNumber = 2, rarity = "rare" };
        old.Initialize(item);
        // This button leaves the comic's number out of the name, where the newer one shows "Issue
        // -#12".
        Assert.Equal("Issue", old.text!.Content);
        Assert.Equal("#2", old.textId!.Content);
        Assert.Same(old.rareTagSprite, old.rarityTag!.Sprite);
        // Exactly one matching line is expected, so a wait that logged on each frame would fail.
        Assert.Single(fixture.LogsContaining("[BtnThumb/WaitStart] id=c1 name=Issue hasThumb=false"));

        item.SetThumbnail(Texture(200, 100));
        fixture.Step();
        Assert.Single(fixture.LogsContaining("[BtnThumb/Ready] id=c1 name=Issue version=1"));
        var rect = old.image!.RectTransform;
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        AssertSize(420f, 210f, rect);

        old.button!.Click();
        Assert.True(old.selectedIndicator!.Owner.ActiveSelf);
        // The menu exists but must stay untouched, since the older button only switches on its own
        // mark.
        Assert.Null(menu.selectedButton);
    }

    /// <summary>
    /// Each call makes a separate copy under the shared canvas, so several buttons can be compared
    /// in one test.
    /// </summary>
    private ButtonContentItem NewButton()
    {
        var obj = EngineObject.Instantiate(ButtonContentItemTemplate.Build(), canvas.Transform);
        return obj.GetComponent<ButtonContentItem>()!;
    }

    /// <summary>
    /// The menu is built inactive and switched on last, so its root panel, a child known by its
    /// name, already exists when it becomes active.
    /// </summary>
    private static ContentMenu NewMenu()
    {
        var obj = new SceneObject("ContentMenu");
        obj.SetActive(false);
        var menu = obj.AddComponent<ContentMenu>();
        new SceneObject(ContentMenuTemplate.RootPanelName, obj.Transform);
        obj.SetActive(true);
        return menu;
    }

    /// <summary>
    /// None and any other kind give null, which callers compare with the missing sprite.
    /// </summary>
    private static Sprite? SpriteOf(ButtonContentItem button, ButtonContentItem.RarityKind kind) => kind switch
    {
        ButtonContentItem.RarityKind.Common => button.commonTagSprite,
        ButtonContentItem.RarityKind.Uncommon => button.uncommonTagSprite,
        ButtonContentItem.RarityKind.Rare => button.rareTagSprite,
        ButtonContentItem.RarityKind.UltraRare => button.ultraRareTagSprite,
        ButtonContentItem.RarityKind.SecretRare => button.secretRareTagSprite,
        _ => null,
    };

    /// <summary>
    /// Compares to two decimals, because the sizes come from scaling in floating point.
    /// </summary>
    private static void AssertSize(float width, float height, RectTransform rect)
    {
        Assert.Equal(width, rect.Size.X, 2);
        Assert.Equal(height, rect.Size.Y, 2);
    }

    private static Texture2D Texture(int w, int h) => new(w, h);

    /// <summary>
    /// The thumbnail is set before the item is returned, so a button bound to it shows the picture
    /// without waiting.
    /// </summary>
    private static IContentItem Pictured(Texture2D texture)
    {
        var item = new RuntimeCollectibleItem { storeName = "Pictured" };
        item.SetThumbnail(texture);
        return item;
    }

    private static RuntimeComicItem Comic(Texture2D texture)
    {
        var item = new RuntimeComicItem { displayName = "Issue", comicNumber = "1" };
        item.SetThumbnail(texture);
        return item;
    }

    /// <summary>
    /// A saved space takes its thumbnail from the scene data and not through SetThumbnail, so it
    /// has to be there when the item is built.
    /// </summary>
    private static IContentItem Saved(Texture2D texture) =>
        new SavedSpaceContentItem(new UserInfo.SceneData { id = "s1", friendlyName = "Den", thumbnail = texture });
}

internal static class ButtonTestExtensions
{
    /// <summary>
    /// Reads the button's own rectangle, which the tap test needs to find the centre on screen. The
    /// button must sit on an object that has one.
    /// </summary>
    public static RectTransform RectTransform(this ButtonContentItem button) => button.Owner.GetComponent<RectTransform>()!;
}

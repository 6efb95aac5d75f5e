using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using Xunit;

namespace Module.Tests.content_menu;

/// <summary>What an opener is told by the menu, in order.</summary>
internal interface IOpenerRecord
{
    List<string> Calls { get; }
}

internal class RecordingOpener : IContentMenuInteractible, IOpenerRecord
{
    public List<string> Calls { get; } = new();

    public List<IContentItem?> Executed { get; } = new();

    /// <summary>Run inside the execute call, as a real opener closes the menu there.</summary>
    public Action? OnExecute { get; set; }

    public void OnContentMenuExecute(IContentItem? item)
    {
        Calls.Add("Execute");
        Executed.Add(item);
        OnExecute?.Invoke();
    }

    public void OnContentMenuDeleteLatest() => Calls.Add("DeleteLatest");

    public void OnContentMenuOpen() => Calls.Add("Open");

    public void OnContentMenuClose() => Calls.Add("Close");
}

internal sealed class RecordingSavedSpaceOpener : RecordingOpener, ISavedSpaceContentMenuInteractible
{
}

internal sealed class RecordingSurface : InteractiveSurface, IOpenerRecord
{
    public List<string> Calls { get; } = new();

    public override void OnContentMenuExecute(IContentItem? item) => Calls.Add("Execute");

    public override void OnContentMenuOpen() => Calls.Add("Open");

    public override void OnContentMenuClose() => Calls.Add("Close");
}

internal sealed class RecordingViewer : InteractiveViewer
{
    public List<bool> Closes { get; } = new();

    public override void Close(bool isForced) => Closes.Add(isForced);
}

/// <summary>A scene with the content menu built from its registered template, a focus viewer and, when asked, user data.</summary>
internal sealed class CoreMenuRig : IDisposable
{
    public CoreMenuRig(bool withUserData = false)
    {
        Fx = new ModuleFixture();
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.BootInto("MenuScene", _ =>
        {
            if (withUserData) new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            Viewer = new SceneObject("InteractiveViewer").AddComponent<RecordingViewer>();
            var menu = EngineObject.Instantiate(Resources.Load<SceneObject>(ContentMenuTemplate.Name)!);
            menu.Name = "ContentMenu";
            Menu = menu.GetComponent<ContentMenu>()!;
        });
        Fx.Step();
    }

    public ModuleFixture Fx { get; }

    public ContentMenu Menu { get; private set; } = null!;

    public RecordingViewer Viewer { get; private set; } = null!;

    public UserInfoData Data => UserInfoContainer.Instance!.userInfo;

    public static RuntimeCollectibleItem Collectible(string id, int edition = 1, bool artwork = false) => new()
    {
        id = id, storeName = "Item " + id, rarity = "RARE", editionNumber = edition, quantity = 1, isArtwork = artwork,
        bundleUrl = "https://example.test/" + id,
    };

    public static List<IContentItem> Items(params IContentItem[] items) => items.ToList();

    public RecordingSurface Surface(SurfaceType type, bool adjustable = false)
    {
        var surface = new SceneObject("Surface" + type).AddComponent<RecordingSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type, isAdjustableAsASurface = adjustable };
        return surface;
    }

    /// <summary>Opens on the items and runs the open animation to its end.</summary>
    public void OpenAndSettle(List<IContentItem>? items, IContentMenuInteractible opener)
    {
        Menu.Open(items, opener);
        Settle();
    }

    public void Settle() => Assert.True(Fx.StepUntil(() => !Menu.isAnimating, 120), "the open animation did not end");

    /// <summary>The first shown item button of the current tab's list.</summary>
    public ButtonContentItem ShownButton(int index = 0) =>
        Menu.GetItemButtons(Menu.currentCategory).Where(b => b.Owner.ActiveSelf).ElementAt(index);

    public void PlaceEdition(RuntimeCollectibleItem item)
    {
        var marker = new SceneObject("Placed " + item.id).AddComponent<ARPlacedCollectible>();
        marker.modelID = item.id;
        marker.editionNumber = item.editionNumber;
        marker.rarity = item.rarity;
    }

    public void Dispose() => Fx.Dispose();
}

public sealed class ContentMenuCoreTests
{
    [Fact]
    public void The_built_menu_starts_hidden_with_its_parts_wired_and_its_root_panel_first()
    {
        using var rig = new CoreMenuRig();
        var menu = rig.Menu;

        Assert.Same(ContentMenu.Instance, menu);
        Assert.Equal(ContentMenuTemplate.RootPanelName, menu.Transform.GetChild(0).Owner.Name);
        Assert.Same(menu.Transform.GetChild(0).Owner, menu.pnlRoot);
        Assert.False(menu.IsOpen);
        Assert.NotNull(menu.GetComponent<Canvas>());

        // Every scene-set reference of the menu is given by the template.
        Assert.All(new object?[]
        {
            menu.decorateSubView, menu.emptySpaceView, menu.baseAdjustmentView, menu.pfbButton, menu.btnClose, menu.btnInsert,
            menu.textInsert, menu.inputSearch, menu.pnlBack, menu.btnBack, menu.pnlCategories, menu.pnlDivider, menu.mainUI,
            menu.panel, menu.textTitle, menu.popupDelete, menu.textDeleteTitle, menu.textDeleteSubtitle, menu.btnDeleteConfirm,
            menu.btnDeleteCancel, menu.playableOnClose, menu.swipeDetector, menu.comicBookTemplate, menu.collectiblesScrollView,
            menu.comicsScrollView, menu.artworksScrollView, menu.savedScrollView, menu.collectiblesScrollLoader,
            menu.comicsScrollLoader, menu.artworksScrollLoader, menu.savedScrollLoader, menu.legacyScrollView,
            menu.scrollViewSearch, menu.scrollSearchLoader, menu.multiItemScrollView, menu.spaceController,
        }, Assert.NotNull);

        // The references point into this instance, not into the template it was copied from.
        Assert.All(new Component?[] { menu.btnInsert, menu.collectiblesScrollView, menu.swipeDetector, menu.mainUI },
            c => Assert.Same(menu.Owner, Root(c!.Owner)));
        Assert.Equal(ContentMenuTemplate.InsertNotAllowedText, menu.textInsert!.Content);
        Assert.False(menu.popupDelete!.ActiveSelf);
        Assert.False(menu.pnlBack!.ActiveSelf);
        Assert.False(menu.multiItemScrollView!.Owner.ActiveSelf);
        Assert.True(menu.hasCachedSearchLayout);
        Assert.Same(menu.collectiblesScrollView, menu.scrollView);

        // The tab bar's buttons are registered, the GalleryMedia one made from the Artworks button.
        var registered = ContentMenuUtils.CategoryButtons.Keys.OrderBy(c => c).ToArray();
        Assert.Equal(new[]
        {
            ContentMenuCategory.Saved, ContentMenuCategory.Collectibles, ContentMenuCategory.Comics, ContentMenuCategory.GalleryMedia,
            ContentMenuCategory.Artworks, ContentMenuCategory.Decorate,
        }, registered);
        Assert.All(ContentMenuUtils.CategoryButtons.Values, b => Assert.Same(menu.pnlCategories, b.Transform.Parent!.Owner));
    }

    private static SceneObject Root(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.Owner;
    }
}

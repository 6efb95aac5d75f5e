/*
 * Checks the content menu's shared helpers one at a time: display names, list printing, child and
 * scroll-view lookup, the button pool and the placement marker. They are called directly, without
 * a menu or backend; the fixture only boots a scene whose root object serves as parent in the
 * hierarchy and pool tests.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Xunit;

namespace Module.Tests.Menu;

public sealed class ContentMenuTextAndListTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private SceneObject root = null!;

    public ContentMenuTextAndListTests() => fixture.BootInto("Menu", _ => root = new SceneObject("Root"));

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// GalleryMedia has a name of its own; otherwise a space goes before each inner capital, so
    /// "UI" splits into "U I". A value outside the enum falls back to its number.
    /// </summary>
    [Theory]
    [InlineData(ContentMenuCategory.GalleryMedia, "Gallery Frame")]
    [InlineData(ContentMenuCategory.Collectibles, "Collectibles")]
    [InlineData(ContentMenuCategory.GalleryMediaUI, "Gallery Media U I")]
    [InlineData((ContentMenuCategory)42, "42")]
    public void Category_display_names(ContentMenuCategory category, string expected) =>
        Assert.Equal(expected, ContentMenuUtils.GetCategoryDisplayName(category));

    [Fact]
    public void Name_lists_are_printed_numbered_under_their_counts()
    {
        var text = ContentMenuUtils.PrintCollectibleNameLists(new[] { "A", "B" }, Array.Empty<string?>());
        // Line endings are normalised because the printed text may use the platform's own.
        Assert.Equal("=== Downloaded (2) ===\n1. A\n2. B\n=== Button Added (0) ===\n", text.Replace("\r\n", "\n"));
        // Blank candidates are skipped, but the chosen one is returned untrimmed.
        Assert.Equal(" x ", ContentMenuUtils.SelectFirstNonEmpty(null, "", "  ", " x ", "y"));
        Assert.Null(ContentMenuUtils.SelectFirstNonEmpty(null, " "));
        Assert.Equal("", ContentMenuUtils.NormalizeSearchKey(null));
    }

    [Fact]
    public void Deep_child_search_returns_a_match_before_its_children_in_child_order()
    {
        var a = new SceneObject("A", root.Transform);
        var deepTarget = new SceneObject("Target", a.Transform);
        // One decoy lies under the match and another after its branch, so only a depth-first
        // search that tests a node before its children finds the right one.
        new SceneObject("Target", deepTarget.Transform);
        new SceneObject("Target", root.Transform);

        Assert.Same(deepTarget.Transform, ContentMenuUtils.FindDeepChild(root.Transform, "Target"));
        Assert.Null(ContentMenuUtils.FindDeepChild(root.Transform, "target"));
        Assert.Null(ContentMenuUtils.FindDeepChild(root.Transform, ""));
    }

    [Fact]
    public void Scroll_views_are_matched_hint_by_hint()
    {
        var comics = new SceneObject("ScrollComics").AddComponent<ContentMenuCategoryButton>();
        var saved = new SceneObject("ScrollSaved").AddComponent<ContentMenuCategoryButton>();
        var views = new[] { comics, saved };
        // Hint order outranks view order: "saved" is tried before "comics", so the second view
        // wins. Case is ignored and the blank hint selects nothing.
        Assert.Same(saved, ContentMenuUtils.FindScrollRectByName(views, new[] { " ", "saved", "comics" }));
        Assert.Null(ContentMenuUtils.FindScrollRectByName(views, new[] { "art" }));
    }

    [Fact]
    public void Pool_grows_hidden_buttons_and_keeps_the_loader_last()
    {
        var template = new SceneObject("Template").AddComponent<ButtonContentItem>();
        var loader = new SceneObject("Loader", root.Transform);
        var pool = new List<ButtonContentItem>();

        // Asking for index 2 of an empty pool creates buttons 0 to 2, all inactive, and the loader
        // must still come after them.
        var third = ContentMenuUtils.GetOrCreateButton(pool, 2, template, root.Transform, loader);

        Assert.Equal(3, pool.Count);
        Assert.Same(pool[2], third);
        Assert.All(pool, b => Assert.False(b.Owner.ActiveSelf));
        Assert.Equal(root.Transform.ChildCount - 1, loader.Transform.GetSiblingIndex());
        Assert.Same(pool[0], ContentMenuUtils.GetOrCreateButton(pool, 0, template, root.Transform, loader));
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void Closing_hides_an_active_placement_marker()
    {
        var placer = new SceneObject(ContentMenuUtils.CharacterPlacerWorldName);
        ContentMenuUtils.DisableCharacterPlacerWorldIfActive();
        Assert.False(placer.ActiveSelf);
        // With the marker already inactive, a second call must pass without throwing.
        ContentMenuUtils.DisableCharacterPlacerWorldIfActive();
    }
}

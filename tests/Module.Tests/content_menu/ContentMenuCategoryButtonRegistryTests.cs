/*
 * Checks the static tab-button registry in ContentMenuUtils: which buttons it caches, how it makes
 * the GalleryMedia button, where clicks go, which tab is highlighted and which tabs a surface
 * shows. A test first hangs tabs under one shared root with AddButton, then passes that root to
 * CacheCategoryButtons, and only then reads CategoryButtons or calls the other registry methods.
 * The registry is static and would carry over into the next test, so Dispose resets it before it
 * disposes the engine fixture.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using Xunit;

namespace Module.Tests.Menu;

public sealed class ContentMenuCategoryButtonRegistryTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    /// <summary>
    /// Set inside the boot callback, so the tests rely on BootInto having run it before the
    /// constructor returns.
    /// </summary>
    private SceneObject root = null!;

    public ContentMenuCategoryButtonRegistryTests() => fixture.BootInto("Menu", _ => root = new SceneObject("MenuRoot"));

    public void Dispose()
    {
        ContentMenuUtils.ResetForTests();
        fixture.Dispose();
    }

    [Fact]
    public void Comics_hidden_for_release_still_template_the_gallery_media_button()
    {
        var collectibles = AddButton(ContentMenuCategory.Collectibles);
        var comics = AddButton(ContentMenuCategory.Comics);
        var clicks = new List<ContentMenuCategory>();

        ContentMenuUtils.CacheCategoryButtons(root, false, (b, _) => clicks.Add(b.Category));

        Assert.False(comics.Owner.ActiveSelf);
        Assert.False(ContentMenuUtils.CategoryButtons.ContainsKey(ContentMenuCategory.Comics));
        var gallery = ContentMenuUtils.CategoryButtons[ContentMenuCategory.GalleryMedia];
        Assert.Equal(ContentMenuUtils.GalleryMediaButtonName, gallery.Owner.Name);
        // Collectibles sits at index 0 and Comics at 1, so the made button must land at 2,
        // although its template is hidden.
        Assert.Equal(comics.Transform.GetSiblingIndex() + 1, gallery.Transform.GetSiblingIndex());
        Assert.Equal("Gallery Frame", gallery.text!.Content);

        // OnClick is called directly, past the hidden state. Comics is missing from the recorded
        // clicks below, which shows that a button left out of the registry gets no handler.
        comics.OnClick();
        collectibles.OnClick();
        gallery.OnClick();
        Assert.Equal(new[] { ContentMenuCategory.Collectibles, ContentMenuCategory.GalleryMedia }, clicks);

        // Comics has no registry entry here, so the call must cope with an unknown key and leave
        // no registered button active.
        ContentMenuUtils.HighlightActiveCategory(ContentMenuCategory.Comics);
        Assert.All(ContentMenuUtils.CategoryButtons.Values, b => Assert.False(b.IsActive));
    }

    [Fact]
    public void Artworks_button_is_preferred_as_template_and_an_existing_gallery_button_is_kept()
    {
        // Comics comes first on purpose. Had it been the template, the new button would take index
        // 1 and push Artworks to 2, and the index check below would fail.
        AddButton(ContentMenuCategory.Comics);
        var artworks = AddButton(ContentMenuCategory.Artworks);
        ContentMenuUtils.CacheCategoryButtons(root, true, null);
        var made = ContentMenuUtils.CategoryButtons[ContentMenuCategory.GalleryMedia];
        Assert.Same(artworks.Transform.Parent, made.Transform.Parent);
        Assert.Equal(artworks.Transform.GetSiblingIndex() + 1, made.Transform.GetSiblingIndex());

        var countBefore = root.GetComponentsInChildren<ContentMenuCategoryButton>(true).Count;
        // Caching the same root again must find the GalleryMedia button already there. The count
        // includes inactive objects, so a hidden duplicate would show up too.
        ContentMenuUtils.CacheCategoryButtons(root, true, null);
        Assert.Equal(countBefore, root.GetComponentsInChildren<ContentMenuCategoryButton>(true).Count);
    }

    [Fact]
    public void Handlers_are_removed_and_the_highlight_follows_the_category()
    {
        var collectibles = AddButton(ContentMenuCategory.Collectibles);
        var artworks = AddButton(ContentMenuCategory.Artworks);
        var clicks = 0;
        Action<ContentMenuCategoryButton, bool> handler = (_, _) => clicks++;
        ContentMenuUtils.CacheCategoryButtons(root, true, handler);

        ContentMenuUtils.HighlightActiveCategory(ContentMenuCategory.Artworks);
        Assert.True(artworks.IsActive);
        Assert.False(collectibles.IsActive);

        // This click is the one that counts. After the handler is removed, neither the Button's
        // click nor a direct OnClick may raise the total above 1.
        collectibles.button!.Click();
        ContentMenuUtils.UnregisterCategoryButtonListeners(handler);
        collectibles.button.Click();
        artworks.OnClick();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(SurfaceType.Floor, true, ContentMenuCategory.Collectibles, new[] { ContentMenuCategory.Collectibles, ContentMenuCategory.Decorate })]
    [InlineData(SurfaceType.Wall, true, ContentMenuCategory.Artworks, new[] { ContentMenuCategory.Artworks, ContentMenuCategory.Decorate })]
    [InlineData(SurfaceType.Ceiling, false, ContentMenuCategory.Decorate, new[] { ContentMenuCategory.Decorate })]
    [InlineData(SurfaceType.ComicsFrame, false, ContentMenuCategory.Comics, new[] { ContentMenuCategory.Comics })]
    [InlineData(SurfaceType.GalleryFrame, false, ContentMenuCategory.GalleryMedia, new[] { ContentMenuCategory.GalleryMedia })]
    [InlineData(SurfaceType.None, false, ContentMenuCategory.None, new ContentMenuCategory[0])]
    public void Surface_shows_the_tabs_it_allows(SurfaceType surface, bool multi, ContentMenuCategory first, ContentMenuCategory[] shown)
    {
        foreach (var category in new[]
                 {
                     ContentMenuCategory.Saved, ContentMenuCategory.Collectibles, ContentMenuCategory.Comics,
                     ContentMenuCategory.GalleryMedia, ContentMenuCategory.GalleryMediaUI, ContentMenuCategory.Artworks,
                     ContentMenuCategory.Decorate,
                 })
            AddButton(category);
        ContentMenuUtils.CacheCategoryButtons(root, true, null);

        ContentMenuUtils.ActivateCategoryButtons(new InteractiveSurfaceSettings { surfaceType = surface }, out var isMulti, out var inferred);

        Assert.Equal(multi, isMulti);
        Assert.Equal(first, inferred);
        // GalleryMediaUI is left out of the comparison because it stays active for all six
        // surfaces, as the last assertion checks. Both sides are sorted, so the registry's own
        // order does not matter.
        var active = ContentMenuUtils.CategoryButtons
            .Where(p => p.Key != ContentMenuCategory.GalleryMediaUI && p.Value.Owner.ActiveSelf)
            .Select(p => p.Key).OrderBy(c => c).ToArray();
        Assert.Equal(shown.OrderBy(c => c).ToArray(), active);
        Assert.True(ContentMenuUtils.CategoryButtons[ContentMenuCategory.GalleryMediaUI].Owner.ActiveSelf);
    }

    private ContentMenuCategoryButton AddButton(ContentMenuCategory category)
    {
        var obj = new SceneObject("Tab" + category, root.Transform);
        // The object stays inactive until its label, button and category are set, so it is never
        // active half built.
        obj.SetActive(false);
        var button = obj.AddComponent<ContentMenuCategoryButton>();
        button.text = new SceneObject("Label", obj.Transform).AddComponent<Text>();
        button.button = obj.AddComponent<Button>();
        button.ConfigureCategory(category);
        obj.SetActive(true);
        return button;
    }
}

using System.Numerics;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the content menu's horizontal lists: one per tab, the fallback, search and edition lists in the content
/// column, and any other list of the sheet (the decorate tab's options) in the same shape.</summary>
internal static class ContentMenuListBuilder
{
    /// <summary>The lists of the content column, in order; only the first tab's list shows, the menu switches them.</summary>
    public static void BuildTabLists(ContentMenu menu, RectTransform lists)
    {
        (menu.collectiblesScrollView, menu.collectiblesScrollLoader) = BuildList("ScrollViewCollectibles", lists);
        (menu.comicsScrollView, menu.comicsScrollLoader) = BuildList("ScrollViewComics", lists);
        (menu.artworksScrollView, menu.artworksScrollLoader) = BuildList("ScrollViewArtworks", lists);
        (menu.savedScrollView, menu.savedScrollLoader) = BuildList("ScrollViewSaved", lists);
        (menu.scrollView, menu.scrollLoader) = BuildList("ScrollViewDefault", lists);
        (menu.scrollViewSearch, menu.scrollSearchLoader) = BuildList("ScrollViewSearch", lists);
        (menu.multiItemScrollView, _) = BuildList("ScrollViewMultiItem", lists, withLoader: false);

        foreach (var list in new[] { menu.comicsScrollView, menu.artworksScrollView, menu.savedScrollView, menu.scrollView, menu.scrollViewSearch, menu.multiItemScrollView })
            list!.Owner.SetActive(false);
    }

    /// <summary>A horizontal list: viewport, content growing to the right with a one-row grid, and a spinner as the content's last child.</summary>
    public static (ScrollRect List, SceneObject? Loader) BuildList(string name, RectTransform parent, bool withLoader = true)
    {
        var rect = NewRect(name, parent.Transform);
        rect.SizeDelta = new Vector2(CanvasWidth, ListHeight);
        var list = rect.Owner.AddComponent<ScrollRect>();
        list.Horizontal = true;
        list.Vertical = false;
        list.MovementType = MovementType.Elastic;
        list.ScrollSensitivity = ListWheelStep;
        list.WheelSmoothTime = ListWheelSmoothTime;

        var viewport = NewRect("Viewport", rect.Transform);
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(ListInset, 0f);
        viewport.OffsetMax = new Vector2(-ListInset, 0f);
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        // Cards scrolled out of the viewport are cut at its edges, and taps there do not reach them.
        viewport.Owner.AddComponent<RectMask2D>();

        var content = NewRect("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellSpacing, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.MiddleLeft;
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        list.Viewport = viewport;
        list.Content = content;

        SceneObject? loader = null;
        if (withLoader)
        {
            var cell = NewRect("Loader", content.Transform);
            var spinner = NewRect("ImgSpinner", cell.Transform);
            spinner.SizeDelta = new Vector2(110f, 110f);
            var image = spinner.Owner.AddComponent<Image>();
            image.Color = AccentColor;
            image.RaycastTarget = false;
            loader = cell.Owner;
            loader.SetActive(false);
        }
        return (list, loader);
    }
}

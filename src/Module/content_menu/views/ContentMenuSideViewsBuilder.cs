using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the two views that lie over the content area in place of the lists: the empty-category view and the
/// base-adjustment view; both start hidden.</summary>
internal static class ContentMenuSideViewsBuilder
{
    /// <summary>Empty-category view: the message, Browse and (in the decorate tab) back to the categories.</summary>
    public static ContentMenuEmptySpaceView BuildEmptySpaceView(ContentMenu menu, RectTransform area)
    {
        var empty = Overlay("EmptySpaceView", area, withBackground: false);
        var emptyView = empty.Owner.AddComponent<ContentMenuEmptySpaceView>();
        emptyView.rootUI = empty.Owner;
        emptyView.txtTitle = PanelText(empty, "TextTitle", -200f, 44f, Color.White);
        emptyView.btnBrowse = CentredButton(empty, "BtnBrowse", -360f, 520f, AccentColor, BrowseText, out emptyView.txtButton);
        emptyView.btnBack = CentredButton(empty, "BtnBack", -500f, 520f, BarColor, BackText, out emptyView.txtBack);
        menu.emptySpaceView = emptyView;
        return emptyView;
    }

    /// <summary>Base-adjustment view: the base's name, adjust it, add an item onto it, close; the lists hide while it shows.</summary>
    public static void BuildBaseAdjustmentView(ContentMenu menu, RectTransform area, RectTransform lists)
    {
        var adjust = Overlay("BaseAdjustmentView", area, withBackground: true);
        var adjustView = adjust.Owner.AddComponent<ContentMenuBaseAdjustmentView>();
        adjustView.rootUI = adjust.Owner;
        adjustView.rootsToDeactivate = new SceneObject?[] { lists.Owner };
        adjustView.title = PanelText(adjust, "TextTitle", -120f, 50f, Color.White);
        adjustView.btnAdjustBase = CentredButton(adjust, "BtnAdjustBase", -300f, 720f, AccentColor, string.Empty, out adjustView.txtAdjust);
        adjustView.btnAddItemToBase = CentredButton(adjust, "BtnAddItemToBase", -470f, 720f, BarColor, string.Empty, out adjustView.txtAddItem);
        adjustView.btnClose = CentredButton(adjust, "BtnCloseBase", -640f, 360f, BarColor, DeleteCancelText, out _);
        menu.baseAdjustmentView = adjustView;
    }
}

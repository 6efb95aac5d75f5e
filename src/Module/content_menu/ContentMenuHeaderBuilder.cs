/*
 * Creates the UI objects of the sheet's header strip and tab bar in code and hands the ones needed
 * later to the ContentMenu through its fields. The two entry points are independent of each other:
 * one fills the panel's header, the other fills the main area and builds a button for each entry
 * of TabCategories. Nothing is kept here between calls, so calling either again would add a second
 * set of objects and repoint the menu's fields to it.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the top of the content menu's sheet: the header strip (drag handle, title, close button, where swipes
/// are recognised) and, at the top of the main area, the tab bar with one button per tab and the divider under it.</summary>
internal static class ContentMenuHeaderBuilder
{
    /// <summary>The tab buttons' corner radius; their underline keeps clear of the corners.</summary>
    private const float TabRadius = 20f;

    // The top strip of the sheet: handle, title and close button; swipes on it open or close the sheet.
    public static void BuildHeader(ContentMenu menu, RectTransform panel)
    {
        var header = TopRect("PnlHeader", panel.Transform, 0f, HeaderHeight);
        // The image colours the strip and also gives the swipe detector on the same object an area
        // that pointer hits can land on.
        header.Owner.AddComponent<Image>().Color = SheetColor;
        menu.swipeDetector = header.Owner.AddComponent<SwipeDetector>();

        var handle = NewRect("ImgHandle", header.Transform);
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 1f);
        handle.SizeDelta = new Vector2(140f, 12f);
        handle.AnchoredPosition = new Vector2(0f, -32f);
        handle.Owner.AddComponent<Image>().Color = MutedTextColor;

        var title = NewRect("TextTitle", header.Transform);
        title.AnchorMin = new Vector2(0f, 0f);
        title.AnchorMax = new Vector2(1f, 0f);
        title.Pivot = new Vector2(0.5f, 0f);
        // With the anchors stretched across the header, the negative width is an inset: 320 less
        // than the header, so 160 free on each side. The close button takes 30 + 100 = 130 from
        // the right edge, which leaves 30 between the two.
        title.SizeDelta = new Vector2(-320f, TitleRowHeight);
        var titleText = title.Owner.AddComponent<Text>();
        titleText.Content = ContentMenu.DEFAULT_TITLE_TEXT;
        titleText.FontSize = 52f;
        titleText.Bold = true;
        titleText.Alignment = TextAlignment.Center;
        // Lets pointer hits pass through the title to the strip behind it.
        titleText.RaycastTarget = false;
        menu.textTitle = titleText;

        var close = NewRect("BtnClose", header.Transform);
        close.AnchorMin = close.AnchorMax = new Vector2(1f, 0f);
        close.Pivot = new Vector2(1f, 0f);
        close.SizeDelta = new Vector2(100f, 100f);
        close.AnchoredPosition = new Vector2(-30f, 10f);
        menu.btnClose = MakeIconButton(close, BarColor, Icon.Close);
    }

    /// <summary>
    /// Stacks downwards from the top of the main area: TitleRowHeight is left free, then come the
    /// tab bar and the divider, so a change to either height moves what lies below.
    /// </summary>
    public static void BuildTabBar(ContentMenu menu, RectTransform mainUI)
    {
        var bar = TopRect("PnlCategories", mainUI.Transform, TitleRowHeight, TabBarHeight);
        // Narrows the bar by 60; the height is repeated because the assignment replaces both
        // components.
        bar.SizeDelta = new Vector2(-60f, TabBarHeight);
        var layout = bar.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        // The layout group sizes the tabs and shares the bar's width among them, so a further
        // category makes each tab narrower.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = true;
        foreach (var category in TabCategories) BuildCategoryButton(bar, category);
        menu.pnlCategories = bar.Owner;

        var divider = TopRect("PnlDivider", mainUI.Transform, TitleRowHeight + TabBarHeight, DividerHeight);
        var line = NewRect("ImgLine", divider.Transform);
        line.AnchorMin = new Vector2(0f, 0.5f);
        line.AnchorMax = new Vector2(1f, 0.5f);
        line.SizeDelta = new Vector2(-60f, 4f);
        line.Owner.AddComponent<Image>().Color = BarColor;
        menu.pnlDivider = divider.Owner;
    }

    /// <summary>
    /// The caption and underline are children of the button's object, and the tab component is
    /// added last, once the parts it refers to exist.
    /// </summary>
    private static ContentMenuCategoryButton BuildCategoryButton(RectTransform bar, ContentMenuCategory category)
    {
        var rect = NewRect("ContentMenuCategoryButton" + category, bar.Transform);
        var background = rect.Owner.AddComponent<Image>();
        background.Color = BarColor;
        var button = UiLook.Style(rect.Owner.AddComponent<Button>(), TabRadius);

        var label = NewRect("Text", rect.Transform);
        label.StretchToParent();
        var text = label.Owner.AddComponent<Text>();
        text.FontSize = 30f;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        text.Content = ContentMenuUtils.GetCategoryDisplayName(category);

        var underline = NewRect("Underline", rect.Transform);
        underline.AnchorMin = new Vector2(0f, 0f);
        underline.AnchorMax = new Vector2(1f, 0f);
        underline.Pivot = new Vector2(0.5f, 0f);
        // Width is the tab's less 2 * 20 = 40, so the line stops 20 short of each side, where the
        // rounded corners begin.
        underline.SizeDelta = new Vector2(-2f * TabRadius, 8f);
        var underlineImage = underline.Owner.AddComponent<Image>();
        underlineImage.Color = AccentColor;
        underlineImage.CornerRadius = UiLook.Round;
        underlineImage.RaycastTarget = false;
        // Starts hidden to match the tab's isActive, which is false at first.
        underline.Owner.SetActive(false);

        var tab = rect.Owner.AddComponent<ContentMenuCategoryButton>();
        tab.button = button;
        tab.category = category;
        tab.text = text;
        tab.tintableGraphics = new Graphic?[] { text };
        tab.activationGraphics = new RectTransform?[] { underline };
        tab.colorActive = Color.White;
        tab.colorInactive = MutedTextColor;
        return tab;
    }
}

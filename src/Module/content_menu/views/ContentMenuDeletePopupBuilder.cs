/*
 * Lays out the delete confirmation under the given root: a dim layer stretched over it, a
 * fixed-size box on top, then two texts and two buttons inside the box. Each control is handed to
 * the menu through its fields, and no click handlers are attached here. The popup's own object is
 * stored last and switched off, so showing it means activating that object.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the popup that asks before a saved space is deleted: a dimmed screen with a box holding the title, the
/// subtitle, cancel and confirm; it starts hidden.</summary>
internal static class ContentMenuDeletePopupBuilder
{
    public static void Build(ContentMenu menu, RectTransform root)
    {
        var popup = NewRect("PopupDelete", root.Transform);
        popup.StretchToParent();
        popup.Owner.AddComponent<Image>().Color = DimColor;

        var box = NewRect("PnlBox", popup.Transform);
        box.SizeDelta = new Vector2(900f, 560f);
        UiLook.Card(box.Owner.AddComponent<Image>()).Color = SheetColor;

        menu.textDeleteTitle = BoxText(box, "TextDeleteTitle", -110f, 50f, true, Color.White);
        // The title is copied from the menu once, at build time; the subtitle gets no text here.
        menu.textDeleteTitle.Content = menu.textDeleteARSpace;
        menu.textDeleteSubtitle = BoxText(box, "TextDeleteSubtitle", -220f, 36f, false, MutedTextColor);

        var cancel = NewRect("BtnDeleteCancel", box.Transform);
        // Both buttons share the bottom-centre anchor. Offsets of -200 and 200 with a width of 360
        // leave a gap of 40 between them.
        cancel.AnchorMin = cancel.AnchorMax = new Vector2(0.5f, 0f);
        cancel.SizeDelta = new Vector2(360f, 120f);
        cancel.AnchoredPosition = new Vector2(-200f, 110f);
        menu.btnDeleteCancel = MakeButton(cancel, BarColor, DeleteCancelText, 40f);

        var confirm = NewRect("BtnDeleteConfirm", box.Transform);
        confirm.AnchorMin = confirm.AnchorMax = new Vector2(0.5f, 0f);
        confirm.SizeDelta = new Vector2(360f, 120f);
        confirm.AnchoredPosition = new Vector2(200f, 110f);
        menu.btnDeleteConfirm = MakeButton(confirm, UiLook.DestructiveColor, DeleteConfirmText, 40f);

        menu.popupDelete = popup.Owner;
        popup.Owner.SetActive(false);
    }

    private static Text BoxText(RectTransform box, string name, float fromTop, float fontSize, bool bold, Color color)
    {
        var rect = TopRect(name, box.Transform, 0f, fontSize * 2f);
        rect.SizeDelta = new Vector2(-80f, fontSize * 2f);
        // Adds half the rect's height to the offset: the title gets -110 + 50 = -60 at height 100.
        rect.AnchoredPosition = new Vector2(0f, fromTop + fontSize);
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }
}

using System.Numerics;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the content menu's footer with the primary button, which starts disabled with the text asking for a
/// selection.</summary>
internal static class ContentMenuPrimaryButtonBuilder
{
    public static void Build(ContentMenu menu, RectTransform mainUI)
    {
        var footer = BottomRect("PnlFooter", mainUI.Transform, FooterHeight);
        var insert = NewRect("BtnInsert", footer.Transform);
        insert.AnchorMin = new Vector2(0f, 0.5f);
        insert.AnchorMax = new Vector2(1f, 0.5f);
        insert.SizeDelta = new Vector2(-60f, 150f);
        menu.btnInsert = MakeButton(insert, AccentColor, InsertNotAllowedText, 44f);
        menu.btnInsert.Interactable = false;
        menu.textInsert = menu.btnInsert.Owner.GetComponentInChildren<Text>(true);
    }
}

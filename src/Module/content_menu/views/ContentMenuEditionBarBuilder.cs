using System.Numerics;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the edition list's back bar, which takes the search bar's place in the content column while a
/// collectible's editions are listed; it starts hidden.</summary>
internal static class ContentMenuEditionBarBuilder
{
    public static void Build(ContentMenu menu, RectTransform lists)
    {
        var bar = NewRect("PnlBack", lists.Transform);
        bar.SizeDelta = new Vector2(CanvasWidth, SearchBarHeight);
        var back = NewRect("BtnBack", bar.Transform);
        back.AnchorMin = back.AnchorMax = new Vector2(0f, 0.5f);
        back.Pivot = new Vector2(0f, 0.5f);
        back.SizeDelta = new Vector2(260f, 100f);
        back.AnchoredPosition = new Vector2(30f, 0f);
        menu.btnBack = MakeButton(back, BarColor, BackText, 38f);
        menu.pnlBack = bar.Owner;
        bar.Owner.SetActive(false);
    }
}

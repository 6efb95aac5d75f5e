using System.Numerics;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the content menu's search bar at the top of the content column: the field with its typed text and
/// its placeholder.</summary>
internal static class ContentMenuSearchBarBuilder
{
    public static void Build(ContentMenu menu, RectTransform lists)
    {
        var container = NewRect("SearchContainer", lists.Transform);
        container.SizeDelta = new Vector2(CanvasWidth, SearchBarHeight);

        var field = NewRect("InputSearch", container.Transform);
        field.AnchorMin = new Vector2(0f, 0.5f);
        field.AnchorMax = new Vector2(1f, 0.5f);
        field.SizeDelta = new Vector2(-60f, 100f);
        menu.inputSearch = MakeTextField(field, new Vector2(30f, 0f), new Vector2(-30f, 0f), 38f);
    }
}

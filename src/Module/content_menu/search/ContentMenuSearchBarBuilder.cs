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
        field.Owner.AddComponent<Image>().Color = BarColor;
        var input = field.Owner.AddComponent<InputField>();

        var shown = NewRect("Text", field.Transform);
        shown.StretchToParent();
        shown.OffsetMin = new Vector2(30f, 0f);
        shown.OffsetMax = new Vector2(-30f, 0f);
        var text = shown.Owner.AddComponent<Text>();
        text.FontSize = 38f;
        text.RaycastTarget = false;

        var hint = NewRect("Placeholder", field.Transform);
        hint.StretchToParent();
        hint.OffsetMin = new Vector2(30f, 0f);
        hint.OffsetMax = new Vector2(-30f, 0f);
        var placeholder = hint.Owner.AddComponent<Text>();
        placeholder.FontSize = 38f;
        placeholder.Color = MutedTextColor;
        placeholder.Content = SearchPlaceholderText;
        placeholder.RaycastTarget = false;

        input.TextComponent = text;
        input.Placeholder = placeholder;
        menu.inputSearch = input;
    }
}

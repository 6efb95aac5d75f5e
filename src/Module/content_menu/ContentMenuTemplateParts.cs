using System.Numerics;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;

namespace Kobu_v2;

/// <summary>The pieces the content menu's template is built from: rectangles standing on or hanging from their parent's
/// edges, views over the content area, buttons with a caption and centred texts, in the sheet's colours.</summary>
internal static class ContentMenuTemplateParts
{
    public static RectTransform NewRect(string name, Transform parent) => new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A rectangle across the parent's width, standing on its bottom edge, of a height.</summary>
    public static RectTransform BottomRect(string name, Transform parent, float height)
    {
        var rect = NewRect(name, parent);
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle across the parent's width, hanging a distance below its top edge, of a height.</summary>
    public static RectTransform TopRect(string name, Transform parent, float fromTop, float height)
    {
        var rect = NewRect(name, parent);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -fromTop);
        return rect;
    }

    /// <summary>A view over the whole content area, hidden until the menu shows it.</summary>
    public static RectTransform Overlay(string name, RectTransform area, bool withBackground)
    {
        var rect = NewRect(name, area.Transform);
        rect.StretchToParent();
        if (withBackground) rect.Owner.AddComponent<Image>().Color = SheetColor;
        rect.Owner.SetActive(false);
        return rect;
    }

    /// <summary>A button with a caption in the module's button look.</summary>
    public static Button MakeButton(RectTransform rect, Color color, string label, float fontSize)
    {
        rect.Owner.AddComponent<Image>().Color = color;
        var button = UiLook.Style(rect.Owner.AddComponent<Button>());
        var caption = NewRect("Text", rect.Transform);
        caption.StretchToParent();
        var text = caption.Owner.AddComponent<Text>();
        text.Content = label;
        text.FontSize = fontSize;
        text.Color = UiLook.LabelOn(color);
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button MakeIconButton(RectTransform rect, Color color, Icon icon)
    {
        rect.Owner.AddComponent<Image>().Color = color;
        var button = rect.Owner.AddComponent<Button>();
        UiLook.IconOn(button, icon, rect.SizeDelta);
        return button;
    }

    /// <summary>Makes the rectangle a search field on a rounded bar: the search icon at its left, then its typed text and its
    /// placeholder, each stretched over it within the offsets (past the icon); it lights up while it has the keyboard.</summary>
    public static InputField MakeTextField(RectTransform field, Vector2 offsetMin, Vector2 offsetMax, float fontSize)
    {
        UiLook.Card(field.Owner.AddComponent<Image>(), UiLook.ButtonRadius).Color = BarColor;
        var input = field.Owner.AddComponent<InputField>();
        input.Colors = UiLook.StatesFor(BarColor);
        float side = field.SizeDelta.Y * 0.5f;
        var icon = UiLook.AddIcon(field.Transform, Icon.Search, side, MutedTextColor);
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        icon.RectTransform.AnchoredPosition = new Vector2(offsetMin.X, 0f);
        offsetMin.X += side + offsetMin.X * 0.5f;
        var text = FieldText("Text", field, offsetMin, offsetMax, fontSize);
        var placeholder = FieldText("Placeholder", field, offsetMin, offsetMax, fontSize);
        placeholder.Color = MutedTextColor;
        placeholder.Content = SearchPlaceholderText;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        return input;
    }

    private static Text FieldText(string name, RectTransform field, Vector2 offsetMin, Vector2 offsetMax, float fontSize)
    {
        var rect = NewRect(name, field.Transform);
        rect.StretchToParent();
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = fontSize;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A centred line of text across a view, a distance from its top.</summary>
    public static Text PanelText(RectTransform parent, string name, float fromTop, float fontSize, Color color)
    {
        var rect = TopRect(name, parent.Transform, -fromTop - fontSize, fontSize * 2f);
        rect.SizeDelta = new Vector2(-80f, fontSize * 2f);
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button centred across a view, a distance from its top, with its caption.</summary>
    public static Button CentredButton(RectTransform parent, string name, float fromTop, float width, Color color, string label, out Text? caption)
    {
        var rect = NewRect(name, parent.Transform);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, 120f);
        rect.AnchoredPosition = new Vector2(0f, fromTop);
        var button = MakeButton(rect, color, label, 40f);
        caption = rect.Owner.GetComponentInChildren<Text>(true);
        return button;
    }
}

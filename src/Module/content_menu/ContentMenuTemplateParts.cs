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

    public static Button MakeButton(RectTransform rect, Color color, string label, float fontSize)
    {
        rect.Owner.AddComponent<Image>().Color = color;
        var button = rect.Owner.AddComponent<Button>();
        var caption = NewRect("Text", rect.Transform);
        caption.StretchToParent();
        var text = caption.Owner.AddComponent<Text>();
        text.Content = label;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>Makes the rectangle a text field on a bar: its typed text, then its placeholder, each stretched over it
    /// within the offsets.</summary>
    public static InputField MakeTextField(RectTransform field, Vector2 offsetMin, Vector2 offsetMax, float fontSize)
    {
        field.Owner.AddComponent<Image>().Color = BarColor;
        var input = field.Owner.AddComponent<InputField>();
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

using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>The editor's palette and the small kit of element factories its whole UI is built from in code (sizes in canvas units).</summary>
public static class ImageEditorUI
{
    public static readonly Color BgDark = new(0f, 0f, 0f, 1f);
    public static readonly Color BgItem = new(0.17f, 0.17f, 0.17f, 1f);
    public static readonly Color Accent = new(1f, 0.84f, 0.04f, 1f);
    public static readonly Color TextPrimary = new(1f, 1f, 1f, 1f);
    public static readonly Color TextDim = new(0.56f, 0.56f, 0.58f, 1f);
    public static readonly Color Separator = new(0.22f, 0.22f, 0.23f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The toolkit's built-in UI font, which every text of the editor uses.</summary>
    public static UiFont Font => UiFont.Shared;

    public static RectTransform MakeRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    public static RectTransform MakeStretch(Transform parent, string name, float insetX = 0f, float insetY = 0f) =>
        MakeRect(parent, name, Vector2.Zero, Vector2.One, new Vector2(insetX, insetY), new Vector2(-insetX, -insetY));

    /// <summary>An element of a fixed size anchored and pivoted at a point of its parent.</summary>
    public static RectTransform MakeSized(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image AddImage(RectTransform rt, Color color, bool raycast = true)
    {
        var image = rt.Owner.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text MakeText(Transform parent, string name, string text, float fontSize, TextAlignment alignment, Color? color = null,
        TextVerticalAlignment vertical = TextVerticalAlignment.Middle)
    {
        var rt = MakeStretch(parent, name);
        var label = rt.Owner.AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.VerticalAlignment = vertical;
        label.Color = color ?? TextPrimary;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A transparent button whose label is its tint target: white, and half see-through while pressed.</summary>
    public static Button MakeTextButton(Transform parent, string name, string label, float width, float height, Color textColor, float fontSize)
    {
        var rt = MakeSized(parent, name, new Vector2(0.5f, 0.5f), new Vector2(width, height));
        AddImage(rt, Clear);
        var text = MakeText(rt.Transform, "Label", label, fontSize, TextAlignment.Center, textColor);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = text;
        button.Colors = ColorBlock.Default with { Normal = Color.White, Highlighted = Color.White, Pressed = new Color(1f, 1f, 1f, 0.5f) };
        return button;
    }

    /// <summary>A button on a coloured background that brightens when hovered, darkens when pressed and fades when it cannot be pressed.</summary>
    public static Button MakeButton(Transform parent, string name, string label, float width, float height, Color background, float fontSize)
    {
        var rt = MakeSized(parent, name, new Vector2(0.5f, 0.5f), new Vector2(width, height));
        var image = AddImage(rt, Color.White);
        MakeText(rt.Transform, "Label", label, fontSize, TextAlignment.Center, TextPrimary);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with
        {
            Normal = background,
            Highlighted = new Color(MathF.Min(1f, background.r + 0.12f), MathF.Min(1f, background.g + 0.12f), MathF.Min(1f, background.b + 0.12f), background.a),
            Pressed = new Color(background.r * 0.7f, background.g * 0.7f, background.b * 0.7f, background.a * 0.7f),
            Disabled = new Color(background.r, background.g, background.b, background.a * 0.5f),
        };
        return button;
    }

    /// <summary>"Tool_" and the label: a symbol over a small dim label, 66 × 68.</summary>
    public static Button MakeToolButton(Transform parent, string symbol, string label)
    {
        var rt = MakeSized(parent, "Tool_" + label, new Vector2(0.5f, 0.5f), new Vector2(66f, 68f));
        AddImage(rt, Clear);
        var icon = MakeText(rt.Transform, "Icon", symbol, 24f, TextAlignment.Center, Color.White);
        Anchor(icon.RectTransform, new Vector2(0f, 0.46f), Vector2.One);
        var text = MakeText(rt.Transform, "Label", label, 12f, TextAlignment.Center, TextDim, TextVerticalAlignment.Top);
        Anchor(text.RectTransform, Vector2.Zero, new Vector2(1f, 0.46f));
        var button = rt.Owner.AddComponent<Button>();
        button.Colors = ColorBlock.Default with { Normal = Color.White, Highlighted = Color.White, Pressed = new Color(1f, 1f, 1f, 0.55f) };
        return button;
    }

    /// <summary>The editor's slider: a thin track across the parent's middle, an accent fill, a round knob and a centre tick.</summary>
    public static Slider MakeSlider(Transform parent, string name, float min, float max, float value)
    {
        var rt = MakeRect(parent, name, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(24f, -3f), new Vector2(-24f, 3f));
        AddImage(MakeStretch(rt.Transform, "Background"), new Color(0.27f, 0.27f, 0.28f, 1f));
        var fillArea = MakeRect(rt.Transform, "Fill Area", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(10f, -3f), new Vector2(-10f, 3f));
        var fill = MakeStretch(fillArea.Transform, "Fill");
        AddImage(fill, Accent, raycast: false);
        var slideArea = MakeStretch(rt.Transform, "Handle Slide Area", 10f, 0f);
        var handle = MakeSized(slideArea.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var knob = MakeSized(handle.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(28f, 28f));
        var knobImage = AddImage(knob, Color.White);
        knobImage.Sprite = MakeCircleSprite(28);
        var tick = MakeSized(rt.Transform, "CenterTick", new Vector2(0.5f, 0.5f), new Vector2(2f, 18f));
        AddImage(tick, new Color(1f, 1f, 1f, 0.35f), raycast: false);
        var slider = rt.Owner.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knobImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A horizontal-only, elastic scroll view over the parent; its content lays its children out left to right.</summary>
    public static ScrollRect MakeHScrollView(Transform parent, string name)
    {
        var root = MakeStretch(parent, name);
        var viewport = MakeStretch(root.Transform, "Viewport");
        AddImage(viewport, Color.White);
        viewport.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = MakeRect(viewport.Transform, "Content", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0f, 0.5f);
        var layout = content.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4f;
        layout.Padding = new LayoutPadding { Left = 16, Right = 16 };
        layout.ChildAlignment = ChildAlignment.MiddleLeft;
        layout.ControlChildWidth = layout.ControlChildHeight = false;
        layout.ForceExpandWidth = layout.ForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = root.Owner.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        scroll.ScrollSensitivity = 20f;
        return scroll;
    }

    /// <summary>"Separator": a full-width line of that height along the parent's bottom edge.</summary>
    public static RectTransform MakeSeparator(Transform parent, float height)
    {
        var rt = MakeRect(parent, "Separator", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, height));
        AddImage(rt, Separator, raycast: false);
        return rt;
    }

    /// <summary>A white disc with a one-pixel soft edge, d pixels across, pivoted at its centre.</summary>
    public static Sprite MakeCircleSprite(int diameter)
    {
        var texture = new Texture2D(diameter, diameter) { Name = "Circle" + diameter };
        float centre = (diameter - 1) / 2f;
        for (int j = 0; j < diameter; j++)
        for (int i = 0; i < diameter; i++)
        {
            float alpha = Math.Clamp(diameter / 2f - Vector2.Distance(new Vector2(i, j), new Vector2(centre)), 0f, 1f);
            texture.SetPixel32(i, j, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, diameter, diameter), new Vector2(0.5f, 0.5f), diameter);
    }

    /// <summary>Pins an element by its centre at a point of its parent's rectangle (its anchors), moved by an offset.</summary>
    public static void PinAt(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = offset;
    }

    /// <summary>Anchors a rectangle between two points of its parent with no offsets.</summary>
    public static void Anchor(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    /// <summary>A strip of the parent measured from its bottom edge, full width, between two heights.</summary>
    public static RectTransform MakeStrip(Transform parent, string name, float from, float to) =>
        MakeRect(parent, name, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, from), new Vector2(0f, to));

    /// <summary>Colours every text under an object.</summary>
    public static void ColorTexts(SceneObject obj, Color color)
    {
        foreach (var text in obj.GetComponentsInChildren<Text>(true)) text.Color = color;
    }
}

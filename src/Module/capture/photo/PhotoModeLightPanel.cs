/*
 * Creates the widget tree under a canvas, the caller's or a new one, and returns the parts that
 * change later in a Widgets record. Build stacks rows downwards from the panel's top edge, fills
 * them through the button and slider helpers, and wires the buttons to the caller's callbacks. The
 * class keeps no state: reacting to the slider, writing the read-out and recolouring the tabs are
 * left to the holder of the record. The hue strip has to exist before Build, which takes it as a
 * parameter, while the knob is drawn during the build.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the photo mode's light panel in code: a bottom sheet with Cancel, the title and Done, the value read-out between
/// undo and redo, one slider (with a hue gradient for the hue tool) and five tool tabs; sizes in units of a 390 × 844 screen.
/// </summary>
public static class PhotoModeLightPanel
{
    /// <summary>
    /// NewCanvas applies this name, the sort order and the reference resolution; a canvas passed to
    /// Build keeps its own.
    /// </summary>
    public const string CanvasName = "ARCompositorCanvas";
    public const int CanvasSortOrder = 1000;
    public static readonly Vector2 ReferenceResolution = new(390f, 844f);
    /// <summary>
    /// The last row ends at 163 + 80 = 243, which leaves 16 units free at the bottom; a taller or
    /// additional row has to fit in that space or this height must grow.
    /// </summary>
    public const float PanelHeight = 259f;
    public const int HueTextureWidth = 360;
    public const int KnobSize = 28;
    /// <summary>
    /// Half of KnobSize − 1, (28 − 1) / 2 = 13.5, because pixel indices run from 0 to 27; change it
    /// together with KnobSize or the disc leaves the middle.
    /// </summary>
    public const float KnobCentre = 13.5f;
    public static readonly Color PillColor = new(0.38f, 0.38f, 0.42f, 1f);

    /// <summary>The panel's widgets that the compositor drives.</summary>
    public sealed record Widgets(Canvas Canvas, Slider Slider, Text ValueLabel, RectTransform SliderFill, RawImage HueGradient,
        Text?[] TabIcons, Text?[] TabLabels, Button UndoButton, Button RedoButton, Button CancelButton, Button DoneButton);

    /// <summary>
    /// The callbacks run from button listeners, so they must stay usable as long as the buttons do.
    /// onTool receives the tab's index, from 0 to ToolCount − 1. Build sets neither the slider's
    /// range nor its value, adds no listener to it and leaves the read-out empty, so the caller has
    /// to do this through the returned record.
    /// </summary>
    public static Widgets Build(Canvas? canvas, Texture2D hueTexture, Action onMerge, Action onCancel, Action onUndo, Action onRedo, Action<int> onTool)
    {
        canvas ??= NewCanvas();
        var root = canvas.Transform;
        var panel = ImageEditorUI.MakeRect(root, "ControlsPanel", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, PanelHeight));
        ImageEditorUI.AddImage(panel, ARPhotoCompositor.ThemeBg);
        var pill = ImageEditorUI.MakeSized(panel.Transform, "Pill", new Vector2(0.5f, 1f), new Vector2(36f, 4f), new Vector2(0f, -12f));
        // Raycasts are off for the pill, the separator and the slider's fill, as these are
        // decoration and should not take touches.
        ImageEditorUI.AddImage(pill, PillColor, raycast: false);

        // Each row's top is the sum of what lies above it, starting at 18: header to 62, separator
        // to 63, values to 111, slider to 163, tools to 243. Row turns the pair into negative
        // offsets from the panel's top, here −62 and −18, so changing one height means moving the
        // top of each later row.
        var header = Row(panel.Transform, "Header", 18f, 44f, 0f);
        ImageEditorUI.AddImage(header, ARPhotoCompositor.ThemeBg);
        var cancel = TextButton(header.Transform, "Cancel", "Cancel", new Vector2(80f, 44f), new Vector2(0f, 0.5f), new Vector2(46f, 0f), 15f, ARPhotoCompositor.ThemeDimText);
        ImageEditorUI.MakeText(header.Transform, "Title", "Light", 17f, TextAlignment.Center, Color.White);
        var done = TextButton(header.Transform, "Done", "Done", new Vector2(60f, 44f), new Vector2(1f, 0.5f), new Vector2(-34f, 0f), 15f, ARPhotoCompositor.ThemeAccent);
        cancel.onClick.AddListener(() => onCancel());
        done.onClick.AddListener(() => onMerge());

        ImageEditorUI.AddImage(Row(panel.Transform, "Sep", 62f, 1f, 0f), ARPhotoCompositor.ThemeSep, raycast: false);

        var valueRow = Row(panel.Transform, "ValueRow", 63f, 48f, 0f);
        var undo = DarkButton(valueRow.Transform, "UndoBtn", "↺", new Vector2(0f, 0.5f), new Vector2(32f, 0f));
        var redo = DarkButton(valueRow.Transform, "RedoBtn", "↻", new Vector2(1f, 0.5f), new Vector2(-32f, 0f));
        undo.onClick.AddListener(() => onUndo());
        redo.onClick.AddListener(() => onRedo());
        var value = ImageEditorUI.MakeText(valueRow.Transform, "Value", string.Empty, 34f, TextAlignment.Center, Color.White);
        value.Bold = true;

        // The inset of 20 on both sides makes the slider's track 350 units long on a panel 390
        // wide.
        var sliderRow = Row(panel.Transform, "SliderRow", 111f, 52f, 20f);
        var (slider, fill, gradient) = BuildSlider(sliderRow.Transform, hueTexture);

        var toolRow = Row(panel.Transform, "ToolRow", 163f, 80f, 0f);
        ImageEditorUI.AddImage(toolRow, ARPhotoCompositor.ThemeBg);
        var icons = new Text?[ARPhotoCompositor.ToolCount];
        var labels = new Text?[ARPhotoCompositor.ToolCount];
        for (int i = 0; i < ARPhotoCompositor.ToolCount; i++)
        {
            // The listener needs its own copy: a lambda captures the loop variable itself, so
            // without this line a tap on any tab would report ToolCount.
            int tool = i;
            // Tabs are placed by fractions of the row, so they follow its width: tab 2 spans 0.4
            // to 0.6. The divisor 5 has to agree with ToolCount.
            var tab = ImageEditorUI.MakeRect(toolRow.Transform, "Tool" + i, new Vector2(i / 5f, 0f), new Vector2((i + 1) / 5f, 1f), Vector2.Zero, Vector2.Zero);
            ImageEditorUI.AddImage(tab, ImageEditorUI.Clear);
            var icon = ImageEditorUI.MakeText(tab.Transform, "Icon", ARPhotoCompositor.ToolIcons[i], 22f, TextAlignment.Center, ARPhotoCompositor.ThemeDimText);
            // Icon and label meet at 0.46 of the tab's height: of 80 units the icon gets the upper
            // 43.2 and the label the lower 36.8.
            ImageEditorUI.Anchor(icon.RectTransform, new Vector2(0f, 0.46f), Vector2.One);
            var label = ImageEditorUI.MakeText(tab.Transform, "Label", ARPhotoCompositor.ToolLabels[i], 10f, TextAlignment.Center, ARPhotoCompositor.ThemeDimText, TextVerticalAlignment.Top);
            ImageEditorUI.Anchor(label.RectTransform, Vector2.Zero, new Vector2(1f, 0.46f));
            var button = tab.Owner.AddComponent<Button>();
            button.onClick.AddListener(() => onTool(tool));
            icons[i] = icon;
            labels[i] = label;
        }
        return new Widgets(canvas, slider, value, fill, gradient, icons, labels, undo, redo, cancel, done);
    }

    /// <summary>The hue strip: 360 × 1, clamped at its edges, pixel x the colour of hue x / 359 at full saturation and value.</summary>
    public static Texture2D HueTexture()
    {
        var texture = new Texture2D(HueTextureWidth, 1, TexelFormat.RGB24, false, false) { Name = "ARCompositorHue", Wrap = TextureAddressing.Clamp };
        // Dividing by 359 rather than 360 makes the last pixel reach hue 1, which is red like hue
        // 0, so the strip's two ends match. The cast to float matters, since integer division
        // would give 0 for each pixel but the last.
        for (int x = 0; x < HueTextureWidth; x++) texture.SetPixel(x, 0, Color.HSVToRGB(x / (float)(HueTextureWidth - 1), 1f, 1f));
        texture.Apply();
        return texture;
    }

    /// <summary>The knob: a 28 × 28 white disc whose alpha at (x, y) is clamp(c + 0.5 − |(x, y) − (c, c)|, 0, 1), c = 13.5.</summary>
    public static Sprite KnobSprite()
    {
        var texture = new Texture2D(KnobSize, KnobSize) { Name = "ARCompositorKnob" };
        for (int y = 0; y < KnobSize; y++)
        for (int x = 0; x < KnobSize; x++)
        {
            float alpha = KnobAlpha(x, y);
            // The colour is white everywhere and only alpha varies, so the edge blends without a
            // dark rim. Pixel (0, 13) has alpha 0.491, stored as 125.
            texture.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, KnobSize, KnobSize), new Vector2(0.5f, 0.5f), KnobSize);
    }

    /// <summary>
    /// Gives a disc of radius 13.5 with an edge about one pixel soft. At (13, 13) the distance is
    /// 0.71 and 14 − 0.71 is clamped to 1; at (0, 13) it is 13.51, giving 0.49; at the corner (0,
    /// 0) it is 19.09, and the negative result is clamped to 0.
    /// </summary>
    public static float KnobAlpha(int x, int y) =>
        Math.Clamp(KnobCentre + 0.5f - Vector2.Distance(new Vector2(x, y), new Vector2(KnobCentre)), 0f, 1f);

    private static Canvas NewCanvas()
    {
        var obj = new SceneObject(CanvasName);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = CanvasSortOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        // Halfway between 0 and 1, so that width and height weigh equally when the screen's
        // proportions differ from the reference.
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A full-width row of the panel: its top edge a distance below the panel's, its height, its side inset.</summary>
    private static RectTransform Row(Transform panel, string name, float top, float height, float inset) =>
        ImageEditorUI.MakeRect(panel, name, new Vector2(0f, 1f), Vector2.One, new Vector2(inset, -(top + height)), new Vector2(-inset, -top));

    /// <summary>A text button: a transparent image as its target graphic and a full-size child "Lbl" with the centred text.</summary>
    private static Button TextButton(Transform parent, string name, string text, Vector2 size, Vector2 anchor, Vector2 position, float fontSize, Color colour)
    {
        var rt = ImageEditorUI.MakeSized(parent, name, anchor, size, position);
        var image = ImageEditorUI.AddImage(rt, ImageEditorUI.Clear);
        ImageEditorUI.MakeText(rt.Transform, "Lbl", text, fontSize, TextAlignment.Center, colour);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Differs from TextButton in carrying its own colour states, so that a disabled undo or redo
    /// looks faded.
    /// </summary>
    private static Button DarkButton(Transform parent, string name, string symbol, Vector2 anchor, Vector2 position)
    {
        var rt = ImageEditorUI.MakeSized(parent, name, anchor, new Vector2(44f, 30f), position);
        var image = ImageEditorUI.AddImage(rt, Color.White);
        ImageEditorUI.MakeText(rt.Transform, "Lbl", symbol, 22f, TextAlignment.Center, Color.White);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var bg = ARPhotoCompositor.ThemeBtnDark;
        // The image is white so that the tint shows unchanged. Three states share one colour, so
        // hovering and pressing don't alter the button; disabled keeps the colour at alpha 0.4,
        // while the symbol, which is not the target graphic, stays as it is.
        button.Colors = ColorBlock.Default with { Normal = bg, Highlighted = bg, Pressed = bg, Disabled = new Color(bg.r, bg.g, bg.b, 0.4f) };
        return button;
    }

    private static (Slider Slider, RectTransform Fill, RawImage Gradient) BuildSlider(Transform row, Texture2D hueTexture)
    {
        var rt = ImageEditorUI.MakeRect(row, "Slider", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -3f), new Vector2(0f, 3f));
        ImageEditorUI.AddImage(ImageEditorUI.MakeStretch(rt.Transform, "Bg"), ARPhotoCompositor.ThemeTrack);
        // The inset of 10 is also given to the handle area below; keep the two equal, or the
        // fill's end and the knob drift apart.
        var fillArea = ImageEditorUI.MakeRect(rt.Transform, "FA", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(10f, -3f), new Vector2(-10f, 3f));
        var fill = ImageEditorUI.MakeStretch(fillArea.Transform, "Fi");
        ImageEditorUI.AddImage(fill, ARPhotoCompositor.ThemeAccent, raycast: false);
        var gradientRect = ImageEditorUI.MakeStretch(rt.Transform, "HueGrad");
        var gradient = gradientRect.Owner.AddComponent<RawImage>();
        gradient.Texture = hueTexture;
        gradient.RaycastTarget = false;
        // Starts hidden; whoever shows the hue tool has to activate the gradient's owner object.
        gradientRect.Owner.SetActive(false);
        var handleArea = ImageEditorUI.MakeStretch(rt.Transform, "HA", 10f, 0f);
        // The handle has zero size and a clear image; the visible disc is its child, so it keeps
        // its 28 × 28 size and moves along with the handle.
        var handle = ImageEditorUI.MakeSized(handleArea.Transform, "H", new Vector2(0.5f, 0.5f), Vector2.Zero);
        ImageEditorUI.AddImage(handle, ImageEditorUI.Clear, raycast: false);
        var knob = ImageEditorUI.MakeSized(handle.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(KnobSize, KnobSize));
        var knobImage = ImageEditorUI.AddImage(knob, Color.White);
        // Each build draws a new knob texture, unlike the hue strip, which the caller can share
        // between builds.
        knobImage.Sprite = KnobSprite();
        var slider = rt.Owner.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knobImage;
        return (slider, fill, gradient);
    }
}

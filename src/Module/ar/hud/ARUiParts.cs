using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Small pieces the AR scene's UI builders share: canvases, rectangles, panels, labels and buttons in reference pixels (1080 × 1920), and round textures.</summary>
internal static class ARUiParts
{
    public static readonly Color ButtonColor = new(0.12f, 0.13f, 0.17f, 0.9f);
    public static readonly Color AccentColor = UiLook.AccentColor;
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 1f);
    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        return root;
    }

    /// <summary>A rectangle anchored at a point of its parent (0..1), with its pivot there, at an offset and of a size.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A full-screen panel; with a colour it is drawn and blocks taps behind it.</summary>
    public static SceneObject Panel(string name, Transform parent, Color? color)
    {
        var rect = Stretch(name, parent);
        if (color is { } c) rect.Owner.AddComponent<Image>().Color = c;
        return rect.Owner;
    }

    public static Text Label(string name, Transform parent, string content, float size, Color? color = null)
    {
        var text = Stretch(name, parent).Owner.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Color.White;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a caption (none when empty), in the module's button look.</summary>
    public static Button Button(RectTransform rect, string label, float fontSize, Color? color = null)
    {
        var background = color ?? ButtonColor;
        rect.Owner.AddComponent<Image>().Color = background;
        var button = UiLook.Style(rect.Owner.AddComponent<Button>());
        if (label.Length > 0) Label("Text", rect.Transform, label, fontSize, UiLook.LabelOn(background));
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(RectTransform rect, Icon icon, Color? color = null) => IconButton(rect, icon, out _, color);

    /// <summary>A round button showing an icon, and the icon's image.</summary>
    public static Button IconButton(RectTransform rect, Icon icon, out Image iconImage, Color? color = null)
    {
        var button = Button(rect, string.Empty, 0f, color);
        iconImage = UiLook.IconOn(button, icon, rect.SizeDelta);
        return button;
    }

    /// <summary>A white square texture whose alpha is a function of each pixel's distance from the centre (1 at the edge's middle).</summary>
    public static Texture2D RoundTexture(string name, int size, Func<float, byte> alphaAt)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var pixels = texture.Image.Rgba;
        float centre = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = alphaAt(d);
            }
        }
        texture.Apply();
        return texture;
    }
}

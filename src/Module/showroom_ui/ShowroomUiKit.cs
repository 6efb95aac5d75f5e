using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The pieces the showroom's screens are built from: full-screen layers, anchored panels and boxed texts.</summary>
public static class ShowroomUiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An image filling its parent.</summary>
    public static Image FullScreen(Transform parent, string name, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().StretchToParent();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>An image of a size placed at a point of its parent's anchor.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.AddComponent<RectTransform>(), anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A text in a box of its own, placed like <see cref="Panel"/>; it takes no taps.</summary>
    public static Text Label(Transform parent, string name, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, bool wrap = false)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.AddComponent<RectTransform>(), anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.VerticalAlignment = TextVerticalAlignment.Middle;
        text.WordWrap = wrap;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }

    /// <summary>An empty rectangle filling its parent, to group what lies under it.</summary>
    public static SceneObject Layer(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().StretchToParent();
        return obj;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}

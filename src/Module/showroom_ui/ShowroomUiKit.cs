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

    /// <summary>
    /// Makes the rectangle a scroll view of one row of cells of a size, left to right with the spacing between them, clipped
    /// to its viewport; gives the scroll view and the row the cells go in.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollRow(RectTransform rect, Vector2 cellSize, float spacing)
    {
        var scroll = rect.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        var viewport = Layer(rect.Transform, "Viewport").GetComponent<RectTransform>()!;
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.MiddleLeft;
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return (scroll, content);
    }
}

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
    public static (ScrollRect Scroll, RectTransform Content) ScrollRow(RectTransform rect, Vector2 cellSize, float spacing) =>
        ScrollLine(rect, cellSize, spacing, horizontal: true);

    /// <summary>The same as <see cref="ScrollRow"/> for one column of cells, top to bottom.</summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollColumn(RectTransform rect, Vector2 cellSize, float spacing) =>
        ScrollLine(rect, cellSize, spacing, horizontal: false);

    private static (ScrollRect Scroll, RectTransform Content) ScrollLine(RectTransform rect, Vector2 cellSize, float spacing, bool horizontal)
    {
        var scroll = rect.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = MovementType.Elastic;
        var viewport = Layer(rect.Transform, "Viewport").GetComponent<RectTransform>()!;
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = horizontal ? Vector2.Zero : new Vector2(0f, 1f);
        content.AnchorMax = horizontal ? new Vector2(0f, 1f) : Vector2.One;
        content.Pivot = horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = horizontal ? new Vector2(spacing, 0f) : new Vector2(0f, spacing);
        grid.Constraint = horizontal ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = horizontal ? ChildAlignment.MiddleLeft : ChildAlignment.UpperCenter;
        var fitter = content.Owner.AddComponent<ContentSizeFitter>();
        if (horizontal) fitter.HorizontalFit = FitMode.PreferredSize;
        else fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return (scroll, content);
    }
}

namespace Platform.UI;

/// <summary>Base of the components that place the children of their element: padding, child alignment, and the children that take part.</summary>
[Requires(typeof(RectTransform))]
public abstract class LayoutGroup : Component, ILayoutSource
{
    [Serialized] private ChildAlignment childAlignment = ChildAlignment.UpperLeft;

    /// <summary>Space kept free inside the element's edges.</summary>
    public LayoutPadding Padding
    {
        get => padding;
        set => LayoutChanges.Set(ref padding, value);
    }

    private LayoutPadding padding = new();

    public ChildAlignment ChildAlignment
    {
        get => childAlignment;
        set => LayoutChanges.Set(ref childAlignment, value);
    }

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public abstract LayoutSize GetLayoutSize(int axis);

    /// <summary>Places the children along one axis (0 horizontal, 1 vertical).</summary>
    internal abstract void ArrangeAxis(int axis);

    private readonly List<RectTransform> layoutChildren = new();

    /// <summary>
    /// The active children that take part in layout, in sibling order. The list is the group's own and is refilled by the
    /// next call; measuring a child never comes back to this group, so one list serves every rebuild.
    /// </summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].Owner.GetComponent<RectTransform>();
            if (rect != null && LayoutSizes.TakesPart(rect)) list.Add(rect);
        }
        return list;
    }

    /// <summary>Where spare space goes along an axis: 0 = all after the children (left or top), 1 = all before them.</summary>
    protected float AlignmentFraction(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>The element's own size along an axis, in canvas units.</summary>
    protected float OwnSize(int axis) => LayoutSizes.Get(RectTransform.Size, axis);

    /// <summary>Puts a child at a distance from this element's left (axis 0) or top (axis 1) edge with a size, anchored to the top-left corner.</summary>
    protected static void Place(RectTransform child, int axis, float start, float size)
    {
        float anchor = axis == 0 ? 0f : 1f;
        child.AnchorMin = LayoutSizes.With(child.AnchorMin, axis, anchor);
        child.AnchorMax = LayoutSizes.With(child.AnchorMax, axis, anchor);
        child.SizeDelta = LayoutSizes.With(child.SizeDelta, axis, size);
        float pivot = LayoutSizes.Get(child.Pivot, axis);
        float position = axis == 0 ? start + size * pivot : -start - size * (1f - pivot);
        child.AnchoredPosition = LayoutSizes.With(child.AnchoredPosition, axis, position);
    }
}

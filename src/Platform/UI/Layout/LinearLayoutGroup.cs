/*
 * Arranges children along one main axis and aligns them across it; a subclass picks the axis
 * through MainAxis. ChildSize turns each child into a minimum, preferred and flexible size.
 * GetLayoutSize combines these into what the group reports to its own parent layout, and
 * ArrangeAxis uses the same numbers to place the children within the group's current size. The
 * rebuilder finishes axis 0 before axis 1. The child list and both buffers belong to the group and
 * are refilled on use, so their contents must not be kept between calls.
 */
namespace Platform.UI;

/// <summary>Base of the groups that put their children in one row or one column: spacing, control of the children's sizes and forced expansion.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Serialized] private float spacing;
    [Serialized] private bool controlChildWidth;
    [Serialized] private bool controlChildHeight;
    [Serialized] private bool forceExpandWidth = true;
    [Serialized] private bool forceExpandHeight = true;
    private readonly List<LayoutSize> sizeBuffer = new();
    /// <summary>
    /// Main-axis room given to each child, parallel to sizeBuffer and the child list; a child that
    /// keeps its own size may be smaller than its slot.
    /// </summary>
    private readonly List<float> slotBuffer = new();

    /// <summary>The gap between neighbouring children, in canvas units.</summary>
    public float Spacing { get => spacing; set => LayoutChanges.Set(ref spacing, value); }
    /// <summary>The group sets its children's widths from their layout sizes, rather than keeping them.</summary>
    public bool ControlChildWidth { get => controlChildWidth; set => LayoutChanges.Set(ref controlChildWidth, value); }
    public bool ControlChildHeight { get => controlChildHeight; set => LayoutChanges.Set(ref controlChildHeight, value); }
    /// <summary>Every child counts as flexible along the width, so spare width is shared out.</summary>
    public bool ForceExpandWidth { get => forceExpandWidth; set => LayoutChanges.Set(ref forceExpandWidth, value); }
    public bool ForceExpandHeight { get => forceExpandHeight; set => LayoutChanges.Set(ref forceExpandHeight, value); }

    /// <summary>The axis the children follow one another along (0 a row, 1 a column).</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? controlChildWidth : controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? forceExpandWidth : forceExpandHeight;

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so shrinking
    /// cannot touch it. Forced expansion raises flexible to at least 1 but keeps a larger weight.
    /// </summary>
    private LayoutSize ChildSize(RectTransform child, int axis)
    {
        var s = LayoutSizes.Of(child, axis);
        float flexible = Expands(axis) ? Math.Max(s.Flexible, 1f) : s.Flexible;
        if (Controls(axis)) return s with { Flexible = flexible };
        float current = LayoutSizes.Get(child.Size, axis);
        return new LayoutSize(current, current, flexible);
    }

    /// <summary>
    /// Sums sizes along the main axis and takes the largest across it. Children 50 and 70 wide with
    /// spacing 10 and padding 5 + 5 give 140 in a row, 80 in a column.
    /// </summary>
    public override LayoutSize GetLayoutSize(int axis)
    {
        var children = LayoutChildren();
        float min = 0f, preferred = 0f, flexible = 0f;
        foreach (var child in children)
        {
            var s = ChildSize(child, axis);
            if (axis == MainAxis)
            {
                min += s.Min;
                preferred += s.Preferred;
                flexible += s.Flexible;
            }
            else
            {
                min = Math.Max(min, s.Min);
                preferred = Math.Max(preferred, s.Preferred);
                flexible = Math.Max(flexible, s.Flexible);
            }
        }
        if (axis == MainAxis && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            preferred += spacing * (children.Count - 1);
        }
        float pad = Padding.Along(axis);
        return new LayoutSize(min + pad, preferred + pad, flexible);
    }

    internal override void ArrangeAxis(int axis)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        float inner = OwnSize(axis) - Padding.Along(axis);
        float align = AlignmentFraction(axis);
        bool control = Controls(axis);
        if (axis != MainAxis)
        {
            foreach (var child in children)
            {
                var s = ChildSize(child, axis);
                // A controlled child fills the inner space if flexible, otherwise takes its
                // preferred size up to that space, but its minimum wins even when it overflows.
                float size = control ? Math.Max(s.Min, Math.Min(inner, s.Flexible > 0f ? inner : s.Preferred)) : s.Preferred;
                Place(child, axis, Padding.Start(axis) + (inner - size) * align, size);
            }
            return;
        }

        var sizes = sizeBuffer;
        sizes.Clear();
        // Summed in double, then rounded to float once.
        double sumMin = 0d, sumPreferred = 0d, sumFlexible = 0d;
        foreach (var child in children)
        {
            var s = ChildSize(child, axis);
            sizes.Add(s);
            sumMin += s.Min;
            sumPreferred += s.Preferred;
            sumFlexible += s.Flexible;
        }
        float totalMin = (float)sumMin, totalPreferred = (float)sumPreferred, totalFlexible = (float)sumFlexible;
        float itemSpace = inner - spacing * (children.Count - 1);
        float shrink = 1f, perFlexible = 0f;
        if (itemSpace < totalPreferred)
        {
            // Minimums 20 + 20, preferred 50 + 100 and space 95 give (95 - 40) / (150 - 40) = 0.5,
            // so slots of 35 and 60. Below the total minimum the clamp holds slots at their
            // minimums.
            shrink = totalPreferred > totalMin ? Math.Clamp((itemSpace - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        }
        else if (totalFlexible > 0f)
        {
            // Space 200 with preferred 150 and weights 3 and 1 gives 12.5 per unit: 37.5 and 12.5
            // extra.
            perFlexible = (itemSpace - totalPreferred) / totalFlexible;
        }
        var slots = slotBuffer;
        slots.Clear();
        double sumSlots = 0d;
        foreach (var s in sizes)
        {
            float slot = s.Min + (s.Preferred - s.Min) * shrink + s.Flexible * perFlexible;
            slots.Add(slot);
            sumSlots += slot;
        }
        float used = (float)sumSlots + spacing * (children.Count - 1);
        // Overflowing children start at the leading padding whatever the alignment.
        float position = Padding.Start(axis) + Math.Max(0f, inner - used) * align;
        for (int i = 0; i < children.Count; i++)
        {
            float size = control ? slots[i] : sizes[i].Preferred;
            // An uncontrolled child is aligned inside its slot: 50 wide in a slot of 80, centred,
            // it shifts by 15.
            Place(children[i], axis, position + (slots[i] - size) * align, size);
            position += slots[i] + spacing;
        }
    }
}

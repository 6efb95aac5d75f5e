namespace Platform.UI;

/// <summary>Overrides the minimum, preferred and flexible sizes that layout groups read of an element, or takes it out of layout.</summary>
/// <remarks>A negative value leaves that size to the element's other components.</remarks>
[Requires(typeof(RectTransform))]
public sealed class LayoutElement : Component
{
    public const float Unset = -1f;

    [Serialized] private bool ignoreLayout;
    [Serialized] private float minWidth = Unset;
    [Serialized] private float minHeight = Unset;
    [Serialized] private float preferredWidth = Unset;
    [Serialized] private float preferredHeight = Unset;
    [Serialized] private float flexibleWidth = Unset;
    [Serialized] private float flexibleHeight = Unset;

    /// <summary>Layout groups skip this element and leave its rectangle alone.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => LayoutChanges.Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => LayoutChanges.Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => LayoutChanges.Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => LayoutChanges.Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => LayoutChanges.Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => LayoutChanges.Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => LayoutChanges.Set(ref flexibleHeight, value); }

    internal float Min(int axis) => axis == 0 ? minWidth : minHeight;
    internal float Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}

namespace Platform.UI;

/// <summary>
/// Counts the changes a layout rebuild reads: the object tree (objects and components made, destroyed, moved among their
/// siblings or parents, turned on or off), a rect transform whose rectangle layout reads or places (one with children, a
/// layout group or a fitter, or under a layout group), the settings of layout groups, layout elements and fitters, and the
/// sizes texts and images tell layout where layout reads them. A canvas update whose rebuild changed nothing, with no change
/// counted since and the root canvases at the same sizes, would rebuild the same layout again, and leaves it as it is.
/// </summary>
internal sealed class LayoutChanges : ChangeCount<LayoutChanges>
{
    private LayoutChanges()
    {
    }

    /// <summary>A rect transform's values changed: counted where layout reads or places its rectangle, or sizes what lies in it; always counted as a drawn change.</summary>
    public static void RectChanged(RectTransform rect)
    {
        DrawnChanges.Note();
        if (rect.owner is not { } owner)
        {
            Note();
            return;
        }
        if (owner.Transform.Children.Count > 0 || SizesRead(owner) || owner.GetComponent<LayoutGroup>() != null) Note();
    }

    /// <summary>What an element tells layout of its size (its text, its picture) changed: counted where layout reads it.</summary>
    public static void SizeChanged(Component source)
    {
        if (source.owner is { } owner && SizesRead(owner)) Note();
    }

    /// <summary>A component was switched on or off: counted for a canvas and what layout reads (its settings, or sizes where they are read).</summary>
    public static void EnabledChanged(Component component)
    {
        if (component is Canvas or LayoutGroup or LayoutElement or ContentSizeFitter or AspectRatioFitter) Note();
        else if (component is ILayoutSource) SizeChanged(component);
    }

    /// <summary>Sets what an element tells layout of its size and counts the change where layout reads it, and always as a drawn change.</summary>
    public static void SetSize<T>(Component source, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        DrawnChanges.Note();
        SizeChanged(source);
    }

    /// <summary>Whether a rebuild reads the element's layout sizes: a fitter on it, or a layout group on its parent.</summary>
    private static bool SizesRead(SceneObject owner)
    {
        if (owner.GetComponent<ContentSizeFitter>() != null || owner.GetComponent<AspectRatioFitter>() != null) return true;
        var parent = owner.Transform.Parent;
        return parent != null && parent.Owner.GetComponent<LayoutGroup>() != null;
    }
}

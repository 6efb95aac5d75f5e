namespace Platform.UI;

/// <summary>A component that tells layout how big its element wants to be along an axis (0 horizontal, 1 vertical).</summary>
public interface ILayoutSource
{
    LayoutSize GetLayoutSize(int axis);
}

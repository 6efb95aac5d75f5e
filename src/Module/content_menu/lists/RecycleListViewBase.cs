using System.Numerics;
using Platform.UI;

namespace Pardo.UI;

/// <summary>The layout settings of a recycling list: its content and scroll view, the gaps, the padding, the cells per line and the buffer lines.</summary>
public class RecycleListViewBase
{
    /// <summary>The scroll view's content; the views are its children.</summary>
    public RectTransform? contentHolder;

    public ScrollRect? scrollRect;

    /// <summary>Gap between cells along x and along y.</summary>
    public Vector2 spacing = new(43f, 12f);

    /// <summary>Space around the cells; (20, 20, 0, 0) is taken at the first layout when none is set.</summary>
    public LayoutPadding? padding;

    /// <summary>Cells per line across the scroll direction; below 1 counts as 1.</summary>
    public int itemsPerLine = 1;

    /// <summary>Extra lines bound before and after the visible ones.</summary>
    public int bufferCount = 2;
}

namespace Platform.UI;

/// <summary>How a grid decides its number of columns: from its width, or a fixed count of columns or rows.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

namespace Platform.UI;

/// <summary>Puts its element's children side by side from the left, in sibling order.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

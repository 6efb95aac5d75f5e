namespace Platform.UI;

/// <summary>Stacks its element's children from the top down, in sibling order.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

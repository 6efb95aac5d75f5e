namespace Kobu_v2;

/// <summary>The scroll state of the list the content menu shows: which ways it scrolls and its normalized positions (vertical 1 at the top).</summary>
public sealed class ContentMenuScrollView
{
    public bool horizontal;
    public bool vertical;
    public float horizontalNormalizedPosition;
    public float verticalNormalizedPosition = 1f;
}

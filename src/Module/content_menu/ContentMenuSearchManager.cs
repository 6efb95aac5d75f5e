namespace Kobu_v2;

/// <summary>The search part of the content menu: the text of the current search.</summary>
public sealed class ContentMenuSearchManager
{
    /// <summary>The typed search text; empty when no search is typed.</summary>
    public string currentSearchQuery = string.Empty;
}

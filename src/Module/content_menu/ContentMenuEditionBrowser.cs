namespace Kobu_v2;

/// <summary>The list of the owned editions of one collectible (the members the menu calls so far).</summary>
public sealed class ContentMenuEditionBrowser
{
    private readonly ContentMenu owner;

    public ContentMenuEditionBrowser(ContentMenu owner)
    {
        this.owner = owner;
    }

    public ContentMenu Owner => owner;

    /// <summary>True while the edition list is shown.</summary>
    public bool IsMultiItemViewOpen { get; private set; }

    /// <summary>The edition list's buttons.</summary>
    public IReadOnlyList<ButtonContentItem> EditionButtons => Array.Empty<ButtonContentItem>();

    /// <summary>Shows the owned editions of the item.</summary>
    public void OpenMultiItemView(IContentItem? item, uint owned)
    {
    }

    /// <summary>Closes the edition list and shows the tab's list again.</summary>
    public void CloseMultiItemView()
    {
        IsMultiItemViewOpen = false;
    }
}

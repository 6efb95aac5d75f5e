using Platform.Rendering;

/// <summary>Anything the content menu can list: an owned collectible, comic or artwork, a decoration, an album or gallery item, a saved AR space.</summary>
public interface IContentItem
{
    string DisplayName { get; }

    string Id { get; }

    /// <summary>The owned count; 0 for items that are not counted.</summary>
    uint Quantity { get; }

    string Description { get; }

    /// <summary>The item's thumbnail; null while none is loaded.</summary>
    Texture2D? Thumbnail { get; }
}

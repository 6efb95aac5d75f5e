using Platform.Rendering;

namespace Kobu_v2;

/// <summary>A showroom picture asset of the seed data: one texture, shown as its thumbnail; it carries no name, id or description.</summary>
public sealed class Showroom : IContentItem
{
    public Texture2D? texture;

    public string DisplayName => string.Empty;

    public string Id => string.Empty;

    public uint Quantity => 0;

    public string Description => string.Empty;

    public Texture2D? Thumbnail => texture;
}

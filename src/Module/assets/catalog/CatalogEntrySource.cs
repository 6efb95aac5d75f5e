namespace Kobu_v2;

/// <summary>Where a catalog entry came from: the backend's bundle catalog or the user's owned collectibles.</summary>
public enum CatalogEntrySource
{
    TolvaneBundle = 0,
    Collectible = 1,
}

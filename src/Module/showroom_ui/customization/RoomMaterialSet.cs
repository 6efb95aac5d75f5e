using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// A catalog material the room's parts can be given: the bundle it comes from and, once loaded, the material. The material
/// cache makes one record per catalog material and everyone holds that record, so records are compared by identity.
/// </summary>
[Serializable]
public sealed class RoomMaterialSet : ARoomOptionItem
{
    /// <summary>The catalog entry's id.</summary>
    public string? bundleId;

    /// <summary>The catalog entry's name.</summary>
    public string? bundleName;

    /// <summary>The material's name inside the bundle; empty until known.</summary>
    public string? assetName;

    public string? thumbnailUrl;

    /// <summary>The loaded material; none while not loaded, and again once the cache evicts it.</summary>
    [NonSerialized]
    public Material? material;

    /// <summary>The asset name, else the loaded material's name, else the bundle name, else the bundle id.</summary>
    public string? Name
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(assetName)) return assetName;
            if (material != null && material.IsAlive) return material.Name;
            return !string.IsNullOrWhiteSpace(bundleName) ? bundleName : bundleId;
        }
    }

    /// <summary>A record for a catalog entry: its id, name and thumbnail, nothing loaded yet.</summary>
    public static RoomMaterialSet FromCatalogEntry(CatalogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return new RoomMaterialSet { bundleId = entry.Id, bundleName = entry.Name, thumbnailUrl = entry.ThumbnailUrl, assetName = string.Empty };
    }
}

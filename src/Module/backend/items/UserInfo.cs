using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The seed asset of the user data, set in the editor: avatar, owned collectibles, comics, artworks, paintings, templates and saved spaces.</summary>
public sealed class UserInfo
{
    public Sprite? imgAvatar;
    public List<CollectibleData> collectibles = new();
    public List<CollectibleData> comics = new();
    public List<CollectibleData> artworks = new();
    public List<CollectibleData> paintings = new();
    public List<string> availableTemplates = new();
    public SceneData? home;
    public List<SceneData> arSpaces = new();
    public List<SceneData> showrooms = new();

    /// <summary>The collectible assets of the entries that have one, as content items.</summary>
    public List<IContentItem> CollectiblesAsContentItems
    {
        get
        {
            var items = new List<IContentItem>();
            foreach (var entry in collectibles)
            {
                if (entry?.collectible is not null) items.Add(entry.collectible);
            }
            return items;
        }
    }

    /// <summary>One owned collectible of the seed data and how many are owned.</summary>
    public sealed class CollectibleData
    {
        public Collectible? collectible;
        public uint quantity;
    }

    /// <summary>What saved spaces and showrooms share: the favourite flag.</summary>
    public class DataGeneric
    {
        public bool isFavourite;
    }

    /// <summary>A saved AR space or showroom as listed to the user, with its placed models.</summary>
    public sealed class SceneData : DataGeneric
    {
        public string? id;
        public string? friendlyName;
        public string? sceneName;
        public string? thumbnailUrl;

        /// <summary>ISO 8601 round-trip time of the last save.</summary>
        public string? lastSavedAt;

        /// <summary>ISO 8601 round-trip time of creation.</summary>
        public string? createdAt;

        public List<ModelData> modelData = new();
        public Texture2D? thumbnail;
    }

    /// <summary>One placed model of a saved space; not snapped (host index -1) when new.</summary>
    public sealed class ModelData
    {
        public const int NotSnapped = -1;

        public string? id;
        public string? modelID;
        public string? assetName;
        public string? bundleUrl;
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public int snapHostIndex = NotSnapped;
        public int snapLocationIndex;
    }
}

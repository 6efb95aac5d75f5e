using Platform.UI;

namespace Kobu_v2;

/// <summary>The signed-in user's run-time data: owned collectibles, artworks and comics with quantities, templates, home space, saved AR spaces and showrooms.</summary>
public sealed class UserInfoData
{
    public Sprite? imgAvatar;
    public List<CollectibleData> collectibles = new();
    public List<CollectibleData> artworks = new();
    public List<ComicData> comics = new();
    public List<string> availableTemplates = new();
    public UserInfo.SceneData? home;
    public List<UserInfo.SceneData> arSpaces = new();
    public List<UserInfo.SceneData> showrooms = new();

    /// <summary>One owned collectible or artwork with its count.</summary>
    public sealed class CollectibleData
    {
        public RuntimeCollectibleItem? collectible;
        public uint quantity;
    }

    /// <summary>One owned comic with its count.</summary>
    public sealed class ComicData
    {
        public RuntimeComicItem? comic;
        public uint quantity;
    }

    /// <summary>Fresh data from the seed asset: its collectibles (entries with an asset), templates, home and saved spaces; never its comics or artworks.</summary>
    public static UserInfoData FromAsset(UserInfo? asset)
    {
        var data = new UserInfoData();
        if (asset == null) return data;
        data.imgAvatar = asset.imgAvatar;
        if (asset.collectibles != null)
        {
            foreach (var entry in asset.collectibles)
            {
                if (entry?.collectible == null) continue;
                data.collectibles.Add(new CollectibleData { collectible = RuntimeCollectibleItem.FromAsset(entry.collectible), quantity = entry.quantity });
            }
        }
        data.availableTemplates = asset.availableTemplates != null ? new List<string>(asset.availableTemplates) : new List<string>();
        data.home = asset.home;
        data.arSpaces = asset.arSpaces != null ? new List<UserInfo.SceneData>(asset.arSpaces) : new List<UserInfo.SceneData>();
        data.showrooms = asset.showrooms != null ? new List<UserInfo.SceneData>(asset.showrooms) : new List<UserInfo.SceneData>();
        ARSpaceSortUtil.SortByLastSavedDescending(data.arSpaces);
        return data;
    }

    public List<IContentItem> CollectiblesAsContentItems() => Items(collectibles);

    public List<IContentItem> ArtworksAsContentItems() => Items(artworks);

    public List<IContentItem> ComicsAsContentItems()
    {
        var list = new List<IContentItem>();
        foreach (var entry in comics)
        {
            if (entry?.comic != null) list.Add(entry.comic);
        }
        return list;
    }

    /// <summary>The saved AR spaces newest first (ties in list order), each as a content item.</summary>
    public List<IContentItem> SavedSpacesAsContentItems()
    {
        var spaces = arSpaces.Where(s => s != null).ToList();
        ARSpaceSortUtil.SortByLastSavedDescending(spaces);
        return spaces.Select(s => (IContentItem)new SavedSpaceContentItem(s)).ToList();
    }

    /// <summary>True for a non-blank absolute http or https address.</summary>
    public static bool HasUsableBundleUrl(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static List<IContentItem> Items(List<CollectibleData> entries)
    {
        var list = new List<IContentItem>();
        foreach (var entry in entries)
        {
            if (entry?.collectible != null) list.Add(entry.collectible);
        }
        return list;
    }
}

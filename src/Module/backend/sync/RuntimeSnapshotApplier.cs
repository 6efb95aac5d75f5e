namespace Kobu_v2;

/// <summary>Switches the user data over to a sync's lists, with the items hydrated for display merged in, and rewrites the cache file.</summary>
internal static class RuntimeSnapshotApplier
{
    /// <summary>Puts the synced lists into the data once the data has switched or may switch now, then rewrites the cache file.</summary>
    public static void Apply(UserInfoData? data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics, ref bool switched, bool mayApply)
    {
        if (data == null || (!switched && !mayApply)) return;
        MergeOnDemand(syncedCollectibles, DisplayHydration.OnDemandCollectibles);
        MergeOnDemand(syncedArtworks, DisplayHydration.OnDemandArtworks);
        data.collectibles = syncedCollectibles;
        data.artworks = syncedArtworks;
        data.comics = syncedComics;
        switched = true;
        OwnedCollectibleIndex.RebuildOwnedQuantityMap(data.collectibles, data.artworks);
        SyncServices.Container()?.NotifyCollectiblesChanged();
        CollectionCacheFile.Save(data.collectibles, data.artworks, data.comics);
    }

    /// <summary>Appends the on-demand entries whose item id the target does not hold yet.</summary>
    public static void MergeOnDemand(List<UserInfoData.CollectibleData>? target, List<UserInfoData.CollectibleData>? onDemand)
    {
        if (target == null || onDemand == null || onDemand.Count == 0) return;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in target)
        {
            if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
        }
        foreach (var entry in onDemand)
        {
            var id = entry?.collectible?.id;
            if (id == null || !ids.Add(id)) continue;
            target.Add(entry!);
        }
    }
}

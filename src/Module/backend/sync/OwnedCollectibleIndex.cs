using Platform;

namespace Kobu_v2;

/// <summary>Answers whether the user data owns an id, through cached id sets of its lists, and how many of a type it owns.</summary>
internal static class OwnedCollectibleIndex
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Dictionary<string, uint> ownedQuantities = new(StringComparer.Ordinal);
    private static readonly OwnedIndex collectibleIndex = new();
    private static readonly OwnedIndex artworkIndex = new();

    public static bool IsOwned(List<UserInfoData.CollectibleData>? list, bool isArtwork, string? id)
    {
        if (list == null || string.IsNullOrWhiteSpace(id)) return false;
        return (isArtwork ? artworkIndex : collectibleIndex).IdsOf(list).Contains(id);
    }

    /// <summary>Appends the entry and keeps the list's cached id set valid.</summary>
    public static void AddOwnedEntry(List<UserInfoData.CollectibleData> list, bool isArtwork, UserInfoData.CollectibleData entry)
    {
        var index = isArtwork ? artworkIndex : collectibleIndex;
        var ids = index.IdsOf(list);
        list.Add(entry);
        if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
        index.Count++;
    }

    /// <summary>The owned quantity of a type; 1 unless more than one is owned.</summary>
    public static uint GetOwnedQuantity(string? typeId) =>
        typeId != null && ownedQuantities.TryGetValue(typeId, out var quantity) ? quantity : 1u;

    /// <summary>Rebuilds the quantities from the lists, keeping only those above 1.</summary>
    public static void RebuildOwnedQuantityMap(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks)
    {
        ownedQuantities.Clear();
        foreach (var list in new[] { collectibles, artworks })
        {
            if (list == null) continue;
            foreach (var entry in list)
            {
                var id = entry?.collectible?.id;
                if (id != null && entry!.quantity > 1) ownedQuantities[id] = entry.quantity;
            }
        }
    }

    public static void ResetForTests()
    {
        ownedQuantities.Clear();
        collectibleIndex.Clear();
        artworkIndex.Clear();
    }

    /// <summary>The cached id set of one list, valid while the list and its count are unchanged.</summary>
    private sealed class OwnedIndex
    {
        private List<UserInfoData.CollectibleData>? list;
        private HashSet<string> ids = new(StringComparer.Ordinal);

        public int Count { get; set; }

        public HashSet<string> IdsOf(List<UserInfoData.CollectibleData>? target)
        {
            if (target != null && ReferenceEquals(target, list) && target.Count == Count) return ids;
            ids = new HashSet<string>(StringComparer.Ordinal);
            if (target != null)
            {
                foreach (var entry in target)
                {
                    if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
                }
            }
            list = target;
            Count = target?.Count ?? 0;
            return ids;
        }

        public void Clear()
        {
            list = null;
            ids = new HashSet<string>(StringComparer.Ordinal);
            Count = 0;
        }
    }
}

using Platform;

namespace Kobu_v2;

/// <summary>Whether editions of collectibles and comics are placed in AR, and the item buttons' availability that follows.</summary>
public static class ContentMenuPlacedChecks
{
    /// <summary>Every placed-item record of the loaded scenes, inactive ones included, in no particular order.</summary>
    public static List<ARPlacedCollectible> FindPlacedMarkers() =>
        EngineObject.FindAll<ARPlacedCollectible>(true).Where(m => m.IsAlive).ToList();

    /// <summary>The edition of the first cached owned collectible with this id; 0 when there is none.</summary>
    public static int FindFirstOwnedEdition(string? modelId)
    {
        if (!ContentMenuItemCache.ItemsByCategory.TryGetValue(ContentMenuCategory.Collectibles, out var list) || list == null) return 0;
        foreach (var item in list)
        {
            if (item?.GetType() == typeof(RuntimeCollectibleItem)
                && string.Equals(((RuntimeCollectibleItem)item).id, modelId, StringComparison.Ordinal))
                return ((RuntimeCollectibleItem)item).editionNumber;
        }
        return 0;
    }

    /// <summary>
    /// Whether this edition of a collectible is placed. A record without rarity matches any rarity, and a record with
    /// edition 0 stands for the first owned edition of its model.
    /// </summary>
    public static bool IsEditionAlreadyPlaced(string? modelId, int editionNumber, string? rarity) =>
        IsEditionAlreadyPlaced(FindPlacedMarkers(), modelId, editionNumber, rarity);

    /// <summary>
    /// <see cref="IsEditionAlreadyPlaced(string?, int, string?)"/> against records found earlier by
    /// <see cref="FindPlacedMarkers"/>, so that a pass over many buttons scans the scene once.
    /// </summary>
    public static bool IsEditionAlreadyPlaced(IReadOnlyList<ARPlacedCollectible> placed, string? modelId, int editionNumber, string? rarity)
    {
        ArgumentNullException.ThrowIfNull(placed);
        if (editionNumber < 1 || string.IsNullOrWhiteSpace(modelId)) return false;
        int? firstOwned = null;
        foreach (var marker in placed)
        {
            if (!string.Equals(marker.modelID, modelId, StringComparison.Ordinal)) continue;
            if (!string.IsNullOrEmpty(marker.rarity) && !string.Equals(marker.rarity, rarity, StringComparison.Ordinal)) continue;
            if (marker.editionNumber == editionNumber) return true;
            if (marker.editionNumber < 1)
            {
                firstOwned ??= FindFirstOwnedEdition(modelId);
                if (editionNumber == firstOwned) return true;
            }
        }
        return false;
    }

    /// <summary>Whether this edition of a comic type is placed; edition 0 is an edition like any other here.</summary>
    public static bool IsComicAlreadyPlaced(string? comicTypeId, int editionNumber, string? rarity) =>
        IsComicAlreadyPlaced(FindPlacedMarkers(), comicTypeId, editionNumber, rarity);

    /// <summary><see cref="IsComicAlreadyPlaced(string?, int, string?)"/> against records found earlier by <see cref="FindPlacedMarkers"/>.</summary>
    public static bool IsComicAlreadyPlaced(IReadOnlyList<ARPlacedCollectible> placed, string? comicTypeId, int editionNumber, string? rarity)
    {
        ArgumentNullException.ThrowIfNull(placed);
        if (string.IsNullOrWhiteSpace(comicTypeId)) return false;
        foreach (var marker in placed)
        {
            if (string.Equals(marker.modelID, comicTypeId, StringComparison.Ordinal)
                && marker.editionNumber == editionNumber
                && (string.IsNullOrEmpty(marker.rarity) || string.Equals(marker.rarity, rarity, StringComparison.Ordinal)))
                return true;
        }
        return false;
    }

    /// <summary>Makes each collectible or comic button interactable unless its edition is placed; true when any button held such an item.</summary>
    public static bool RefreshButtonAvailability(IEnumerable<ButtonContentItem?>? buttons) =>
        RefreshButtonAvailability(buttons, null);

    /// <summary>
    /// <see cref="RefreshButtonAvailability(IEnumerable{ButtonContentItem?}?)"/> against placed-item records found by one
    /// scan; without them the scene is scanned once, when the first collectible or comic button is met.
    /// </summary>
    public static bool RefreshButtonAvailability(IEnumerable<ButtonContentItem?>? buttons, IReadOnlyList<ARPlacedCollectible>? placed)
    {
        if (buttons == null) return false;
        var touched = false;
        foreach (var button in buttons)
        {
            if (button == null || !button.IsAlive || button.Target == null) continue;
            var target = button.Target;
            if (target.GetType() == typeof(RuntimeCollectibleItem))
            {
                var collectible = (RuntimeCollectibleItem)target;
                placed ??= FindPlacedMarkers();
                button.SetInteractable(!IsEditionAlreadyPlaced(placed, collectible.id, collectible.editionNumber, collectible.rarity));
                touched = true;
            }
            else if (target.GetType() == typeof(RuntimeComicItem))
            {
                var comic = (RuntimeComicItem)target;
                placed ??= FindPlacedMarkers();
                button.SetInteractable(!IsComicAlreadyPlaced(placed, comic.comicTypeId, comic.editionNumber, comic.rarity));
                touched = true;
            }
        }
        return touched;
    }
}

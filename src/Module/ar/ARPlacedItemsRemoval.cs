using Platform;

namespace Kobu_v2;

/// <summary>
/// Removes every item the adjuster lists as placed: reports each live one destroyed, destroys it and empties the list. Stands
/// in for the adjuster's own delete-all, which also unsnaps guests and unloads the assets nothing uses any more.
/// </summary>
public static class ARPlacedItemsRemoval
{
    public static void DeleteAllItems(ARPlacementAdjuster? adjuster)
    {
        if (adjuster == null) return;
        foreach (var item in adjuster.PlacedItems.ToList())
        {
            if (item == null || !item.IsAlive) continue;
            AREvents.CollectibleDestroyed(item);
            EngineObject.Destroy(item);
        }
        adjuster.PlacedItems.Clear();
    }
}

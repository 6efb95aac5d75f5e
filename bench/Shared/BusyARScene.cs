using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>
/// The AR scene at its busiest steady state, as the frame bench and the allocation test both run it: 50 collectibles
/// placed on the floor and the content menu open on a tab of 24 owned items, its opening animation finished.
/// </summary>
internal static class BusyARScene
{
    public const int Placed = 50;
    public const int MenuItems = 24;

    /// <summary>Registers and boots the scene on the host, places the items and opens the menu; the open menu is returned.</summary>
    public static ContentMenu Build(HeadlessHost host)
    {
        PlacedARScene.Boot(host);
        PlacedARScene.Place(Placed, static _ => PrimitiveShape.Cube);

        var items = new List<IContentItem>();
        for (int i = 0; i < MenuItems; i++)
            items.Add(new RuntimeCollectibleItem { id = "bench-" + i, storeName = "Collectible " + i, rarity = "RARE", editionNumber = i + 1, quantity = 1 });
        var menu = ContentMenu.Instance ?? throw new InvalidOperationException("the content menu was not created");
        menu.Open(items, opener: null);
        host.StepUntil(() => !menu.isAnimating, 600);
        if (!menu.IsOpen) throw new InvalidOperationException("the content menu did not open");
        return menu;
    }
}

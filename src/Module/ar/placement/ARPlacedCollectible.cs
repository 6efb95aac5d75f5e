using Platform;

namespace Kobu_v2;

/// <summary>The placement record on every item placed in AR: which placement, model, bundle asset, owned edition and rarity it shows.</summary>
public class ARPlacedCollectible : Component
{
    /// <summary>The placement id: a new hyphenated GUID for every placement, also when one item is placed twice.</summary>
    public string? id;

    /// <summary>The collectible type id, or the comic type id for a comic; trimmed before use.</summary>
    public string? modelID;

    /// <summary>The asset name inside the bundle; absent when the item was added from the menu.</summary>
    public string? assetName;

    /// <summary>The bundle address the item was loaded from.</summary>
    public string? bundleUrl;

    /// <summary>The owned edition (issue) number; 0 when unknown.</summary>
    public int editionNumber;

    /// <summary>The rarity of an owned collectible; absent otherwise.</summary>
    public string? rarity;

    /// <summary>A new placement id in the 36-character hyphenated form.</summary>
    public static string NewPlacementId() => Guid.NewGuid().ToString("D");

    // The entity id lookup starts as soon as the item is placed, so a later capture finds it ready.
    protected override void OnStart()
    {
        if (string.IsNullOrWhiteSpace(modelID)) return;
        AREntityIdResolver.Prefetch(this);
    }
}

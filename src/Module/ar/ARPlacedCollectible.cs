using Platform;

namespace Kobu_v2;

/// <summary>The placement record on every item placed in AR: which model it shows and which owned edition.</summary>
public class ARPlacedCollectible : Component
{
    /// <summary>The collectible type id, or the comic type id for a comic; trimmed before use.</summary>
    public string? modelID;

    /// <summary>The owned edition (issue) number; 0 when unknown.</summary>
    public int editionNumber;

    // The entity id lookup starts as soon as the item is placed, so a later capture finds it ready.
    protected override void OnStart() => AREntityIdResolver.Prefetch(this);
}

using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Moves a model's renderers onto the "Outline" layer and back, so that the selection-outline feature draws them, and keeps the count of outlined renderers.</summary>
public static class OutlineLayerUtil
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string OutlineLayerName = KobuLayers.OutlineName;

    private static int? outlineLayer;

    /// <summary>The index of the layer named "Outline", looked up once; −1 when the project has no such layer.</summary>
    public static int OutlineLayer => outlineLayer ??= LayerMask.NameToLayer(OutlineLayerName);

    /// <summary>How many renderers are outlined now (the outline feature's count).</summary>
    public static int ActiveOutlinedCount => OutlineFeature.ActiveOutlinedCount;

    /// <summary>
    /// The active renderers under the root (its own included) that are not particle renderers and do not belong to a nested
    /// collectible (an <see cref="OrvelAsset"/> on their object or an ancestor below the root).
    /// </summary>
    public static List<Renderer> CollectOutlineRenderers(SceneObject? root)
    {
        var result = new List<Renderer>();
        if (root is null || !root.IsAlive) return result;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            if (renderer.Kind == RendererKind.ParticleSystem) continue;
            if (BelongsToNestedAsset(renderer.Transform, root.Transform)) continue;
            result.Add(renderer);
        }
        return result;
    }

    /// <summary>Moves the renderers on layer 0 (particle renderers aside) to the outline layer and counts them.</summary>
    public static void Apply(IReadOnlyList<Renderer?>? renderers)
    {
        if (renderers is null) return;
        int layer = OutlineLayer;
        if (layer < 0) return;
        int moved = 0;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || renderer.Kind == RendererKind.ParticleSystem) continue;
            if (renderer.Owner.Layer != LayerMask.DefaultLayer) continue;
            renderer.Owner.Layer = layer;
            moved++;
        }
        OutlineFeature.ActiveOutlinedCount += moved;
    }

    /// <summary>Moves the renderers on the outline layer (particle renderers too) back to layer 0; the count drops by as many, never below 0.</summary>
    public static void Revert(IReadOnlyList<Renderer?>? renderers)
    {
        if (renderers is null) return;
        int layer = OutlineLayer;
        if (layer < 0) return;
        int moved = 0;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || renderer.Owner.Layer != layer) continue;
            renderer.Owner.Layer = LayerMask.DefaultLayer;
            moved++;
        }
        OutlineFeature.ActiveOutlinedCount -= moved;
    }

    /// <summary>Forgets the looked-up layer index.</summary>
    public static void ResetForTests() => outlineLayer = null;

    private static bool BelongsToNestedAsset(Transform from, Transform root)
    {
        for (var t = from; t != null && t != root; t = t.Parent)
        {
            if (t.Owner.GetComponent<OrvelAsset>() != null) return true;
        }
        return false;
    }
}

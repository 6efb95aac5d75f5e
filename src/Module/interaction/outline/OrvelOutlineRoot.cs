using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>Per-object outline state: the object's outlinable renderers with their own layers, moved onto and off the outline layers.</summary>
public class OrvelOutlineRoot : Component
{
    /// <summary>The only layer a renderer is moved from onto the outline layer.</summary>
    public const int DefaultLayer = 0;

    public readonly List<RendererState> states = new();

    /// <summary>The index of the "Outline" layer, looked up on each use; −1 when the layer table lacks it.</summary>
    public int OutlineLayer => LayerMask.NameToLayer(KobuLayers.OutlineName);

    /// <summary>The index of the "OutlineGreen" layer, looked up on each use; −1 when the layer table lacks it.</summary>
    public int OutlineGreenLayer => LayerMask.NameToLayer(KobuLayers.OutlineGreenName);

    /// <summary>
    /// Records every renderer on the object and below it (inactive ones too) that is not a particle renderer and not listed in
    /// <paramref name="nonOutlineMesh"/>, with its object's current layer. <paramref name="nonColoredMesh"/> is accepted and not used.
    /// </summary>
    public void Initialize(IReadOnlyList<MeshRenderer>? nonOutlineMesh, IReadOnlyList<MeshRenderer>? nonColoredMesh)
    {
        _ = nonColoredMesh;
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is not { IsAlive: true }) continue;
            if (renderer.Kind == RendererKind.ParticleSystem) continue;
            if (nonOutlineMesh != null && renderer is MeshRenderer mesh && nonOutlineMesh.Contains(mesh)) continue;
            states.Add(new RendererState(renderer, renderer.Owner.Layer));
        }
    }

    /// <summary>Moves the recorded renderers that sit on layer 0 to the "Outline" layer and adds them to the outlined-renderer count.</summary>
    public void EnableOutline()
    {
        int outline = OutlineLayer;
        if (outline < 0) return;
        int moved = 0;
        foreach (var state in states)
        {
            if (state.renderer is not { IsAlive: true } || state.renderer.Owner.Layer != DefaultLayer) continue;
            state.renderer.Owner.Layer = outline;
            moved++;
        }
        OutlineFeature.ActiveOutlinedCount += moved;
    }

    /// <summary>Returns the recorded renderers on either outline layer to their recorded layers; the count drops by as many, never below 0.</summary>
    public void DisableOutline()
    {
        int outline = OutlineLayer;
        if (outline < 0) return;
        int green = OutlineGreenLayer;
        int moved = 0;
        foreach (var state in states)
        {
            if (state.renderer is not { IsAlive: true }) continue;
            int layer = state.renderer.Owner.Layer;
            if (layer != outline && (green < 0 || layer != green)) continue;
            state.renderer.Owner.Layer = state.originalLayer;
            moved++;
        }
        OutlineFeature.ActiveOutlinedCount -= moved;
    }

    /// <summary>Puts every recorded renderer's object on the given layer; the outlined-renderer count is left as it is.</summary>
    public void SetLayerForAll(int layerIndex)
    {
        foreach (var state in states)
        {
            if (state.renderer is { IsAlive: true }) state.renderer.Owner.Layer = layerIndex;
        }
    }
}

using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>One decal slot of a body: the skin renderer and material index its canvas bakes onto, its mask and its item.</summary>
[Serializable]
public sealed class RenderTextureSlot
{
    public string? slotId;
    public Renderer? targetRenderer;
    public int materialIndex;
    public Texture2D? maskTexture;
    public bool allowNone = true;
    public AssetReference<RenderTextureItemDefinition>? defaultItem;
    public string? currentItemId;
    [NonSerialized] public AssetReference<RenderTextureItemDefinition>? currentReference;
}

/// <summary>
/// A body's decal slots. For every skin renderer and material index with decal slots it keeps a canvas into which it bakes
/// the skin material's own texture and then the equipped overlays in layer order; the canvas then shows in place of the
/// skin's texture.
/// </summary>
[Serializable]
public sealed class RenderTextureCustomizer
{
    public const string FullDecalSlotId = "FullDecal";

    /// <summary>The layer order of a bake.</summary>
    public static readonly IReadOnlyList<string> AllSlotIds = ["Face", "Torso", "SleeveL", "SleeveR", "LegL", "LegR", FullDecalSlotId, "NailColor", "LipColor"];

    public List<RenderTextureSlot> slots = new();
    [NonSerialized] public Material? compositorMaterial;
    public bool useMaterialInstanceForSrpBatching;
    public string? displayMainTexturePropertyOverride;
    public string? displayMainColorPropertyOverride;
    public bool useFullDecal;

    private readonly Dictionary<string, Texture2D> equippedOverlays = new(StringComparer.Ordinal);
    private readonly SlotRequestVersions requestVersions = new();
    private readonly DecalCanvases canvases;

    public RenderTextureCustomizer()
    {
        canvases = new DecalCanvases(this);
    }

    public bool UseFullDecal => useFullDecal;

    /// <summary>The shared one-white-texel mask of a slot without its own.</summary>
    public static Texture2D WhiteMask => DecalCanvases.WhiteMask;

    /// <summary>The canvases by renderer and material index.</summary>
    public IReadOnlyDictionary<CanvasKey, RenderTarget> BakedCanvases => canvases.Baked;

    /// <summary>The material copies of material-instance mode, by renderer and material index.</summary>
    public IReadOnlyDictionary<CanvasKey, Material> InstancedMaterials => canvases.Instanced;

    internal string TextureProperty => string.IsNullOrEmpty(displayMainTexturePropertyOverride) ? RenderTextureShaderProperties.DisplayMainTextureProperty : displayMainTexturePropertyOverride;

    internal string ColorProperty => string.IsNullOrEmpty(displayMainColorPropertyOverride) ? RenderTextureShaderProperties.DisplayMainColorProperty : displayMainColorPropertyOverride;

    public RenderTextureSlot? GetSlot(string? id) => id == null ? null : slots.FirstOrDefault(s => s.slotId == id);

    public RenderTextureSlot? FindSlotOnCanvas(string id, Renderer renderer, int materialIndex) =>
        slots.FirstOrDefault(s => s.slotId == id && s.targetRenderer == renderer && s.materialIndex == materialIndex);

    /// <summary>Whether the slot is one of the body's regional decals, which the full decal hides.</summary>
    public static bool IsRegionalBodySlot(string? id) => id is "Torso" or "SleeveL" or "SleeveR" or "LegL" or "LegR";

    public int BumpRequestVersion(string id) => requestVersions.Bump(id);

    public bool IsCurrentRequest(string id, int version) => requestVersions.IsCurrent(id, version);

    /// <summary>The overlay equipped in the slot, drawn or not.</summary>
    public Texture2D? EquippedOverlay(string id) => equippedOverlays.GetValueOrDefault(id);

    public void Equip(string? id, RenderTextureItemDefinition? item)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Log.Warning("[RenderTextureCustomizer] No slot registered for " + id + ".");
            return;
        }
        if (slot.targetRenderer == null)
        {
            Log.Warning("[RenderTextureCustomizer] RenderTexture slot '" + id + "' has no targetRenderer assigned.");
            return;
        }
        if (item == null && !slot.allowNone)
        {
            if (slot.defaultItem is { IsValid: true } fallback) _ = Equip(id, fallback);
            else Log.Warning("[RenderTextureCustomizer] Slot '" + id + "' has allowNone disabled and no defaultItem set - ignoring unequip request.");
            return;
        }
        BumpRequestVersion(id!);
        if (item?.Overlay is { } overlay) equippedOverlays[id!] = overlay;
        else equippedOverlays.Remove(id!);
        slot.currentItemId = item?.itemId;
        if (id == FullDecalSlotId) SetUseFullDecal(item != null);
        RebakeCanvas(slot.targetRenderer, slot.materialIndex);
    }

    public async Task Equip(string? id, AssetReference<RenderTextureItemDefinition>? reference, Action<float>? progress = null)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Log.Warning("[RenderTextureCustomizer] No slot registered for " + id + ".");
            return;
        }
        if (reference == null)
        {
            BumpRequestVersion(id!);
            ReleaseSlotReference(slot);
            Equip(id, (RenderTextureItemDefinition?)null);
            return;
        }
        await requestVersions.LoadNewest(id!, reference, progress, item =>
        {
            ReleaseSlotReference(slot);
            Equip(id, item);
            slot.currentReference = reference;
        });
    }

    /// <summary>Switches the full-body decal mode and re-bakes the canvases of the regional slots.</summary>
    public void SetUseFullDecal(bool value)
    {
        if (useFullDecal == value) return;
        useFullDecal = value;
        var done = new HashSet<(Renderer, int)>();
        foreach (var slot in slots)
        {
            if (slot.targetRenderer == null || !IsRegionalBodySlot(slot.slotId) || !done.Add((slot.targetRenderer, slot.materialIndex))) continue;
            RebakeCanvas(slot.targetRenderer, slot.materialIndex);
        }
    }

    public void RebakeCanvas(Renderer renderer, int materialIndex) => canvases.Bake(renderer, materialIndex);

    /// <summary>Re-bakes each material index of the renderer that has decal slots, once.</summary>
    public void RebakeCanvasesForRenderer(Renderer? renderer)
    {
        if (renderer == null) return;
        foreach (var index in slots.Where(s => s.targetRenderer == renderer).Select(s => s.materialIndex).Distinct().ToList()) RebakeCanvas(renderer, index);
    }

    /// <summary>The overlays to lay on one canvas, in layer order, as the full-decal mode decides.</summary>
    internal IEnumerable<(RenderTextureSlot Slot, Texture2D Overlay)> VisibleLayers(Renderer renderer, int materialIndex)
    {
        foreach (var id in AllSlotIds)
        {
            var slot = FindSlotOnCanvas(id, renderer, materialIndex);
            if (slot == null) continue;
            if (useFullDecal ? IsRegionalBodySlot(id) : id == FullDecalSlotId) continue;
            if (equippedOverlays.TryGetValue(id, out var overlay)) yield return (slot, overlay);
        }
    }

    public void CaptureInto(AvatarCustomizationData document)
    {
        document.useFullDecal = useFullDecal;
        foreach (var slot in slots.Where(s => s?.slotId != null)) document.SetRenderTextureItem(slot.slotId!, slot.currentItemId);
    }

    /// <summary>True when some slot's display material lacks the default texture or colour property (the template must then name its own).</summary>
    public bool NeedsDisplayPropertyOverride() => slots.Any(s =>
        s.targetRenderer != null && s.materialIndex < s.targetRenderer.SharedMaterials.Length && s.targetRenderer.SharedMaterials[s.materialIndex] is { } m
        && (!m.HasProperty(RenderTextureShaderProperties.DisplayMainTextureProperty) || !m.HasProperty(RenderTextureShaderProperties.DisplayMainColorProperty)));

    /// <summary>The mesh a bake draws: a skinned renderer's shared mesh, else the mesh beside the renderer.</summary>
    public static Mesh? GetBakeableMesh(Renderer? renderer) => renderer switch
    {
        SkinnedMeshRenderer skinned => skinned.SharedMesh,
        null => null,
        _ => renderer.GetComponent<MeshFilter>()?.Mesh,
    };

    public void ReleaseCanvases() => canvases.Release();

    public void ReleaseAllReferences()
    {
        foreach (var slot in slots) ReleaseSlotReference(slot);
    }

    private static void ReleaseSlotReference(RenderTextureSlot slot)
    {
        if (slot.currentReference == null) return;
        AvatarItemLoads.Current.Release(slot.currentReference);
        slot.currentReference = null;
    }

    /// <summary>A canvas's key: the renderer's instance id and the material index.</summary>
    public readonly record struct CanvasKey(int rendererId, int materialIndex);
}

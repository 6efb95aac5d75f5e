/*
 * Composites decal overlays over a skin's base texture, keeping one render target per renderer and
 * material index. Bake drives the work: BaseOf finds the texture to start from, CanvasFor reuses
 * or creates the target, a command list draws the base pass and then one layer pass per overlay
 * yielded by the owner's VisibleLayers, and Show puts the result on the renderer. The dictionaries
 * share one key and live until Release, which destroys the targets and material copies and forgets
 * the bases with them.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using CanvasKey = Kobu_v2.AvatarCustomization.RenderTextureCustomizer.CanvasKey;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The decal customizer's canvases: each bake draws the skin's base texture and the visible overlays into its renderer's
/// and material index's canvas through the compositor, then shows the canvas in place of the skin texture.
/// </summary>
internal sealed class DecalCanvases
{
    public const string CommandListName = "Bake Avatar Render Texture Canvas";
    public const string InstanceSuffix = " (RenderTexture Instance)";
    /// <summary>
    /// Canvas width and height when the skin has no base texture to take a size from.
    /// </summary>
    public const int DefaultSize = 1024;

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static Texture2D? whiteMask;

    private readonly RenderTextureCustomizer owner;
    /// <summary>
    /// The targets are owned here: CanvasFor destroys one when it replaces it, Release destroys the
    /// rest.
    /// </summary>
    private readonly Dictionary<CanvasKey, RenderTarget> baked = new();
    /// <summary>
    /// Filled only in material-instance mode; with property blocks the renderer keeps its own
    /// material and this stays empty.
    /// </summary>
    private readonly Dictionary<CanvasKey, Material> instanced = new();
    // The texture each canvas bakes from: the skin material's own, kept so that a canvas never becomes its own base.
    private readonly Dictionary<CanvasKey, (Material Source, Texture? Base)> bases = new();

    public DecalCanvases(RenderTextureCustomizer owner)
    {
        this.owner = owner;
    }

    /// <summary>One white texel, shared: the mask of a slot without one, and the base of a skin without a texture.</summary>
    public static Texture2D WhiteMask => whiteMask is { IsAlive: true } w ? w : whiteMask = new Texture2D(new PixelImage(1, 1, [255, 255, 255, 255])) { Name = "WhiteMask" };

    public IReadOnlyDictionary<CanvasKey, RenderTarget> Baked => baked;

    public IReadOnlyDictionary<CanvasKey, Material> Instanced => instanced;

    public void Bake(Renderer renderer, int materialIndex)
    {
        if (owner.compositorMaterial == null)
        {
            Log.Warning("[RenderTextureCustomizer] No compositorMaterial assigned; cannot bake render textures.");
            return;
        }
        var mesh = RenderTextureCustomizer.GetBakeableMesh(renderer);
        // The material index also selects the submesh to draw, so it must exist in both the mesh
        // and the material array; otherwise the bake ends with the renderer unchanged.
        if (mesh == null || materialIndex >= mesh.SubMeshCount) return;
        var materials = renderer.SharedMaterials;
        if (materialIndex >= materials.Length || materials[materialIndex] is not { } material) return;
        var key = new CanvasKey(renderer.InstanceId, materialIndex);
        var baseTexture = BaseOf(key, material);
        var colour = material.HasProperty(owner.ColorProperty) ? material.GetColor(owner.ColorProperty) : Color.White;
        var canvas = CanvasFor(key, renderer, materialIndex, baseTexture);

        var list = new CommandList(CommandListName);
        list.SetRenderTarget(canvas);
        // A reused canvas still holds the previous bake, so it is cleared to transparent before
        // the base is drawn.
        list.ClearColor(Color.Clear);
        var baseProperties = new MaterialPropertyBlock();
        baseProperties.SetTexture(RenderTextureShaderProperties.BaseAlbedo, baseTexture ?? WhiteMask);
        list.DrawMesh(mesh, Matrix4x4.Identity, owner.compositorMaterial, materialIndex, RenderTextureShaderProperties.BasePass, baseProperties);
        // Draw order is stacking order: VisibleLayers follows AllSlotIds, so a LipColor overlay
        // lands over a Face overlay on the same canvas.
        foreach (var (slot, overlay) in owner.VisibleLayers(renderer, materialIndex))
        {
            var layer = new MaterialPropertyBlock();
            layer.SetTexture(RenderTextureShaderProperties.Overlay, overlay);
            layer.SetTexture(RenderTextureShaderProperties.Mask, slot.maskTexture ?? WhiteMask);
            // The skin's colour goes to the layer pass only; the base pass receives just its
            // texture.
            layer.SetColor(RenderTextureShaderProperties.CompositorMainColor, colour);
            list.DrawMesh(mesh, Matrix4x4.Identity, owner.compositorMaterial, materialIndex, RenderTextureShaderProperties.LayerPass, layer);
        }
        list.ExecuteNow();
        list.Release();
        Show(key, renderer, materialIndex, canvas);
    }

    /// <summary>
    /// Destroys only what was created here; the source materials and base textures in bases are
    /// merely forgotten, so the next Bake reads them afresh.
    /// </summary>
    public void Release()
    {
        foreach (var canvas in baked.Values) EngineObject.Destroy(canvas);
        baked.Clear();
        foreach (var copy in instanced.Values) EngineObject.Destroy(copy);
        instanced.Clear();
        bases.Clear();
    }

    /// <summary>The skin's own texture: the material's, unless the material is this canvas's copy, whose texture is the canvas itself.</summary>
    private Texture? BaseOf(CanvasKey key, Material material)
    {
        // After a bake in material-instance mode the renderer holds the copy, whose texture is the
        // canvas, so the remembered base is returned. If another material has been assigned since,
        // the reference check fails and the base is read from that one.
        if (instanced.TryGetValue(key, out var copy) && ReferenceEquals(copy, material) && bases.TryGetValue(key, out var kept)) return kept.Base;
        var texture = material.HasProperty(owner.TextureProperty) ? material.GetTexture(owner.TextureProperty) : null;
        bases[key] = (material, texture);
        return texture;
    }

    private RenderTarget CanvasFor(CanvasKey key, Renderer renderer, int materialIndex, Texture? baseTexture)
    {
        // The canvas takes the base's size: a 2048 by 512 base gives a 2048 by 512 canvas, no base
        // gives 1024 by 1024.
        int width = baseTexture?.Width ?? DefaultSize, height = baseTexture?.Height ?? DefaultSize;
        if (baked.TryGetValue(key, out var existing) && existing.IsAlive && existing.Width == width && existing.Height == height) return existing;
        // Reached with an existing target only when its size no longer matches or it is no longer
        // alive.
        if (existing != null) EngineObject.Destroy(existing);
        var canvas = new RenderTarget(width, height, 0, RenderTargetFormat.ARGBHalf)
        {
            Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "RenderTextureCanvas_{0}_{1}", renderer.Owner.Name, materialIndex),
        };
        baked[key] = canvas;
        return canvas;
    }

    private void Show(CanvasKey key, Renderer renderer, int materialIndex, RenderTarget canvas)
    {
        if (!owner.useMaterialInstanceForSrpBatching)
        {
            var block = new MaterialPropertyBlock();
            // The current block is read first so that its other properties survive when it is
            // written back with the canvas added.
            renderer.GetPropertyBlock(block, materialIndex);
            block.SetTexture(owner.TextureProperty, canvas);
            renderer.SetPropertyBlock(block, materialIndex);
            return;
        }
        var materials = renderer.SharedMaterials;
        var assigned = materials[materialIndex]!;
        // The copy is already on the renderer, so only its texture needs setting; the canvas may
        // be a new one after a size change.
        if (instanced.TryGetValue(key, out var stored) && ReferenceEquals(stored, assigned))
        {
            stored.SetTexture(owner.TextureProperty, canvas);
            return;
        }
        var copy = new Material(assigned) { Name = assigned.Name + InstanceSuffix };
        copy.SetTexture(owner.TextureProperty, canvas);
        materials[materialIndex] = copy;
        renderer.SharedMaterials = materials;
        // Here the stored copy is not the material assigned to this index, so it is destroyed once
        // the new copy is in place.
        if (stored != null) EngineObject.Destroy(stored);
        instanced[key] = copy;
    }

    /// <summary>
    /// Drops the reference without destroying the texture; the next read of WhiteMask creates
    /// another.
    /// </summary>
    public static void ResetForTests() => whiteMask = null;
}

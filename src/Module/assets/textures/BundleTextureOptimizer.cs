using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Shrinks the oversized textures of loaded content (and, where the device can draw them, swaps in ASTC 6 × 6 copies from the disk cache), by the run's <see cref="Mode"/>.</summary>
public static class BundleTextureOptimizer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int MaxTextureDimension = 1024;
    public const int AstcBlockX = 6;
    public const int AstcBlockY = 6;
    public const string PlaceholderName = "BundleTexture_MemoryTestPlaceholder";
    public const int PlaceholderSize = 4;

    /// <summary>Appended to a shrunk texture's name, whatever its size.</summary>
    public const string DownscaledSuffix = "_512";

    private static Texture2D? _sharedPlaceholder;

    /// <summary>What the optimiser does; None (nothing) until the showroom boot sets CompressAstc for the rest of the run.</summary>
    public static BundleOptimizationMode Mode { get; set; } = BundleOptimizationMode.None;

    /// <summary>Optimises the renderers of an object and all its descendants, inactive ones included.</summary>
    public static void OptimizeInstantiatedTextures(SceneObject? root, int largestSide)
    {
        if (root is not { IsAlive: true }) return;
        OptimizeRenderers(root.GetComponentsInChildren<Renderer>(true), largestSide);
    }

    /// <summary>Optimises the renderers under every root object of a loaded scene; nothing for an invalid scene.</summary>
    public static void OptimizeSceneTextures(Scene? scene, int largestSide)
    {
        if (scene is not { IsValid: true }) return;
        var renderers = new List<Renderer>();
        foreach (var root in scene.GetRootObjects())
            if (root.IsAlive) renderers.AddRange(root.GetComponentsInChildren<Renderer>(true));
        OptimizeRenderers(renderers, largestSide);
    }

    /// <summary>Optimises a set of materials (those loaded from a material bundle).</summary>
    public static void OptimizeMaterials(IEnumerable<Material?>? materials, int largestSide)
    {
        if (materials == null) return;
        var live = materials.Where(static m => m is { IsAlive: true }).Select(static m => m!).ToList();
        switch (Mode)
        {
            case BundleOptimizationMode.DownscaleOversized:
            case BundleOptimizationMode.StripAll:
            case BundleOptimizationMode.CompressAstc:
                SwapOversizedTextures(live, largestSide);
                break;
            case BundleOptimizationMode.DedupeSharedShaders:
                DedupeSharedShaders(live);
                break;
        }
    }

    /// <summary>The size a texture is shrunk to: both sides scaled by min(1, largest / longer side) in single precision, rounded half to even, at least 1.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, int largestSide)
    {
        float s = MathF.Min(1f, largestSide / (float)Math.Max(width, height));
        int w = Math.Max(1, (int)MathF.Round(s * width, MidpointRounding.ToEven));
        int h = Math.Max(1, (int)MathF.Round(s * height, MidpointRounding.ToEven));
        return (w, h);
    }

    /// <summary>Forgets the mode and the shared placeholder.</summary>
    public static void ResetForTests()
    {
        Mode = BundleOptimizationMode.None;
        _sharedPlaceholder = null;
    }

    internal static void OptimizeRenderers(IReadOnlyList<Renderer>? renderers, int largestSide)
    {
        if (renderers == null || renderers.Count == 0) return;
        if (Mode == BundleOptimizationMode.StripAll)
        {
            StripRendererMaterials(renderers);
            return;
        }
        var materials = new List<Material?>();
        foreach (var renderer in renderers)
            if (renderer.IsAlive) materials.Add(MaterialOf(renderer));
        switch (Mode)
        {
            case BundleOptimizationMode.DownscaleOversized:
            case BundleOptimizationMode.CompressAstc:
                SwapOversizedTextures(materials, largestSide);
                break;
            case BundleOptimizationMode.DedupeSharedShaders:
                DedupeSharedShaders(materials);
                break;
        }
    }

    internal static void SwapOversizedTextures(IReadOnlyList<Material?> materials, int largestSide)
    {
        var replacements = new Dictionary<Texture2D, Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var material in LiveMaterials(materials))
        {
            foreach (var property in material.GetTexturePropertyNames())
            {
                // Only plain 2D textures are swapped; render targets and other kinds stay bound.
                if (material.GetTexture(property) is not Texture2D { IsAlive: true } texture || replacements.ContainsKey(texture)) continue;
                if (!ShouldReplace(texture, largestSide)) continue;
                var replacement = CreateReplacementTexture(texture, largestSide);
                // A texture is never swapped for itself (or the placeholder for the placeholder): unloading it would blank every user.
                if (!ReferenceEquals(replacement, texture)) replacements[texture] = replacement;
            }
        }
        if (replacements.Count == 0) return;
        foreach (var material in LiveMaterials(materials))
        {
            foreach (var property in material.GetTexturePropertyNames())
                if (material.GetTexture(property) is Texture2D bound && replacements.TryGetValue(bound, out var replacement)) material.SetTexture(property, replacement);
        }
        foreach (var replaced in replacements.Keys) EngineObject.Destroy(replaced);
    }

    internal static bool ShouldReplace(Texture2D texture, int largestSide) => Mode switch
    {
        BundleOptimizationMode.DownscaleOversized or BundleOptimizationMode.CompressAstc => texture.Width > largestSide || texture.Height > largestSide,
        BundleOptimizationMode.StripAll => true,
        _ => false,
    };

    internal static Texture2D CreateReplacementTexture(Texture2D texture, int largestSide) => Mode switch
    {
        BundleOptimizationMode.DownscaleOversized => CreateDownscaledTexture(texture, largestSide, out _),
        BundleOptimizationMode.StripAll => SharedPlaceholder(),
        BundleOptimizationMode.CompressAstc => CreateAstcTexture(texture, largestSide),
        _ => texture,
    };

    /// <summary>A copy of the source at the target size (RGBA32 with mipmaps, unreadable once uploaded), made by a blit and a read-back; the out bytes are its raw data before upload.</summary>
    internal static Texture2D CreateDownscaledTexture(Texture2D source, int largestSide, out byte[] rawRgba32)
    {
        var (width, height) = TargetSize(source.Width, source.Height, largestSide);
        var temporary = RenderTargets.Borrow(width, height, 0, RenderTargetFormat.ARGB32, RenderTargetColorSpace.Default);
        var previous = RenderTargets.Active;
        try
        {
            Blitter.Blit(source, temporary);
            RenderTargets.Active = temporary;
            var texture = new Texture2D(width, height, TexelFormat.RGBA32, true, source.IsLinear)
            {
                Name = source.Name + DownscaledSuffix,
                Wrap = source.Wrap,
                Filter = source.Filter,
                Anisotropy = source.Anisotropy,
            };
            texture.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);
            rawRgba32 = texture.GetRawData();
            texture.Apply(true, true);
            return texture;
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(temporary);
        }
    }

    /// <summary>The cached ASTC copy when there is one; else the shrunk copy, with an encode scheduled for later loads. Without ASTC 6 × 6 support: the shrunk copy only.</summary>
    internal static Texture2D CreateAstcTexture(Texture2D source, int largestSide)
    {
        if (!GraphicsCaps.SupportsAstc6x6) return CreateDownscaledTexture(source, largestSide, out _);
        var (width, height) = TargetSize(source.Width, source.Height, largestSide);
        if (AstcTextureCache.TryLoadCached(source, width, height, AstcBlockX, AstcBlockY, out var cached) && cached != null) return cached;
        var downscaled = CreateDownscaledTexture(source, largestSide, out var raw);
        AstcTextureCache.ScheduleBackgroundEncode(source, width, height, AstcBlockX, AstcBlockY, raw);
        return downscaled;
    }

    internal static void DedupeSharedShaders(IReadOnlyList<Material?> materials)
    {
        // Materials name their shader, and the shader lookup by name hands out one shared shader per name, so there is
        // never a second copy of a shader to merge: the mode has nothing to replace and nothing to unload.
    }

    internal static void StripRendererMaterials(IReadOnlyList<Renderer> renderers)
    {
        var collected = new List<Material>();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive) continue;
            if (MaterialOf(renderer) is { IsAlive: true } material && !collected.Contains(material)) collected.Add(material);
            ClearMaterial(renderer);
        }
        if (collected.Count == 0) return;
        foreach (var material in collected) EngineObject.Destroy(material);
        UnloadUnusedAssets();
    }

    /// <summary>The 4 × 4 transparent black placeholder shared by every stripped texture.</summary>
    internal static Texture2D SharedPlaceholder()
    {
        if (_sharedPlaceholder is { IsAlive: true } existing) return existing;
        var placeholder = new Texture2D(PlaceholderSize, PlaceholderSize, TexelFormat.RGBA32, false, false) { Name = PlaceholderName };
        placeholder.SetPixels32(new Color32[PlaceholderSize * PlaceholderSize]);
        placeholder.Apply(false, true);
        _sharedPlaceholder = placeholder;
        return placeholder;
    }

    private static IEnumerable<Material> LiveMaterials(IReadOnlyList<Material?> materials)
    {
        foreach (var material in materials)
            if (material is { IsAlive: true } && material.ResolvedShader != null) yield return material;
    }

    /// <summary>The one material slot of each renderer kind that draws with a material.</summary>
    private static Material? MaterialOf(Renderer renderer) => renderer switch
    {
        MeshRenderer mesh => mesh.SharedMaterial,
        SkinnedMeshRenderer skinned => skinned.SharedMaterial,
        ParticleSystemRenderer particles => particles.SharedMaterial,
        _ => null,
    };

    private static void ClearMaterial(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                mesh.Material = null;
                break;
            case SkinnedMeshRenderer skinned:
                skinned.Material = null;
                break;
            case ParticleSystemRenderer particles:
                particles.Material = null;
                break;
        }
    }

    /// <summary>Starts releasing the textures and meshes nothing references any more; it completes in a later frame.</summary>
    private static void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();
}

using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Writes materials and colour overrides onto renderers, per material index.</summary>
public static class MaterialApplier
{
    /// <summary>The colour property a colour override sets.</summary>
    public const string ColorProperty = "_MainColor";

    /// <summary>Replaces the renderers' materials index by index (a missing element keeps that index), then the colour step.</summary>
    public static void ApplyToRenderers(IEnumerable<Renderer?>? renderers, Material?[]? materials, bool overrideColor, Color color)
    {
        if (renderers == null) return;
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            if (materials is { Length: > 0 }) Replace(renderer, materials);
            ApplyColorOverride(renderer, overrideColor, color);
        }
    }

    /// <summary>Replaces the renderers' materials index by index, without any colour step.</summary>
    public static void ApplyToRenderers(IEnumerable<Renderer?>? renderers, IReadOnlyList<Material?>? materials)
    {
        if (renderers == null || materials == null || materials.Count == 0) return;
        foreach (var renderer in renderers)
        {
            if (renderer != null) Replace(renderer, materials);
        }
    }

    /// <summary>Every material index takes the one material (when given), then the colour step.</summary>
    public static void ApplyToRenderers(IEnumerable<Renderer?>? renderers, Material? material, bool overrideColor, Color color)
    {
        if (renderers == null) return;
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            if (material != null) renderer.SharedMaterials = Enumerable.Repeat<Material?>(material, renderer.SharedMaterials.Length).ToArray();
            ApplyColorOverride(renderer, overrideColor, color);
        }
    }

    /// <summary>With the flag set, each material index's block gets the colour; the blocks' other values stay.</summary>
    public static void ApplyColorOverride(Renderer? renderer, bool overrideColor, Color color)
    {
        if (renderer == null || !overrideColor) return;
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < renderer.SharedMaterials.Length; i++)
        {
            renderer.GetPropertyBlock(block, i);
            block.SetColor(ColorProperty, color);
            renderer.SetPropertyBlock(block, i);
        }
    }

    public static void ApplyColorOverride(IEnumerable<Renderer?>? renderers, Color color)
    {
        if (renderers == null) return;
        foreach (var renderer in renderers) ApplyColorOverride(renderer, true, color);
    }

    /// <summary>
    /// Removes the colour override from each material index's block. Only the colour goes: a decal canvas shown through the
    /// same block stays bound.
    /// </summary>
    public static void ClearColorOverride(IEnumerable<Renderer?>? renderers)
    {
        if (renderers == null) return;
        var block = new MaterialPropertyBlock();
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            for (int i = 0; i < renderer.SharedMaterials.Length; i++)
            {
                if (!renderer.HasPropertyBlockAt(i)) continue;
                renderer.GetPropertyBlock(block, i);
                if (block.Remove(ColorProperty)) renderer.SetPropertyBlock(block, i);
            }
        }
    }

    private static void Replace(Renderer renderer, IReadOnlyList<Material?> materials)
    {
        var current = renderer.SharedMaterials;
        int n = Math.Min(current.Length, materials.Count);
        for (int i = 0; i < n; i++)
        {
            if (materials[i] != null) current[i] = materials[i];
        }
        renderer.SharedMaterials = current;
    }
}

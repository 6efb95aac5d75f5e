using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Measures a selection from its outline renderers: which renderers count, which are eyes, the eye anchor and the union box.</summary>
internal static class SelectionExtent
{
    private const string EyeWord = "eye";
    private static readonly string[] EyeExclusions = { "eyebrow", "eyelash", "eyelid" };

    /// <summary>The renderers that exist, are enabled and are not particle effects.</summary>
    public static List<Renderer> CountedRenderers(IReadOnlyList<Renderer?>? renderers)
    {
        var counted = new List<Renderer>();
        if (renderers == null) return counted;
        foreach (var renderer in renderers)
        {
            if (renderer is { IsAlive: true, Enabled: true } && !IsParticleEffect(renderer)) counted.Add(renderer);
        }
        return counted;
    }

    /// <summary>A particle-system renderer, or any renderer on or below a particle system.</summary>
    public static bool IsParticleEffect(Renderer renderer) =>
        renderer is ParticleSystemRenderer || renderer.Owner.GetComponentInParent<ParticleSystem>(true) != null;

    /// <summary>Whether the renderer's object, or the nearest ancestor not named as a brow, lash or lid, is named as an eye.</summary>
    public static bool IsEye(Renderer renderer)
    {
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            string name = t.Owner.Name;
            bool excluded = false;
            foreach (var word in EyeExclusions)
            {
                if (name.Contains(word, StringComparison.OrdinalIgnoreCase)) excluded = true;
            }
            if (excluded) continue;
            if (name.Contains(EyeWord, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>With two or more eyes: the midpoint (x, z) of the outermost eyes' box centres, and the highest top of all counted renderers.</summary>
    public static bool TryEyeAnchor(List<Renderer> counted, out Vector3 anchor, out float top)
    {
        anchor = Vector3.Zero;
        top = float.NegativeInfinity;
        var eyes = new List<Vector3>();
        foreach (var renderer in counted)
        {
            var box = renderer.Bounds;
            top = MathF.Max(top, box.Max.Y);
            if (IsEye(renderer)) eyes.Add(box.Center);
        }
        if (eyes.Count < 2) return false;
        eyes.Sort(static (a, b) => a.X.CompareTo(b.X));
        var first = eyes[0];
        var last = eyes[^1];
        anchor = new Vector3((first.X + last.X) * 0.5f, 0f, (first.Z + last.Z) * 0.5f);
        return true;
    }

    /// <summary>The union of the renderers' world boxes, or a zero-size box at the fallback point when there are none.</summary>
    public static Bounds UnionBox(List<Renderer> counted, Vector3 fallback)
    {
        if (counted.Count == 0) return new Bounds(fallback, Vector3.Zero);
        var box = counted[0].Bounds;
        for (int i = 1; i < counted.Count; i++) box.Encapsulate(counted[i].Bounds);
        return box;
    }
}

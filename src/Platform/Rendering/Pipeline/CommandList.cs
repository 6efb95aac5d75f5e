using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A recorded list of drawing steps run at once on the CPU: choose a render target, clear its colour, draw a sub-mesh with a
/// material's pass and a set of property overrides. A mesh is drawn in its texture space, as bake shaders place it: each
/// triangle covers the target where its texture coordinates (placed by the draw's matrix) lie, and the pass's program
/// gives each covered pixel its colour from the coordinate and the pixel already there.
/// </summary>
public sealed class CommandList
{
    private readonly List<Step> steps = new();

    public CommandList(string name = "")
    {
        Name = name ?? string.Empty;
    }

    public string Name { get; }

    public int StepCount => steps.Count;

    public void SetRenderTarget(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        steps.Add(new Step(StepKind.Target, target, default, null, Matrix4x4.Identity, null, 0, 0, null));
    }

    /// <summary>Clears the current target's colour; depth is left as it is.</summary>
    public void ClearColor(Color color) => steps.Add(new Step(StepKind.Clear, null, color, null, Matrix4x4.Identity, null, 0, 0, null));

    /// <summary>Draws one sub-mesh with a material's pass; the block's values (copied now) override the material's for this draw.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh, int pass, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        MaterialPropertyBlock? copy = null;
        if (properties != null)
        {
            copy = new MaterialPropertyBlock();
            copy.CopyFrom(properties);
        }
        steps.Add(new Step(StepKind.Draw, null, default, mesh, matrix, material, subMesh, pass, copy));
    }

    /// <summary>
    /// Runs every step in order, now, and leaves the list as recorded. A half-float target is drawn in a float copy of its
    /// channels (taken unless the list clears it first), stored back as half floats when the list moves on or ends.
    /// </summary>
    public void ExecuteNow()
    {
        RenderTarget? target = null;
        float[]? floats = null;
        bool loaded = false;
        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case StepKind.Target:
                    Finish(target, floats, loaded);
                    target = step.Target;
                    // The float copy comes from a shared pool: a bake of a large canvas then allocates nothing.
                    floats = target!.HalfPixels == null ? null : System.Buffers.ArrayPool<float>.Shared.Rent(target.Width * target.Height * 4);
                    loaded = false;
                    break;
                case StepKind.Clear when target != null:
                    TextureSpaceRasterizer.Clear(target, floats, step.Color.ToVector4());
                    loaded = true;
                    break;
                case StepKind.Draw when target != null:
                    if (floats != null && !loaded) TextureSpaceRasterizer.LoadFloats(target, floats);
                    loaded = true;
                    TextureSpaceRasterizer.Draw(target, floats, step.Mesh!, step.Matrix, ProgramOf(step.Material!, step.Pass, step.Properties), step.SubMesh);
                    break;
            }
        }
        Finish(target, floats, loaded);
    }

    private static void Finish(RenderTarget? target, float[]? floats, bool drawn)
    {
        if (target == null || floats == null) return;
        if (drawn) TextureSpaceRasterizer.StoreFloats(target, floats);
        System.Buffers.ArrayPool<float>.Shared.Return(floats);
    }

    /// <summary>Forgets the recorded steps.</summary>
    public void Release() => steps.Clear();

    /// <summary>The pass's program run with the material as the overrides change it (texture times main colour without one).</summary>
    private static PixelProgram ProgramOf(Material material, int pass, MaterialPropertyBlock? properties)
    {
        material.EnsureAlive();
        var effective = properties == null ? material : WithOverrides(material, properties);
        if (material.ResolvedShader?.GetPass(pass) is { } own) return own(effective);
        var main = effective.Color.ToVector4();
        var texture = effective.MainTexture;
        return texture == null ? (_, _) => main : (uv, _) => Blitter.Sample(texture, uv) * main;
    }

    private static Material WithOverrides(Material material, MaterialPropertyBlock properties)
    {
        var copy = new Material(material);
        properties.ApplyTo(copy);
        return copy;
    }

    private enum StepKind
    {
        Target,
        Clear,
        Draw,
    }

    private sealed record Step(StepKind Kind, RenderTarget? Target, Color Color, Mesh? Mesh, Matrix4x4 Matrix, Material? Material, int SubMesh, int Pass, MaterialPropertyBlock? Properties);
}

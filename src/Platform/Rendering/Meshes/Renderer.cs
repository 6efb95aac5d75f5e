using System.Numerics;

namespace Platform.Rendering;

/// <summary>Base of every component that draws: its kind, rendering-layer mask, property block and world bounds.</summary>
public abstract partial class Renderer : Component
{
    /// <summary>The mask a new renderer has: the first rendering layer.</summary>
    public const uint DefaultRenderingLayerMask = 1u;

    private MaterialPropertyBlock? block;

    public abstract RendererKind Kind { get; }

    /// <summary>The rendering layers (one bit each) the renderer belongs to.</summary>
    public uint RenderingLayerMask { get; set; } = DefaultRenderingLayerMask;

    /// <summary>Whether the renderer was merged into a static batch; this engine batches nothing, so always false.</summary>
    public bool IsPartOfStaticBatch => false;

    /// <summary>Whether per-renderer overrides are set.</summary>
    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public virtual Bounds Bounds => TransformBounds(LocalBounds, Transform.WorldMatrix);

    /// <summary>The box around what the renderer draws, in its object's local space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Copies the renderer's overrides into the given block (emptying it first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (block != null) into.CopyFrom(block);
    }

    /// <summary>Replaces the renderer's overrides with a copy of the block; none clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? from)
    {
        MeshDrawChanges.Note();
        if (from is null || from.IsEmpty)
        {
            block = null;
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.Clear();
        block.CopyFrom(from);
    }

    /// <summary>The block's colour override of the given property, if set.</summary>
    internal bool TryGetOverrideColor(string name, out Color color)
    {
        if (block != null && block.HasColor(name))
        {
            color = block.GetColor(name);
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>The axis-aligned box around a local box placed by a world matrix (row vectors).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 world)
    {
        var centre = Vector3.Transform(local.Center, world);
        var e = local.Extents;
        // Each world extent is the sum of the absolute contributions of the local axes.
        var extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new Bounds { Center = centre, Extents = extents };
    }
}

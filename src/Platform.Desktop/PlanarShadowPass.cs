/*
 * Draw pairs each visible receiver in the frame with each visible caster, so its cost grows with
 * receivers times casters. One material is shared by the draws and recoloured per receiver. Meshes
 * come from the two caches passed in, which stay the caller's to dispose; Dispose frees only the
 * material's maps.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Desktop;

/// <summary>
/// Draws the frame's shadow receivers: the shadow-casting meshes the camera sees, flattened along the light onto each
/// receiver's plane, in the receiver's shadow colour (its alpha the strength), blended over what lies below.
/// </summary>
internal sealed class PlanarShadowPass : IDisposable
{
    private readonly PrimitiveMeshes meshes;
    private readonly MeshCache customMeshes;
    private RlMaterial flat;

    public PlanarShadowPass(PrimitiveMeshes meshes, MeshCache customMeshes)
    {
        this.meshes = meshes;
        this.customMeshes = customMeshes;
        flat = Raylib.LoadMaterialDefault();
    }

    public unsafe void Draw(RenderFrame frame, CameraView camera, Func<CameraView, int, bool> sees)
    {
        // Written negated so that a NaN intensity also returns, as zero and negative ones do.
        if (!(frame.LightIntensity > 0f)) return;
        foreach (var receiver in frame.Items)
        {
            if (receiver.ShadowReceiverColor is not { } color || !sees(camera, receiver.Layer)) continue;
            if (PlanarShadow.Projection(receiver.World.Translation, PlanarShadow.ReceiverNormal(receiver.World), frame.LightDirection) is not { } flatten) continue;
            // Batched draws must go out before the state changes, or they would be drawn without
            // depth writes and culling.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            flat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
            foreach (var caster in frame.Items)
            {
                // A receiver never casts, so it cannot shadow itself or another receiver.
                if (!caster.CastsShadow || caster.ShadowReceiverColor.HasValue || !sees(camera, caster.Layer)) continue;
                // Row vectors: the caster is placed in the world first, then flattened; the mirror
                // in z comes last.
                var world = caster.World * flatten;
                if (caster.Mesh != null)
                {
                    var model = ZMirror.ModelMatrix(world);
                    // Get also marks the mesh as used this frame, which keeps it from eviction.
                    foreach (var part in customMeshes.Get(caster.Mesh)) Raylib.DrawMesh(part, flat, model);
                }
                else
                {
                    foreach (var part in meshes.Parts(caster.Shape)) Raylib.DrawMesh(part.Mesh, flat, ZMirror.ModelMatrix(part.Local, world));
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. Values outside 0 to 1 are
    /// clamped.
    /// </summary>
    private static RlColor ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    // The default material's maps are ours; its shader and texture are raylib's own.
    public unsafe void Dispose() => Raylib.MemFree(flat.Maps);
}

using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws the frame's shadow receivers the camera sees: each one's unit square showing the soft shadow the casters throw on it
/// (its alpha from <see cref="ShadowMasks"/>, the same mask the CPU picture draws) in the receiver's shadow colour, unlit,
/// from both sides, depth-tested without writing depth, blended over what lies below.
/// </summary>
internal sealed class ShadowReceiverPass
{
    private static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    private readonly TextureCache textures;
    private readonly ShadowMasks masks = new();

    public ShadowReceiverPass(TextureCache textures) => this.textures = textures;

    public void Draw(RenderFrame frame, CameraView camera, Func<CameraView, int, bool> sees)
    {
        bool begun = false;
        for (int i = 0; i < frame.Items.Count; i++)
        {
            var receiver = frame.Items[i];
            if (receiver.ShadowReceiverColor is not { } color || !sees(camera, receiver.Layer)) continue;
            if (masks.For(frame, i, camera.CullingMask) is not { } mask) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            WorldRectangle.Draw(ShadowMasks.ReceiverSquare * receiver.World, WholeTexture, color, textures.Get(mask).Id);
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}

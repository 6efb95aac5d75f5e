using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Draws pictures of a frame through the window's GPU: into an offscreen render texture with the window's own frame renderer, then read back to the CPU.</summary>
internal sealed class GpuPictureRenderer : IPictureRenderer, IDisposable
{
    /// <summary>Offscreen textures kept for reuse, by size.</summary>
    private const int MaxKept = 4;

    private readonly FrameRenderer renderer;
    private readonly List<RenderTexture2D> kept = new();

    public GpuPictureRenderer(FrameRenderer renderer) => this.renderer = renderer;

    public void RenderScreen(RenderFrame frame, PixelImage picture)
    {
        var texture = Offscreen(picture.Width, picture.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(texture);
        renderer.Target = texture;
        try
        {
            renderer.DrawFrame(frame, new ScreenFit(picture.Width, picture.Height, frame.ScreenWidth, frame.ScreenHeight));
        }
        finally
        {
            renderer.Target = null;
        }
        Raylib.EndTextureMode();
        ReadBack(texture, picture, opaque: true);
    }

    public void RenderCamera(RenderFrame frame, in CameraView camera, PixelImage target)
    {
        var texture = Offscreen(target.Width, target.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(texture);
        // The target's earlier pixels are under the camera's view, as a camera that clears nothing leaves them.
        Upload(texture, target);
        renderer.Target = texture;
        try
        {
            renderer.DrawCameraView(frame, camera, new ScreenFit(target.Width, target.Height, target.Width, target.Height));
        }
        finally
        {
            renderer.Target = null;
        }
        Raylib.EndTextureMode();
        ReadBack(texture, target, opaque: false);
    }

    private static unsafe void Upload(RenderTexture2D texture, PixelImage image)
    {
        // Render textures keep GL's rows, bottom row first, as our images do.
        fixed (byte* data = image.Rgba) Raylib.UpdateTexture(texture.Texture, data);
    }

    private static unsafe void ReadBack(RenderTexture2D texture, PixelImage into, bool opaque)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, into.Width * into.Height * 4).CopyTo(into.Rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (opaque)
        {
            var rgba = into.Rgba;
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        }
        into.Version++;
    }

    /// <summary>Makes the offscreen texture of a size now (the screen's, when the window opens), so that the first picture of that size, a screenshot or a thumbnail, does not make it in its own frame.</summary>
    public void Prepare(int width, int height) => Offscreen(width, height);

    private RenderTexture2D Offscreen(int width, int height)
    {
        foreach (var texture in kept)
        {
            if (texture.Texture.Width == width && texture.Texture.Height == height) return texture;
        }
        if (kept.Count >= MaxKept)
        {
            Raylib.UnloadRenderTexture(kept[0]);
            kept.RemoveAt(0);
        }
        var made = Raylib.LoadRenderTexture(width, height);
        kept.Add(made);
        return made;
    }

    public void Dispose()
    {
        foreach (var texture in kept) Raylib.UnloadRenderTexture(texture);
        kept.Clear();
    }
}

namespace Platform.Rendering;

/// <summary>Turns a frame's scene model into pixels: the window's renderer draws through the GPU and reads back, the headless one rasterises on the CPU.</summary>
public interface IPictureRenderer
{
    /// <summary>
    /// Draws the frame as the screen shows it into a picture of the frame's screen size: black, then the cameras that draw to
    /// the screen in depth order (each in its viewport, with its clear mode and culling mask), then the 2D overlay. The
    /// picture is opaque; its rows run bottom-up.
    /// </summary>
    void RenderScreen(RenderFrame frame, PixelImage picture);

    /// <summary>Draws one camera's view of the frame's meshes into an image (a render target's pixels), in the camera's viewport of it.</summary>
    void RenderCamera(RenderFrame frame, in CameraView camera, PixelImage target);
}

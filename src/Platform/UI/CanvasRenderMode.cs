namespace Platform.UI;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera's view in screen pixels.</summary>
    Overlay,
    /// <summary>A flat panel in the 3D scene: its rect transform's rectangle in canvas units, placed and scaled by its transform.</summary>
    WorldSpace,
    /// <summary>
    /// Laid out over the screen like an overlay, but drawn in its world camera's view on a plane <see cref="Canvas.PlaneDistance"/>
    /// ahead of it, so that the camera's meshes nearer than the plane and the cameras drawn after it (its stack) come over it;
    /// without a world camera it is drawn as an overlay. Its texts are not drawn in the view.
    /// </summary>
    ScreenSpaceCamera,
}

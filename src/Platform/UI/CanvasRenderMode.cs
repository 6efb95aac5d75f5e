namespace Platform.UI;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera's view in screen pixels.</summary>
    Overlay,
    /// <summary>A flat panel in the 3D scene: its rect transform's rectangle in canvas units, placed and scaled by its transform.</summary>
    WorldSpace,
}

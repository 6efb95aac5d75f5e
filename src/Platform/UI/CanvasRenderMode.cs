namespace Platform.UI;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera's view in screen pixels.</summary>
    Overlay,
}

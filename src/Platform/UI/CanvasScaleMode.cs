namespace Platform.UI;

/// <summary>How a canvas scaler picks its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>Scales the reference resolution to the screen, blending the width and height ratios.</summary>
    ScaleWithScreenSize,
}

namespace Platform.Rendering;

/// <summary>A camera's aspect ratio and its request for a depth-and-normals texture.</summary>
public sealed partial class Camera
{
    private float? aspect;

    /// <summary>Width over height of the view: a set value sticks until <see cref="ResetAspect"/>, else the screen's.</summary>
    public float Aspect
    {
        get => aspect ?? ScreenAspect();
        set => aspect = value;
    }

    /// <summary>Whether the camera is asked to make a depth-and-normals texture for post effects.</summary>
    public bool DepthNormalsRequested { get; set; }

    /// <summary>Goes back to the screen's aspect.</summary>
    public void ResetAspect() => aspect = null;

    private static float ScreenAspect()
    {
        int height = Screen.Height;
        return height > 0 ? Screen.Width / (float)height : 1f;
    }
}

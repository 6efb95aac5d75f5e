namespace Platform.Rendering;

/// <summary>A camera's render target: with one set the camera draws into it instead of the screen, each frame or once on request.</summary>
public sealed partial class Camera
{
    /// <summary>The target the camera draws into; none = the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Draws the camera's view of the scenes as they are now into its target texture, whether or not the camera is enabled.</summary>
    public void Render()
    {
        EnsureAlive();
        (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Pictures.RenderNow(this);
    }
}

namespace Platform.Rendering;

/// <summary>Whether a camera draws on its own or as an overlay in a base camera's stack.</summary>
public enum CameraRenderType
{
    /// <summary>Draws its own view, cleared as its clear flags say.</summary>
    Base,

    /// <summary>Draws only as part of a base camera's stack: right after the base, over its picture, with only the depth cleared.</summary>
    Overlay,
}

/// <summary>A camera's stack: the overlay cameras drawn over a base camera's picture, in list order, into the base's target.</summary>
public sealed partial class Camera
{
    private readonly List<Camera> stack = new();

    /// <summary>Base (the default) or overlay; an overlay camera that is in no base camera's stack is not drawn.</summary>
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>
    /// The overlay cameras drawn after this base camera, each with its own pose, lens and culling mask, over this camera's
    /// picture with only the depth cleared; destroyed, disabled or inactive ones and base cameras in it are passed over.
    /// </summary>
    public List<Camera> CameraStack => stack;

    /// <summary>The views of this base camera's stack, added after its own view, each at the base's depth and target.</summary>
    internal void AddStackViews(RenderFrame frame, in CameraView baseView)
    {
        for (int i = 0; i < stack.Count; i++)
        {
            var overlay = stack[i];
            if (overlay == null || !overlay.IsAlive || !overlay.Enabled || !overlay.Owner.ActiveInHierarchy || overlay.RenderType != CameraRenderType.Overlay) continue;
            var view = overlay.ToView();
            view.Clear = CameraClear.DepthOnly;
            view.Sky = null;
            view.Depth = baseView.Depth;
            view.Target = baseView.Target;
            frame.Cameras.Add(view);
        }
    }
}

namespace Platform.UI;

/// <summary>The root of a piece of screen UI: its render mode, sort order (higher on top) and scale factor; switching it off hides it and its raycasts.</summary>
[Requires(typeof(RectTransform))]
public sealed class Canvas : Component
{
    [Serialized] private CanvasRenderMode renderMode = CanvasRenderMode.Overlay;
    [Serialized] private int sortOrder;
    [Serialized] private Rendering.Camera? worldCamera;
    [Serialized] private float planeDistance = 100f;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => DrawnChanges.Set(ref renderMode, value);
    }

    /// <summary>A camera-space canvas: how far ahead of its camera its plane lies, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => DrawnChanges.Set(ref planeDistance, value);
    }

    /// <summary>A world-space canvas: the camera whose screen points taps are aimed from (none = the main camera); a camera-space canvas: the camera it is drawn in.</summary>
    public Rendering.Camera? WorldCamera
    {
        get => worldCamera is { IsAlive: true } ? worldCamera : null;
        set => DrawnChanges.Set(ref worldCamera, value);
    }

    /// <summary>Whether this canvas's root draws in the 3D scene.</summary>
    internal bool IsWorldSpace => RootCanvas.renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>
    /// Where a screen point's ray from the world camera meets a world-space canvas's plane, in the canvas's units (its own
    /// rectangle's space); false when the ray runs along the plane or away from it, or there is no camera.
    /// </summary>
    internal bool TryScreenToCanvasPoint(System.Numerics.Vector2 screenPoint, out System.Numerics.Vector2 canvasPoint)
    {
        canvasPoint = default;
        var camera = WorldCamera ?? Rendering.Camera.Main;
        if (camera == null || !System.Numerics.Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        var origin = System.Numerics.Vector3.Transform(ray.Origin, toLocal);
        var direction = System.Numerics.Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-12f) return false;
        float t = -origin.Z / direction.Z;
        if (t < 0f) return false;
        var hit = origin + direction * t;
        canvasPoint = new System.Numerics.Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>Canvases with a higher order draw on top; equal orders draw in find order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => DrawnChanges.Set(ref sortOrder, value);
    }

    /// <summary>No canvas above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>The top-most canvas of this canvas's hierarchy (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var canvas = t.Owner.GetComponent<Canvas>();
                if (canvas != null) root = canvas;
            }
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: from the scaler on the root canvas, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            // A world-space canvas is measured in its own units; its transform scales it.
            if (root.renderMode == CanvasRenderMode.WorldSpace) return 1f;
            var scaler = root.Owner.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.Enabled) return 1f;
            return scaler.ScaleFactorFor(ScreenSize.X, ScreenSize.Y);
        }
    }

    /// <summary>The screen as a rectangle in canvas units (a root canvas's own rectangle).</summary>
    public Rect ScreenRectInCanvasUnits
    {
        get
        {
            float scale = ScaleFactor;
            if (scale <= 0f) scale = 1f;
            var size = ScreenSize;
            return new Rect(0f, 0f, size.X / scale, size.Y / scale);
        }
    }

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    private static System.Numerics.Vector2 ScreenSize
    {
        get
        {
            var screen = Engine.Current?.Screen;
            return screen == null ? new System.Numerics.Vector2(1080f, 1920f) : new System.Numerics.Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>The enabled canvases on active objects of the loaded scenes, in the fixed find order.</summary>
    public static List<Canvas> AllEnabled()
    {
        var all = EngineObject.FindAll<Canvas>();
        all.RemoveAll(c => !c.Enabled);
        return all;
    }

    /// <summary>Runs a canvas update now: layouts are rebuilt, so sizes are readable straight after, and scroll views report any content move.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.Run(frame: false);

    protected internal override void OnEnable() => UiEventSystem.For(Engine.Current);
}

using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Keeps a panel in the orientation it was designed for: it sizes the panel (or a "[PROXY ROOT] " wrapper that fills the
/// parent) to its designed size and counter-rotates it by the difference between the designed and the device's angle.
/// </summary>
public class UIOrientationPreserver : Component
{
    public const string ProxyRootPrefix = "[PROXY ROOT] ";
    public static readonly Vector2 MIDPOINT = new(0.5f, 0.5f);

    /// <summary>The orientation the panel was designed for; automatic rotation lets it follow the device.</summary>
    public ScreenOrientation originalOrientation = ScreenOrientation.Portrait;

    public RectTransform? targetRectTransform;
    public Vector2 authoredSize;

    protected override void OnEnable()
    {
        var detector = OrientationDetectorSingleton.Instance;
        if (detector == null)
        {
            Log.Error("[" + Owner.Name + "] " + nameof(UIOrientationPreserver) + " failed to find OrientationDetectorSingleton instance!");
            return;
        }
        detector.RegisterOnChangeOrientationListener(OnOrientationChanged, true);
    }

    protected override void OnDisable() => OrientationDetectorSingleton.Instance?.RegisterOnChangeOrientationListener(OnOrientationChanged, false);

    protected override void OnStart()
    {
        var rect = Owner.GetComponent<RectTransform>();
        if (rect == null) return;
        targetRectTransform = FillsParent(rect) ? rect : Wrap(rect);
        var size = targetRectTransform.Rect;
        authoredSize = AuthoredSize(size.Width, size.Height);
        if (!IsTargetOrientation() && OrientationDetectorSingleton.Instance is { } detector) Preserve(detector.CurrentOrientation);
    }

    /// <summary>Whether the panel follows the device (designed for automatic rotation).</summary>
    public bool IsTargetOrientation() => originalOrientation == ScreenOrientation.AutoRotation;

    /// <summary>Degrees about the screen's normal that turn the designed orientation to the device's.</summary>
    public float GetOrientationAngle(ScreenOrientation device) => Angle(originalOrientation) - Angle(device);

    private static float Angle(ScreenOrientation o) => o switch
    {
        ScreenOrientation.LandscapeRight => 90f,
        ScreenOrientation.LandscapeLeft => -90f,
        _ => 0f,
    };

    private void OnOrientationChanged(ScreenOrientation orientation)
    {
        if (!IsTargetOrientation()) Preserve(orientation);
    }

    private Vector2 AuthoredSize(float w, float h)
    {
        var detector = OrientationDetectorSingleton.Instance;
        bool devicePortrait = detector != null ? detector.IsCurrentlyOnPortrait : Screen.Width < Screen.Height;
        bool panelPortrait = OrientationDetectorSingleton.IsPortrait(originalOrientation);
        return devicePortrait != panelPortrait ? new Vector2(h, w) : new Vector2(w, h);
    }

    private void Preserve(ScreenOrientation device)
    {
        var rect = targetRectTransform;
        if (rect == null || !rect.IsAlive) return;
        rect.AnchorMin = MIDPOINT;
        rect.AnchorMax = MIDPOINT;
        rect.Pivot = MIDPOINT;
        rect.SizeDelta = authoredSize;
        rect.Transform.LocalRotation = Rotations.Euler(0f, 0f, GetOrientationAngle(device));
    }

    private static bool FillsParent(RectTransform rect) =>
        Near(rect.AnchorMin, Vector2.Zero) && Near(rect.AnchorMax, Vector2.One) && Near(rect.OffsetMin, Vector2.Zero) && Near(rect.OffsetMax, Vector2.Zero);

    private static bool Near(Vector2 a, Vector2 b) => Maths.Approximately(a.X, b.X) && Maths.Approximately(a.Y, b.Y);

    private RectTransform Wrap(RectTransform panel)
    {
        var parent = panel.Transform.Parent;
        int index = panel.Transform.GetSiblingIndex();
        var proxy = new SceneObject(ProxyRootPrefix + Owner.Name);
        proxy.Layer = Owner.Layer;
        proxy.Transform.SetParent(parent, false);
        var rect = proxy.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = MIDPOINT;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        panel.Transform.SetParent(proxy.Transform, true);
        proxy.Transform.SetSiblingIndex(index);
        return rect;
    }
}

using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Fits its panel's rectangle to the screen's safe area (optionally with equal insets on both sides of an axis), following changes each frame.</summary>
public sealed class UISafeArea : Component
{
    /// <summary>Scene-editor group heading of the two switches.</summary>
    public const string EqualizationHeading = "Equalization Settings";

    public bool equalizeHorizontal;
    public bool equalizeVertical;

    private RectTransform? rectTransform;
    private Rect lastSafeArea = Rect.Zero;

    /// <summary>The safe area last applied.</summary>
    public Rect LastSafeArea => lastSafeArea;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>();
        if (rectTransform == null)
        {
            Enabled = false;
            return;
        }
        ApplySafeArea();
    }

    protected override void OnFrame()
    {
        if (rectTransform == null) return;
        if (!SameRect(Screen.SafeArea, lastSafeArea)) ApplySafeArea();
    }

    /// <summary>Sets the anchors to the (equalised) safe area with zero offsets and remembers it.</summary>
    public void ApplySafeArea()
    {
        if (rectTransform == null) return;
        var safe = Screen.SafeArea;
        float w = Screen.Width;
        float h = Screen.Height;
        float left = safe.X;
        float right = w - (safe.X + safe.Width);
        float bottom = safe.Y;
        float top = h - (safe.Y + safe.Height);
        if (equalizeHorizontal) left = right = MathF.Max(left, right);
        if (equalizeVertical) bottom = top = MathF.Max(bottom, top);
        rectTransform.AnchorMin = new System.Numerics.Vector2(left / w, bottom / h);
        rectTransform.AnchorMax = new System.Numerics.Vector2(1f - right / w, 1f - top / h);
        rectTransform.OffsetMin = System.Numerics.Vector2.Zero;
        rectTransform.OffsetMax = System.Numerics.Vector2.Zero;
        lastSafeArea = safe;
    }

    internal static bool SameRect(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

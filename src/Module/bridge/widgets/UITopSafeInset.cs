using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Pushes its panel's top edge down below the notch and switches chosen children between notch and normal anchors.</summary>
[Requires(typeof(RectTransform))]
public sealed class UITopSafeInset : Component
{
    public const string ApplyTopInsetTooltip = "Apply top inset from device safe area to avoid notch overlap.";
    public const string NotchAnchorRulesTooltip = "Optional notch-aware anchor rules for child RectTransforms.";

    /// <summary>A top inset above this many pixels counts as a notch.</summary>
    public const float NotchThresholdPixels = 0.5f;

    /// <summary>The smallest scale-factor change that re-applies the inset.</summary>
    public const float ScaleFactorTolerance = 1e-6f;

    public bool applyTopInset = true;

    public List<NotchAnchorRule> notchAnchorRules = new();

    private RectTransform? rectTransform;
    private Canvas? rootCanvas;
    private Vector2 baseOffsetMin;
    private Vector2 baseOffsetMax;
    private Rect lastSafeArea = Rect.Zero;
    private float lastScaleFactor = -1f;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>();
        rootCanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (rectTransform != null)
        {
            baseOffsetMin = rectTransform.OffsetMin;
            baseOffsetMax = rectTransform.OffsetMax;
        }
        ApplyInset();
    }

    protected override void OnEnable() => ApplyInset();

    protected override void OnFrame()
    {
        if (rectTransform == null) return;
        if (!UISafeArea.SameRect(Screen.SafeArea, lastSafeArea) || MathF.Abs(CurrentScaleFactor() - lastScaleFactor) > ScaleFactorTolerance) ApplyInset();
    }

    /// <summary>Lowers the top edge by the top inset in canvas units and applies the notch rules.</summary>
    public void ApplyInset()
    {
        if (rectTransform == null) return;
        var safe = Screen.SafeArea;
        float topInset = applyTopInset ? MathF.Max(0f, Screen.Height - (safe.Y + safe.Height)) : 0f;
        float s = CurrentScaleFactor();
        rectTransform.OffsetMin = baseOffsetMin;
        rectTransform.OffsetMax = new Vector2(baseOffsetMax.X, baseOffsetMax.Y - topInset / s);
        ApplyNotchAnchorRules(topInset > NotchThresholdPixels);
        lastSafeArea = safe;
        lastScaleFactor = s;
    }

    /// <summary>Sets every rule's target to its notch anchors on a notched screen, else to its normal anchors.</summary>
    public void ApplyNotchAnchorRules(bool notched)
    {
        foreach (var rule in notchAnchorRules)
        {
            if (rule?.target is not { IsAlive: true } target) continue;
            ApplyAnchorPreset(target, notched ? rule.notchAnchor : rule.normalAnchor);
        }
    }

    /// <summary>Sets the anchors of a preset; offsets and pivot stay.</summary>
    public static void ApplyAnchorPreset(RectTransform target, AnchorPreset preset)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The offsets follow from the anchored position, size delta and pivot, so they stay as they were.
        var (min, max) = AnchorsOf(preset);
        target.AnchorMin = min;
        target.AnchorMax = max;
    }

    /// <summary>The anchor minimum and maximum of a preset; MiddleCenter's for an unknown value.</summary>
    public static (Vector2 Min, Vector2 Max) AnchorsOf(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => (new(0f, 1f), new(0f, 1f)),
        AnchorPreset.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
        AnchorPreset.TopRight => (new(1f, 1f), new(1f, 1f)),
        AnchorPreset.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        AnchorPreset.BottomCenter => (new(0.5f, 0f), new(0.5f, 0f)),
        AnchorPreset.BottomRight => (new(1f, 0f), new(1f, 0f)),
        AnchorPreset.StretchTop => (new(0f, 1f), new(1f, 1f)),
        AnchorPreset.StretchMiddle => (new(0f, 0.5f), new(1f, 0.5f)),
        AnchorPreset.StretchBottom => (new(0f, 0f), new(1f, 0f)),
        AnchorPreset.StretchLeft => (new(0f, 0f), new(0f, 1f)),
        AnchorPreset.StretchCenter => (new(0.5f, 0f), new(0.5f, 1f)),
        AnchorPreset.StretchRight => (new(1f, 0f), new(1f, 1f)),
        AnchorPreset.StretchAll => (new(0f, 0f), new(1f, 1f)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    private float CurrentScaleFactor()
    {
        float s = rootCanvas is { IsAlive: true } canvas ? canvas.ScaleFactor : 1f;
        return s > 0f ? s : 1f;
    }
}

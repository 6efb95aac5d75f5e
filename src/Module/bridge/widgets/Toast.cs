using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The app-wide toast: shows one short message at a time at a quarter of its canvas height, fading in and out, for a fixed time or until a condition holds.</summary>
public sealed class Toast : ASingleton<Toast>
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Where <see cref="Show"/> and <see cref="ShowUntil"/> place the box, in percent of the toast's height.</summary>
    public const float ShowHeightPercent = 25f;

    public float fadeDuration = 0.2f;
    public float visibleDuration = 2f;

    private Canvas? canvas;
    private CanvasGroup? canvasGroup;
    private Text? txtMessage;
    private RectTransform? toastRootRect;
    private Vector2 defaultToastAnchoredPosition;
    private RoutineHandle? corShow;
    private bool isVisible;
    private Func<bool>? dismissCondition;

    /// <summary>Raised with the new value each time the toast's visibility changes.</summary>
    public static event Action<bool>? onVisibilityChanged;

    /// <summary>True from the start of a show until its fade-out ends or the toast is hidden.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The toast's canvas, found on its own object.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The text shown, or none without a label.</summary>
    public string? Message => txtMessage?.Content;

    /// <summary>The toast's opacity (its canvas group's alpha; 0 without a group).</summary>
    public float Opacity => canvasGroup?.Alpha ?? 0f;

    /// <summary>The box's anchored position, or none without a box.</summary>
    public Vector2? BoxPosition => toastRootRect?.AnchoredPosition;

    /// <summary>Drops every visibility listener (between tests).</summary>
    public static void ResetForTests() => onVisibilityChanged = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        canvas = GetComponent<Canvas>();
        canvasGroup = GetComponent<CanvasGroup>();
        txtMessage = GetComponentInChildren<Text>(true);
        toastRootRect = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.GetComponent<RectTransform>() : null;
        if (toastRootRect != null) defaultToastAnchoredPosition = toastRootRect.AnchoredPosition;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>Shows a message for the standard time, replacing whatever the toast shows.</summary>
    public void Show(string message)
    {
        dismissCondition = null;
        ApplyToastPosition(ShowHeightPercent);
        SetVisibility(true);
        StopShow();
        corShow = StartRoutine(Run(message));
    }

    /// <summary>Shows a message until the condition returns true (first tested once the fade-in has finished).</summary>
    public void ShowUntil(string message, Func<bool>? fadeWhenTrue)
    {
        if (fadeWhenTrue == null)
        {
            Log.Warning("[Toast] ShowUntil called without a dismiss condition.", this);
            Show(message);
            return;
        }
        dismissCondition = fadeWhenTrue;
        ApplyToastPosition(ShowHeightPercent);
        SetVisibility(true);
        StopShow();
        corShow = StartRoutine(RunUntil(message));
    }

    /// <summary>Changes the text of the toast, leaving its timing and opacity alone; a none or empty text is ignored.</summary>
    public void UpdateMessage(string? message)
    {
        if (txtMessage == null || string.IsNullOrEmpty(message)) return;
        txtMessage.Content = message;
    }

    /// <summary>Hides the toast at once.</summary>
    public void HideNow()
    {
        dismissCondition = null;
        SetVisibility(false);
        StopShow();
        SetOpacity(0f);
    }

    /// <summary>Places the box at a percentage of the toast's height (clamped to 0..100), or back at its default place without one.</summary>
    public void ApplyToastPosition(float? percent)
    {
        if (toastRootRect == null) return;
        if (percent is not { } p)
        {
            toastRootRect.AnchoredPosition = defaultToastAnchoredPosition;
            return;
        }
        float f = p >= 0f ? Math.Min(p, 100f) / 100f : 0f;
        var own = GetComponent<RectTransform>();
        float h = own != null ? own.Rect.Height : 0f;
        toastRootRect.AnchoredPosition = new Vector2(defaultToastAnchoredPosition.X, f * h);
    }

    private void SetVisibility(bool value)
    {
        if (value == isVisible) return;
        isVisible = value;
        onVisibilityChanged?.Invoke(value);
    }

    private void StopShow()
    {
        if (corShow != null) StopRoutine(corShow);
        corShow = null;
    }

    private void SetOpacity(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }

    private IEnumerator Fade(float from, float to)
    {
        float t = 0f;
        while (t < fadeDuration)
        {
            t += Time.DeltaTime;
            SetOpacity(from + Math.Clamp(t / fadeDuration, 0f, 1f) * (to - from));
            yield return null;
        }
        SetOpacity(to);
    }

    private IEnumerator Run(string message)
    {
        if (txtMessage != null) txtMessage.Content = message;
        yield return Fade(0f, 1f);
        yield return new WaitSeconds(visibleDuration);
        yield return Fade(1f, 0f);
        SetVisibility(false);
        corShow = null;
    }

    private IEnumerator RunUntil(string message)
    {
        if (txtMessage != null) txtMessage.Content = message;
        yield return Fade(0f, 1f);
        while (!IsDismissConditionMet()) yield return null;
        dismissCondition = null;
        yield return Fade(1f, 0f);
        SetVisibility(false);
        corShow = null;
    }

    private bool IsDismissConditionMet()
    {
        var condition = dismissCondition;
        if (condition == null) return true;
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            Log.Warning("[Toast] Dismiss condition threw an exception: " + LogText.Escape(ex.Message), this);
            dismissCondition = null;
            return true;
        }
    }
}

using System.Collections;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A local message card with its own lifetime: shown with an opening animation, closed by an animator trigger when its time is up.</summary>
public sealed class UIToastMessage : Component
{
    /// <summary>How long the closing animation plays before the card's canvas object goes inactive.</summary>
    public const float CloseAnimationSeconds = 1f;

    public Canvas? canvasRoot;
    public Image? captureMessageBackground;
    public Color colorSuccess = new(0.16f, 0.6f, 0.32f, 1f);
    public Color colorFail = new(0.75f, 0.2f, 0.2f, 1f);
    public Text? captureMessageText;
    public Animator? animator;
    public string animatorParamTriggerClose = "Close";

    private readonly WaitSeconds waitForClose = new(CloseAnimationSeconds);

    /// <summary>Shows the card for a lifetime in scaled seconds (restarting its opening animation and countdown), or hides it at once.</summary>
    public void SetEnabled(bool isEnabled, float lifetime)
    {
        var root = canvasRoot != null && canvasRoot.IsAlive ? canvasRoot.Owner : null;
        if (isEnabled) root?.SetActive(false);
        StopAllRoutines();
        root?.SetActive(isEnabled);
        if (isEnabled) StartRoutine(Countdown(lifetime));
    }

    /// <summary>Sets the text and colours the background for success or failure.</summary>
    public void SetMessage(string message, bool isSuccess)
    {
        if (captureMessageText != null) captureMessageText.Content = message ?? string.Empty;
        if (captureMessageBackground != null) captureMessageBackground.Color = isSuccess ? colorSuccess : colorFail;
    }

    private IEnumerator Countdown(float lifetime)
    {
        yield return new WaitSeconds(lifetime);
        if (animator != null && animator.IsAlive) animator.SetTrigger(animatorParamTriggerClose);
        yield return waitForClose;
        if (canvasRoot != null && canvasRoot.IsAlive) canvasRoot.Owner.SetActive(false);
    }
}

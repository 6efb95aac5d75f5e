/*
 * Swaps a text into a label and later puts back what was there. Show saves the label's text and
 * the panel's state, then starts C_Show, which waits and restores both. The durations are plain
 * waits, by default 0.15 + 1.8 + 0.35 = 2.3 s.
 */
using System.Collections;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A timed message: shows a text in its label for a fixed time, then puts the previous text back.</summary>
public class ARFlashMessage : Component
{
    public SceneObject? panel;
    public Text? messageLabel;
    public float fadeInDuration = 0.15f;
    public float holdDuration = 1.8f;
    public float fadeOutDuration = 0.35f;

    private RoutineHandle? _routine;
    private string _previousMessage = string.Empty;
    private bool _previousPanelActive;

    public bool IsShowing => _routine is { IsFinished: false };

    protected override void OnCreate()
    {
        if (messageLabel != null) messageLabel.Content = string.Empty;
    }

    public void Show(string? message)
    {
        if (string.IsNullOrEmpty(message)) return;
        // Both saves must come before the label and panel change, since C_Show restores from them.
        _previousMessage = messageLabel?.Content ?? string.Empty;
        _previousPanelActive = panel != null && panel.ActiveSelf;
        if (messageLabel != null) messageLabel.Content = message;
        panel?.SetActive(true);
        _routine?.Stop();
        _routine = StartRoutine(C_Show());
    }

    private IEnumerator C_Show()
    {
        yield return new WaitSeconds(fadeInDuration);
        yield return new WaitSeconds(holdDuration);
        yield return new WaitSeconds(fadeOutDuration);
        if (messageLabel != null) messageLabel.Content = _previousMessage;
        // A panel that was closed still stays open if the restored text is not empty.
        panel?.SetActive(_previousPanelActive || !string.IsNullOrEmpty(_previousMessage));
        _routine = null;
    }
}

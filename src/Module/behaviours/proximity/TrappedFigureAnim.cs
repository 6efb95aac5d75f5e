using System.Collections;
using Platform;
using Platform.Animation;

/// <summary>A figure a trap can capture: it plays "Capture" and its effects go dark from 9 s to 19 s after.</summary>
public class TrappedFigureAnim : Component
{
    public const string CaptureTrigger = "Capture";
    public const float EffectsOffAfter = 9f;
    public const float EffectsOffFor = 10f;

    public SceneObject? effects;
    public Animator? animator;

    protected override void OnStart() => animator = GetComponentInChildren<Animator>();

    public void PlayCapture()
    {
        animator?.SetTrigger(CaptureTrigger);
        StartRoutine(CaptureEffect());
    }

    private IEnumerator CaptureEffect()
    {
        yield return new WaitSeconds(EffectsOffAfter);
        effects?.SetActive(false);
        yield return new WaitSeconds(EffectsOffFor);
        effects?.SetActive(true);
    }
}

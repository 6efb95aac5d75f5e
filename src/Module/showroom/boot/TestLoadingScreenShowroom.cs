using System.Collections;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The showroom scene's simple loading overlay: a foreground layer that fades away at once (then the main menu opens) and a
/// background layer with a text and a fill bar that stays until the room scene has loaded, then fades and switches the
/// overlay off. The boot writes the room's loading text and progress into it.
/// </summary>
public sealed class TestLoadingScreenShowroom : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const float ForegroundFadeSeconds = 0.25f;
    public const float BackgroundFadeSeconds = 1f;

    private static TestLoadingScreenShowroom? instance;

    public CanvasGroup? cnvgFG;
    public CanvasGroup? cnvgBG;
    public Image? imgLoading;
    public Text? txtLoading;
    public bool isSceneLoaded;

    /// <summary>The overlay created last, or none when it is gone.</summary>
    public static TestLoadingScreenShowroom? Instance => instance is { IsAlive: true } ? instance : null;

    public static void ResetForTests() => instance = null;

    protected override void OnCreate() => instance = this;

    protected override void OnEnable() => ShowroomEvents.onSceneAssetBundleLoaded += OnSceneAssetBundleLoaded;

    protected override void OnDisable() => ShowroomEvents.onSceneAssetBundleLoaded -= OnSceneAssetBundleLoaded;

    protected override void OnStart() => StartRoutine(Sequence());

    /// <summary>Shows the text and the fill (clamped to 0..1); works while fading and after the overlay has gone too.</summary>
    public void SetLoading(string? text, float progress)
    {
        if (txtLoading != null) txtLoading.Content = text ?? string.Empty;
        if (imgLoading != null) imgLoading.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>The room scene has loaded.</summary>
    public void OnSceneAssetBundleLoaded() => isSceneLoaded = true;

    private IEnumerator Sequence()
    {
        yield return FadeOut(cnvgFG, ForegroundFadeSeconds);
        MainMenuManager.Instance?.Open();
        while (!isSceneLoaded) yield return null;
        yield return FadeOut(cnvgBG, BackgroundFadeSeconds);
        Owner.SetActive(false);
    }

    /// <summary>The group's alpha from 1 down to 0 over the seconds of frame time.</summary>
    private static IEnumerator FadeOut(CanvasGroup? group, float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            if (group != null) group.Alpha = 1f - t / seconds;
            yield return null;
        }
        if (group != null) group.Alpha = 0f;
    }
}

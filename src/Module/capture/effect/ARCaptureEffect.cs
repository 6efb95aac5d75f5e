using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR scene's capture effect: holds the watermark, its scale and the album-button target, and plays the capture effect
/// with the selection outline kept out of the captured frame and the visible collectibles reported at the read.
/// </summary>
public sealed class ARCaptureEffect : Component
{
    public const float DefaultWatermarkScale = 0.15f;
    public const float MinWatermarkScale = 0.05f;
    public const float MaxWatermarkScale = 0.4f;

    public Texture2D? _watermark;

    /// <summary>The watermark's width as a fraction of the photo's width (0.05 to 0.4).</summary>
    public float _watermarkScale = DefaultWatermarkScale;

    /// <summary>The album button's rectangle, set by the AR HUD at its creation.</summary>
    public RectTransform? albumButtonTarget;

    public Texture2D? Watermark => _watermark;

    private float Scale => Math.Clamp(_watermarkScale, MinWatermarkScale, MaxWatermarkScale);

    public void SetAlbumButtonTarget(RectTransform? target) => albumButtonTarget = target;

    /// <summary>Starts, on this component, the flash alone, then the capture without receivers; returns at once.</summary>
    public void PlayFlashAndCaptureEffect() => StartRoutine(FlashThenCapture());

    public IEnumerator PlayFlashOnly() => CapturedPhotoEffectPlayer.PlayFlashOnly();

    /// <summary>
    /// The capture with this component's watermark, scale and target. For the read the outline counter is saved and set to 0
    /// and the visible names go to the receiver; after it the counter gets its value back, also when the routine is stopped
    /// before the read.
    /// </summary>
    public IEnumerator PlayCaptureEffect(Action<Texture2D>? onPhotoCaptured, Action<List<string>>? onVisibleCollectibleNamesCaptured)
    {
        int? saved = null;
        void Restore()
        {
            if (saved is not { } count) return;
            OutlineFeature.ActiveOutlinedCount = count;
            saved = null;
        }
        try
        {
            yield return CapturedPhotoEffectPlayer.PlayCaptureEffect(
                onPhotoCaptured,
                () =>
                {
                    saved = OutlineFeature.ActiveOutlinedCount;
                    OutlineFeature.ActiveOutlinedCount = 0;
                    onVisibleCollectibleNamesCaptured?.Invoke(ARPhotoCaptureMetadataUtility.CaptureVisibleCollectibleNames(Camera.Main));
                },
                Restore,
                _watermark,
                Scale,
                albumButtonTarget);
        }
        finally
        {
            Restore();
        }
    }

    /// <summary>The effect on a given photo with this component's target and scale; the watermark only when asked for.</summary>
    public IEnumerator PlayCapturedPhotoEffect(Texture2D? photo, Action<Texture2D>? onPhotoCaptured, bool stampWatermark) =>
        CapturedPhotoEffectPlayer.PlayCapturedPhotoEffect(photo, onPhotoCaptured, stampWatermark ? _watermark : null, Scale, albumButtonTarget);

    private IEnumerator FlashThenCapture()
    {
        yield return StartRoutine(PlayFlashOnly());
        yield return StartRoutine(PlayCaptureEffect(null, null));
    }
}

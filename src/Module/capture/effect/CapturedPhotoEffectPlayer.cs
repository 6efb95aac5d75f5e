using System.Collections;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The animation that ends every photo capture: a white flash, then a framed copy of the photo that springs in at the
/// centre, holds and flies, shrinking and fading, into the album button; with the screen read that precedes it (the UI
/// hidden), the quarter turn of a sideways photo and the watermark stamp. Each operation is a routine the caller runs on one
/// of its own components.
/// </summary>
public static class CapturedPhotoEffectPlayer
{
    public const float FlashInDuration = 0.12f;
    public const float FlashOutDuration = 0.22f;
    public const float SpringDuration = 0.48f;
    public const float HoldDuration = 0.38f;
    public const float FlyDuration = 0.7f;
    public const float FrameWidthFraction = CapturedPhotoEffectView.FrameWidthFraction;
    public const float BorderPx = CapturedPhotoEffectView.BorderPx;
    public const float BottomStripPx = CapturedPhotoEffectView.BottomStripPx;
    public const float LandscapeAccelDeadzone = CapturedPhotoImaging.LandscapeAccelDeadzone;

    public const float SpringStartDegrees = -12f;
    public const float SpringTurnDegrees = 16f;
    public const float HoldDegrees = 4f;
    public const float FlyTurnDegrees = 10f;
    public const float FlyEndScaleLoss = 0.95f;
    public const float FlyFadeFrom = 0.65f;

    /// <summary>The flash alone, on a canvas of its own that goes when it ends.</summary>
    public static IEnumerator PlayFlashOnly()
    {
        var view = CapturedPhotoEffectView.BuildFlashOnly();
        yield return Flash(view.Flash);
        EngineObject.Destroy(view.Canvas);
    }

    /// <summary>
    /// Hides every enabled canvas, calls the hook, reads the screen at the end of the frame into an RGB texture, shows the
    /// canvases again, calls the other hook and plays the captured-photo effect on the picture. A routine stopped before the
    /// read shows the hidden canvases again all the same.
    /// </summary>
    public static IEnumerator PlayCaptureEffect(Action<Texture2D>? onPhotoCaptured, Action? onBeforeReadPixels, Action? onAfterReadPixels,
        Texture? watermark, float watermarkScale, RectTransform? albumButtonTarget)
    {
        Texture2D photo;
        using (new HiddenCanvases())
        {
            onBeforeReadPixels?.Invoke();
            yield return WaitEndOfFrame.Instance;
            photo = ReadScreen();
        }
        onAfterReadPixels?.Invoke();
        // The turn and the stamp come a frame later, so that the read's frame, which also draws the picture, stays short.
        yield return null;
        yield return PlayCapturedPhotoEffect(photo, onPhotoCaptured, watermark, watermarkScale, albumButtonTarget);
    }

    /// <summary>
    /// The effect on a given photo: turned when the device is held sideways, stamped when a watermark is given, flashed,
    /// sprung in, held and flown to the target; the receiver then gets the final texture and owns it. No photo: nothing.
    /// </summary>
    public static IEnumerator PlayCapturedPhotoEffect(Texture2D? photo, Action<Texture2D>? onPhotoCaptured, Texture? watermark,
        float watermarkScale, RectTransform? albumButtonTarget)
    {
        if (photo == null) yield break;
        photo = CapturedPhotoImaging.Reorient(photo, Accelerometer.Acceleration);
        if (watermark != null) CapturedPhotoImaging.StampWatermark(photo, watermark, watermarkScale);
        var view = CapturedPhotoEffectView.Build(photo);
        yield return Flash(view.Flash);

        view.Frame.Owner.SetActive(true);
        view.Frame.AnchoredPosition = Vector2.Zero;
        view.Group.Alpha = 1f;
        float elapsed = 0f;
        Pose(view.Frame, 0f, SpringStartDegrees);
        while (elapsed < SpringDuration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / SpringDuration, 0f, 1f);
            Pose(view.Frame, Spring(t), SpringStartDegrees + SpringTurnDegrees * t);
            yield return null;
        }
        Pose(view.Frame, 1f, HoldDegrees);

        yield return new WaitSeconds(HoldDuration);

        var target = CapturedPhotoEffectView.FlyTarget(albumButtonTarget);
        elapsed = 0f;
        while (elapsed < FlyDuration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / FlyDuration, 0f, 1f);
            float e = Math.Clamp(t * t * t, 0f, 1f);
            view.Frame.AnchoredPosition = target * e;
            Pose(view.Frame, 1f - FlyEndScaleLoss * e, HoldDegrees + FlyTurnDegrees * e);
            view.Group.Alpha = FlyAlpha(t);
            yield return null;
        }

        EngineObject.Destroy(view.Canvas);
        onPhotoCaptured?.Invoke(photo);
    }

    /// <summary>The spring from 0 to 1 with overshoot: 1 − e^(−4t)·cos(3.5πt), 0 at t ≤ 0 and 1 at t ≥ 1.</summary>
    public static float Spring(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : 1f - MathF.Exp(-4f * t) * MathF.Cos(3.5f * MathF.PI * t);

    /// <summary>The frame's alpha while it flies: 1 until 0.65 of the way, then fading to 0.</summary>
    public static float FlyAlpha(float t) => t < FlyFadeFrom ? 1f : 1f - Math.Clamp((t - FlyFadeFrom) / (1f - FlyFadeFrom), 0f, 1f);

    /// <summary>This frame's screen picture as a new RGB texture of the screen's size.</summary>
    public static Texture2D ReadScreen()
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var photo = new Texture2D(width, height, TexelFormat.RGB24, false, false) { Name = "CapturedPhoto" };
        var previous = RenderTargets.Active;
        RenderTargets.Active = null;
        photo.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);
        RenderTargets.Active = previous;
        photo.Apply();
        return photo;
    }

    private static IEnumerator Flash(Image flash)
    {
        yield return Fade(flash, 0f, 1f, FlashInDuration);
        yield return Fade(flash, 1f, 0f, FlashOutDuration);
    }

    private static IEnumerator Fade(Image image, float from, float to, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetAlpha(image, from + (to - from) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        SetAlpha(image, to);
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new Color(c.r, c.g, c.b, alpha);
    }

    private static void Pose(RectTransform frame, float scale, float degrees)
    {
        frame.Transform.LocalScale = new Vector3(scale, scale, 1f);
        frame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}

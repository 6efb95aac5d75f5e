using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The confirm effect (about 1.9 s, in screen pixels): a white flash, then the result in a framed print that springs in,
/// holds, and flies toward the album button (or the bottom left without one) as it shrinks and fades.
/// </summary>
public static class ConfirmEffect
{
    public const string RootName = "ImageEditorConfirmEffect";
    public const int SortOrder = 999;
    public const float EffectFrameWidthFraction = 0.68f;
    public const float EffectBorderPx = 22f;
    public const float EffectBottomStripPx = 42f;
    public const float FlashIn = 0.12f, FlashOut = 0.22f, PopIn = 0.48f, Hold = 0.38f, Fly = 0.7f;

    /// <summary>The whole effect's length in seconds.</summary>
    public const float Duration = FlashIn + FlashOut + PopIn + Hold + Fly;

    /// <summary>The photo frame while the effect plays; none otherwise.</summary>
    public static RectTransform? Frame { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => Frame = null);

    /// <summary>Plays the effect; <paramref name="done"/> runs after its root is destroyed.</summary>
    public static IEnumerator PlayConfirmEffect(Texture2D result, Action done)
    {
        var root = new SceneObject(RootName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = SortOrder;
        var flash = ImageEditorUI.AddImage(ImageEditorUI.MakeStretch(root.Transform, "Flash"), new Color(1f, 1f, 1f, 0f), raycast: false);
        yield return EffectFade(flash, 0f, 1f, FlashIn);
        yield return EffectFade(flash, 1f, 0f, FlashOut);

        float sw = Screen.Width, sh = Screen.Height;
        float pw = EffectFrameWidthFraction * sw, ph = pw / ((float)result.Width / result.Height);
        var frameSize = new Vector2(pw + 2f * EffectBorderPx, ph + EffectBorderPx + EffectBottomStripPx);
        var frame = ImageEditorUI.MakeSized(root.Transform, "PhotoFrame", new Vector2(0.5f, 0.5f), frameSize);
        var group = frame.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        ImageEditorUI.AddImage(ImageEditorUI.MakeSized(frame.Transform, "Shadow", new Vector2(0.5f, 0.5f), frameSize, new Vector2(6f, -9f)), new Color(0f, 0f, 0f, 0.38f), false);
        ImageEditorUI.AddImage(ImageEditorUI.MakeSized(frame.Transform, "Border", new Vector2(0.5f, 0.5f), frameSize), new Color(0.97f, 0.97f, 0.95f, 1f), false);
        var photo = ImageEditorUI.MakeSized(frame.Transform, "Photo", new Vector2(0.5f, 0.5f), new Vector2(pw, ph), new Vector2(0f, 10f)).Owner.AddComponent<RawImage>();
        photo.Texture = result;
        photo.RaycastTarget = false;
        Frame = frame;
        Pose(frame, Vector2.Zero, 0f, -12f);

        for (float elapsed = 0f; elapsed < PopIn;)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / PopIn, 0f, 1f);
            Pose(frame, Vector2.Zero, EffectSpring(t, 4f, 3.5f), -12f + 16f * t);
            yield return null;
        }
        Pose(frame, Vector2.Zero, 1f, 4f);
        for (float held = 0f; held < Hold; held += Time.DeltaTime) yield return null;

        var target = ResolveConfirmFlyTarget(sw, sh);
        for (float elapsed = 0f; elapsed < Fly;)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / Fly, 0f, 1f), e = t * t * t;
            Pose(frame, e * target, 1f - 0.95f * e, 4f + 10f * e);
            group.Alpha = t < 0.65f ? 1f : 1f - Math.Clamp((t - 0.65f) / 0.35f, 0f, 1f);
            yield return null;
        }
        Frame = null;
        EngineObject.Destroy(root);
        done();
    }

    /// <summary>Fades a graphic's alpha from one value to another over a duration, keeping its colour.</summary>
    public static IEnumerator EffectFade(Graphic graphic, float from, float to, float duration)
    {
        for (float elapsed = 0f; ;)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= duration)
            {
                EffectSetAlpha(graphic, to);
                yield break;
            }
            EffectSetAlpha(graphic, from + (to - from) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
    }

    public static void EffectSetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>A damped spring from 0 to 1: 1 − e^(−decay × t) × cos(frequency × π × t).</summary>
    public static float EffectSpring(float t, float decay, float frequency) =>
        t <= 0f ? 0f : t >= 1f ? 1f : 1f - MathF.Exp(-decay * t) * MathF.Cos(frequency * MathF.PI * t);

    /// <summary>From the screen's centre to the first button named with "album", inactive ones included; else toward the bottom left.</summary>
    public static Vector2 ResolveConfirmFlyTarget(float screenWidth, float screenHeight)
    {
        var album = EngineObject.FindAll<Button>(includeInactive: true).FirstOrDefault(b => b.Owner.Name.ToLowerInvariant().Contains("album"));
        if (album == null) return new Vector2(-0.46f * screenWidth, -0.44f * screenHeight);
        return album.RectTransform.ScreenRect.Center - new Vector2(screenWidth / 2f, screenHeight / 2f);
    }

    private static void Pose(RectTransform frame, Vector2 position, float scale, float degrees)
    {
        frame.AnchoredPosition = position;
        frame.Transform.LocalScale = new Vector3(scale, scale, 1f);
        frame.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}

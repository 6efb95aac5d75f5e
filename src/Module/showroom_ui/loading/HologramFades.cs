using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The hologram loading screen's timed image steps: an alpha fade and the light's pop-out, each a routine stepped on frame time.</summary>
public static class HologramFades
{
    /// <summary>The share of the pop-out spent growing to its overshoot; the rest shrinks to nothing.</summary>
    public const float GrowShare = 0.35f;

    /// <summary>The current alpha of an image; 0 for none.</summary>
    public static float AlphaOf(Image? image) => image is { IsAlive: true } ? image.Color.a : 0f;

    /// <summary>Fades the image's alpha from one value to another over the seconds, its other channels unchanged; nothing for no image.</summary>
    public static IEnumerator Fade(Image? image, float from, float to, float duration)
    {
        if (image is not { IsAlive: true }) yield break;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (!image.IsAlive) yield break;
            SetAlpha(image, from + Math.Clamp(elapsed / duration, 0f, 1f) * (to - from));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (image.IsAlive) SetAlpha(image, to);
    }

    /// <summary>Runs the routines side by side, one step of each unfinished one a frame, until all are done.</summary>
    public static IEnumerator Together(params IEnumerator[] routines)
    {
        var running = routines.ToList();
        while (running.Count > 0)
        {
            running.RemoveAll(r => !r.MoveNext());
            if (running.Count > 0) yield return null;
        }
    }

    /// <summary>
    /// Grows the image past its scale with an overshooting ease, then shrinks it to nothing; at the end it is hidden and its
    /// scale put back. Nothing for no image.
    /// </summary>
    public static IEnumerator PopOut(Image? image, float duration, float overshoot)
    {
        if (image is not { IsAlive: true }) yield break;
        var transform = image.Transform;
        var start = transform.LocalScale;
        float grow = GrowShare * duration, shrink = (1f - GrowShare) * duration;
        for (float t = 0f; t < grow; t += Time.DeltaTime)
        {
            if (!image.IsAlive) yield break;
            transform.LocalScale = start * (1f + (overshoot - 1f) * EaseOutBack(t / grow));
            yield return null;
        }
        if (!image.IsAlive) yield break;
        transform.LocalScale = start * overshoot;
        for (float t = 0f; t < shrink; t += Time.DeltaTime)
        {
            if (!image.IsAlive) yield break;
            float x = t / shrink;
            transform.LocalScale = start * overshoot * (1f - MathF.Min(1f, x * x));
            yield return null;
        }
        if (!image.IsAlive) yield break;
        transform.LocalScale = Vector3.Zero;
        image.Owner.SetActive(false);
        transform.LocalScale = start;
    }

    /// <summary>Ease-out with overshoot: 1 + 2.70158 (x − 1)³ + 1.70158 (x − 1)².</summary>
    public static float EaseOutBack(float x)
    {
        float d = x - 1f;
        return 1f + 2.70158f * d * d * d + 1.70158f * d * d;
    }

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        c.a = alpha;
        image.Color = c;
    }
}

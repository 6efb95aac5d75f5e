using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>
/// A quantity stepped along a row one float addition a pixel (v, v + d, (v + d) + d, …), written out without waiting on each
/// addition: while the values stay inside one binade (one exponent) and away from its ends, every sum rounds to the same
/// multiple of the binade's unit, so the k-th value is exactly v + k·D with D the step rounded to that unit (unless the step
/// falls halfway between two units, where the rounding would depend on the value's last bit). Those stretches are written
/// eight values at a time; the rest (crossing an exponent or zero, a tie, values not finite) takes the additions one by one.
/// </summary>
internal static class SteppedValues
{
    /// <summary>Stretches shorter than this are not worth the setting up.</summary>
    private const int MinimumRun = 16;

    /// <summary>Rows shorter than this are quicker walked one addition at a time, their quantities side by side.</summary>
    public const int WorthWalking = 2 * MinimumRun;

    /// <summary>Writes <paramref name="into"/>[k] = the value after k additions of <paramref name="step"/> to <paramref name="start"/>.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    public static void Walk(float start, float step, Span<float> into)
    {
        int n = into.Length;
        if (n == 0) return;
        if (step == 0f)
        {
            // Adding zero keeps the value, but turns −0 into +0.
            into[0] = start;
            into[1..].Fill(start + step);
            return;
        }
        float value = start;
        int k = 0;
        while (k < n)
        {
            int run = ExactRun(value, step, n - k, out float unitStep);
            if (run >= MinimumRun)
            {
                Arithmetic(into.Slice(k, run), value, unitStep);
                value += run * unitStep;
                k += run;
                continue;
            }
            for (int end = Math.Min(n, k + MinimumRun); k < end; k++)
            {
                into[k] = value;
                value += step;
            }
        }
    }

    /// <summary>
    /// How many additions from <paramref name="value"/> round to exactly <paramref name="unitStep"/> each (0 when not sure):
    /// each sum lies at least a unit inside the value's binade.
    /// </summary>
    private static int ExactRun(float value, float step, int most, out float unitStep)
    {
        unitStep = 0f;
        if (!float.IsNormal(value) || !float.IsFinite(step)) return 0;
        double sign = value > 0f ? 1.0 : -1.0;
        double a = Math.Abs((double)value), d = step * sign;
        int exponent = Math.ILogB(a);
        double low = Math.ScaleB(1.0, exponent), high = low * 2.0, unit = Math.ScaleB(1.0, exponent - 23);
        double units = d / unit;
        if (units - Math.Floor(units) == 0.5) return 0;
        double rounded = Math.Round(units) * unit;
        if (a + d < low + unit || a + d > high - unit) return 0;
        double steps;
        if (rounded > 0.0) steps = Math.Floor((high - unit - d - a) / rounded);
        else if (rounded < 0.0) steps = Math.Floor((a + d - low - unit) / -rounded);
        else steps = most;
        // One step fewer than the bound: its arithmetic is done in doubles.
        int run = (int)Math.Min(most, Math.Max(0.0, steps));
        unitStep = (float)(rounded * sign);
        return run;
    }

    /// <summary>start + k·step for each k, each exact (the caller has made sure), eight at a time.</summary>
    private static void Arithmetic(Span<float> into, float start, float step)
    {
        int k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var first = Vector256.Create(start);
            var steps = Vector256.Create(step);
            var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
            for (; k + 8 <= into.Length; k += 8) (first + (lanes + Vector256.Create((float)k)) * steps).CopyTo(into.Slice(k, 8));
        }
        for (; k < into.Length; k++) into[k] = start + k * step;
    }
}

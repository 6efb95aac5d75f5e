/*
 * Turns the tone material into a row program. The matrix and curve table are built once and
 * captured, so each row costs only lookups and multiply-adds. When Clarity or Sharpness is above
 * 0, Neighbourhood first writes the row to a pooled buffer, which ColorRows.Apply then reads.
 */
using System.Buffers;
using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>The "ImageAdjust" shader's pass: the tone values of <see cref="ToneSettings"/> over every row of a blit.</summary>
internal static class ToneKernel
{
    public static RowProgram Program(Material material)
    {
        var s = new ToneSettings(
            material.GetFloat(ImageEditorShaders.Brightness), material.GetFloat(ImageEditorShaders.Contrast),
            material.GetFloat(ImageEditorShaders.Saturation), material.GetFloat(ImageEditorShaders.Gamma),
            material.GetFloat(ImageEditorShaders.Whites), material.GetFloat(ImageEditorShaders.Blacks),
            material.GetFloat(ImageEditorShaders.Temperature), Math.Max(0f, material.GetFloat(ImageEditorShaders.Clarity)),
            Math.Max(0f, material.GetFloat(ImageEditorShaders.Sharpness)));
        var matrix = s.Matrix;
        var curve = s.HasCurve ? ColorRows.CurveTable(s.Curve) : null;
        bool plain = matrix.IsIdentity && curve == null;
        return (rows, y, dst) =>
        {
            if (!s.ReadsNeighbours)
            {
                if (plain) rows.Row(y).CopyTo(dst);
                else ColorRows.Apply(rows.Row(y), dst, matrix, curve);
                return;
            }
            // Rent may return a longer array than asked for, so the work goes through a slice of
            // exactly dst.Length.
            var buffer = ArrayPool<byte>.Shared.Rent(dst.Length);
            var sharpened = buffer.AsSpan(0, dst.Length);
            Neighbourhood(rows, y, sharpened, s);
            if (plain) sharpened.CopyTo(dst);
            else ColorRows.Apply(sharpened, dst, matrix, curve);
            ArrayPool<byte>.Shared.Return(buffer);
        };
    }

    /// <summary>Step 1 of <see cref="ToneSettings"/> for one row.</summary>
    public static void Neighbourhood(PixelRows rows, int y, Span<byte> dst, ToneSettings s)
    {
        int w = rows.Width, reach = ToneSettings.ClarityReach(rows.Width, rows.Height);
        var row = rows.Row(y);
        // Row indices are not clamped here, so PixelRows.Row receives values from y − reach to y +
        // reach even at the picture's edges.
        ReadOnlySpan<byte> up = rows.Row(y + 1), down = rows.Row(y - 1), farUp = rows.Row(y + reach), farDown = rows.Row(y - reach);
        float sharp = s.Sharpness * ToneSettings.SharpnessGain * 0.25f, clarity = s.Clarity * ToneSettings.ClarityGain * 0.25f;
        // The weights sum to 1, so flat areas stay unchanged. With Sharpness 1 and Clarity 0, keep
        // is 2.5 and sharp 0.375: a pixel of 100 among neighbours of 80 gives 250 − 320 × 0.375 =
        // 130.
        float keep = 1f + s.Sharpness * ToneSettings.SharpnessGain + s.Clarity * ToneSettings.ClarityGain;
        for (int x = 0; x < w; x++)
        {
            int i = x * 4;
            // Columns are clamped to the row, so at x = 0 the pixel serves as its own left
            // neighbour.
            int l = Math.Max(0, x - 1) * 4, r = Math.Min(w - 1, x + 1) * 4;
            int fl = Math.Max(0, x - reach) * 4, fr = Math.Min(w - 1, x + reach) * 4;
            for (int ch = 0; ch < 3; ch++)
            {
                float near = row[l + ch] + row[r + ch] + up[i + ch] + down[i + ch];
                float far = row[fl + ch] + row[fr + ch] + farUp[i + ch] + farDown[i + ch];
                float v = row[i + ch] * keep - near * sharp - far * clarity;
                // Clamping comes before the byte cast, which would otherwise wrap 300 to 44.
                dst[i + ch] = (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
            }
            dst[i + 3] = row[i + 3];
        }
    }
}

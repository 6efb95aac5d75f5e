/*
 * Turns the filter material into a row program. The properties are read once, and the returned
 * delegate captures the results and runs per row. A matrix-only look has its strength folded into
 * the matrix, while other looks go pixel by pixel through FilterLook.ApplyPerPixel.
 */
using System.Numerics;
using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>The "ImageFilter" shader's pass: the look of "_FilterType" weighed by "_FilterStrength" over every row of a blit.</summary>
internal static class FilterKernel
{
    public static RowProgram Program(Material material)
    {
        int index = (int)MathF.Round(material.GetFloat(ImageEditorShaders.FilterType));
        float strength = Math.Clamp(material.GetFloat(ImageEditorShaders.FilterStrength), 0f, 1f);
        // The unsigned cast makes a negative index huge, so −1 and 26 both fall back to the first
        // look, the identity.
        var look = (uint)index < (uint)FilterLooks.All.Count ? FilterLooks.All[index] : FilterLooks.All[0];
        if (look.IsMatrixOnly || strength == 0f)
        {
            // A look with more than a matrix gets here only at strength 0, where Toward(0) is the
            // identity and rows are copied.
            var matrix = look.Matrix.Toward(look.IsMatrixOnly ? strength : 0f);
            if (matrix.IsIdentity) return (rows, y, dst) => rows.Row(y).CopyTo(dst);
            return (rows, y, dst) => ColorRows.Apply(rows.Row(y), dst, matrix, null);
        }
        return (rows, y, dst) =>
        {
            var src = rows.Row(y);
            float v = (y + 0.5f) / rows.Height, invW = 1f / rows.Width;
            for (int i = 0, x = 0; i + 3 < src.Length; i += 4, x++)
            {
                var c = new Vector4(src[i], src[i + 1], src[i + 2], src[i + 3]) * (1f / 255f);
                var o = look.ApplyPerPixel(c, new Vector2((x + 0.5f) * invW, v), strength);
                dst[i] = ColorRows.ToByte(o.X);
                dst[i + 1] = ColorRows.ToByte(o.Y);
                dst[i + 2] = ColorRows.ToByte(o.Z);
                dst[i + 3] = src[i + 3];
            }
        };
    }
}

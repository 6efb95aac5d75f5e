/*
 * Moves pixel data between a tightly packed RGBA byte array, four bytes per pixel, and a chosen
 * format's layout inside a larger buffer. The two converters mirror each other, and in both the
 * RGBA array's length decides how much is converted, while the offset, in bytes, applies only to
 * the other buffer. No state is kept and no row padding is handled, so pixels run on without gaps.
 * A format outside the four handled throws.
 */
namespace Platform.Rendering;

/// <summary>Converts RGBA pixels to and from the raw byte layout of each uncompressed pixel format.</summary>
internal static class PixelLayouts
{
    /// <summary>
    /// These sizes must agree with the strides written out in the two converters' loops, which
    /// don't call this method.
    /// </summary>
    public static int BytesPerPixel(TexelFormat format) => format switch
    {
        TexelFormat.RGB24 => 3,
        TexelFormat.RGBA32 or TexelFormat.ARGB32 => 4,
        TexelFormat.RGBAHalf => 8,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not an uncompressed format"),
    };

    /// <summary>Writes RGBA pixels into the format's layout at an offset of the output.</summary>
    public static void FromRgba(TexelFormat format, byte[] rgba, byte[] output, int offset)
    {
        // Whole pixels only: trailing bytes short of four are dropped by the ARGB32 and RGB24
        // loops, while the other two cases go by the byte length.
        int pixels = rgba.Length / 4;
        switch (format)
        {
            case TexelFormat.RGBA32:
                Buffer.BlockCopy(rgba, 0, output, offset, rgba.Length);
                break;
            case TexelFormat.ARGB32:
                for (int i = 0; i < pixels; i++)
                {
                    // Alpha moves to the front, so RGBA 10, 20, 30, 40 is stored as 40, 10, 20,
                    // 30.
                    int s = i * 4, d = offset + i * 4;
                    output[d] = rgba[s + 3];
                    output[d + 1] = rgba[s];
                    output[d + 2] = rgba[s + 1];
                    output[d + 3] = rgba[s + 2];
                }
                break;
            case TexelFormat.RGB24:
                // Alpha is not stored, so a round trip through this format loses it.
                for (int i = 0; i < pixels; i++)
                {
                    output[offset + i * 3] = rgba[i * 4];
                    output[offset + i * 3 + 1] = rgba[i * 4 + 1];
                    output[offset + i * 3 + 2] = rgba[i * 4 + 2];
                }
                break;
            case TexelFormat.RGBAHalf:
                // Steps over channels, not pixels, each becoming two bytes, low byte first: 255
                // becomes 1.0, bits 0x3C00, stored as 00 3C.
                for (int i = 0; i < rgba.Length; i++)
                {
                    ushort bits = BitConverter.HalfToUInt16Bits((Half)(rgba[i] / 255f));
                    output[offset + i * 2] = (byte)bits;
                    output[offset + i * 2 + 1] = (byte)(bits >> 8);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "not an uncompressed format");
        }
    }

    /// <summary>Reads the format's layout from an offset of the input into RGBA pixels.</summary>
    public static void ToRgba(TexelFormat format, byte[] input, int offset, byte[] rgba)
    {
        int pixels = rgba.Length / 4;
        switch (format)
        {
            case TexelFormat.RGBA32:
                Buffer.BlockCopy(input, offset, rgba, 0, rgba.Length);
                break;
            case TexelFormat.ARGB32:
                for (int i = 0; i < pixels; i++)
                {
                    int s = offset + i * 4, d = i * 4;
                    rgba[d + 3] = input[s];
                    rgba[d] = input[s + 1];
                    rgba[d + 1] = input[s + 2];
                    rgba[d + 2] = input[s + 3];
                }
                break;
            case TexelFormat.RGB24:
                for (int i = 0; i < pixels; i++)
                {
                    rgba[i * 4] = input[offset + i * 3];
                    rgba[i * 4 + 1] = input[offset + i * 3 + 1];
                    rgba[i * 4 + 2] = input[offset + i * 3 + 2];
                    // The format holds no alpha, so each pixel is made opaque.
                    rgba[i * 4 + 3] = 255;
                }
                break;
            case TexelFormat.RGBAHalf:
                for (int i = 0; i < rgba.Length; i++)
                {
                    var value = (float)BitConverter.UInt16BitsToHalf((ushort)(input[offset + i * 2] | (input[offset + i * 2 + 1] << 8)));
                    // Halves can lie outside 0..1, so the clamp must come before the byte cast,
                    // which would otherwise wrap: 2.0 gives 510, then 255.
                    rgba[i] = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "not an uncompressed format");
        }
    }
}

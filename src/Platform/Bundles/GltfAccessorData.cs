using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Platform.Bundles;

/// <summary>
/// An accessor's values copied straight out of its buffer view where they are stored plainly (floats that are not normalized,
/// unsigned indices, no sparse part, the whole run inside the view), and through the glTF library's item-by-item decoding
/// otherwise; the values are the same either way.
/// </summary>
internal static class GltfAccessorData
{
    /// <summary>The accessor's vectors of floats, or none without an accessor.</summary>
    public static IList<T>? Floats<T>(Accessor? accessor, DimensionType dimensions, Func<Accessor, IList<T>> decode) where T : unmanaged
    {
        if (accessor == null) return null;
        int itemSize = Unsafe.SizeOf<T>();
        if (accessor.Encoding != EncodingType.FLOAT || accessor.Normalized || accessor.Dimensions != dimensions
            || !TryPlainRun(accessor, itemSize, out var bytes, out int stride))
            return decode(accessor);
        var values = new T[accessor.Count];
        if (stride == itemSize) MemoryMarshal.Cast<byte, T>(bytes[..(values.Length * itemSize)]).CopyTo(values);
        else
            for (int i = 0; i < values.Length; i++) values[i] = MemoryMarshal.Read<T>(bytes.Slice(i * stride, itemSize));
        return values;
    }

    /// <summary>
    /// The bytes of the accessor's indices, stored tightly packed from its first one on, and the size of one (1, 2 or 4
    /// bytes, little-endian as this machine reads them); false for one to decode by the library.
    /// </summary>
    public static bool TryIndexRun(Accessor accessor, out ReadOnlySpan<byte> bytes, out int size)
    {
        bytes = default;
        size = accessor.Encoding switch
        {
            EncodingType.UNSIGNED_BYTE => 1,
            EncodingType.UNSIGNED_SHORT => 2,
            EncodingType.UNSIGNED_INT => 4,
            _ => 0,
        };
        if (size == 0 || size > 1 && !BitConverter.IsLittleEndian || accessor.Dimensions != DimensionType.SCALAR) return false;
        return TryPlainRun(accessor, size, out bytes, out int stride) && stride == size;
    }

    /// <summary>The bytes from the accessor's first item on and the step between items, when all its items lie inside its view.</summary>
    private static bool TryPlainRun(Accessor accessor, int itemSize, out ReadOnlySpan<byte> bytes, out int stride)
    {
        bytes = default;
        stride = 0;
        if (accessor.IsSparse || !BitConverter.IsLittleEndian && itemSize > 4 || accessor.SourceBufferView is not { } view) return false;
        stride = view.ByteStride == 0 ? itemSize : view.ByteStride;
        var content = view.Content;
        long end = accessor.ByteOffset + (long)Math.Max(accessor.Count - 1, 0) * stride + itemSize;
        if (stride < itemSize || accessor.ByteOffset < 0 || accessor.Count == 0 || end > content.Count) return false;
        bytes = content.AsSpan(accessor.ByteOffset);
        return true;
    }
}

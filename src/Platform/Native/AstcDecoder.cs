namespace Platform.Native;

/// <summary>Turns ASTC block data back into RGBA pixels through the native layer, so compressed textures can be drawn and read on every host.</summary>
public static class AstcDecoder
{
    /// <summary>Bytes per ASTC block, whatever its footprint.</summary>
    public const int BlockBytes = 16;

    /// <summary>The byte count of the blocks that cover an image (16 per block, partial blocks rounded up); 0 for a size that cannot be coded.</summary>
    public static int EncodedSize(int width, int height, int blockX, int blockY)
    {
        if (width <= 0 || height <= 0 || blockX <= 0 || blockY <= 0) return 0;
        long bytes = (long)((width + blockX - 1) / blockX) * ((height + blockY - 1) / blockY) * BlockBytes;
        return bytes > int.MaxValue ? 0 : (int)bytes;
    }

    /// <summary>Decodes the blocks of a width × height image into RGBA bytes in the blocks' row order; false when the layer is missing or refuses the data.</summary>
    public static unsafe bool TryDecode(byte[] blocks, int width, int height, int blockX, int blockY, out byte[] rgba)
    {
        rgba = Array.Empty<byte>();
        int size = EncodedSize(width, height, blockX, blockY);
        if (blocks == null || size <= 0 || blocks.Length < size) return false;
        var output = new byte[checked(width * height * 4)];
        try
        {
            int status;
            fixed (byte* input = blocks)
            fixed (byte* pixels = output)
            {
                status = AstcNativeLibrary.Decode(input, size, width, height, blockX, blockY, pixels, output.Length);
            }
            if (status != 0) return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        rgba = output;
        return true;
    }
}

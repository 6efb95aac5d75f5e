using System.Runtime.InteropServices;

namespace Platform.Native;

/// <summary>The entry points of the native ASTC layer (libAstcEncoderNative, built by scripts/build-native.sh) that the platform itself calls.</summary>
internal static unsafe partial class AstcNativeLibrary
{
    public const string LibraryName = "AstcEncoderNative";

    [LibraryImport(LibraryName, EntryPoint = "AstcEncoder_Decode")]
    public static partial int Decode(byte* blocks, int length, int width, int height, int blockX, int blockY, byte* rgba, int capacity);
}

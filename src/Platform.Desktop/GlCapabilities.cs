using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>Asks the window's current GL context which extensions it offers (the ASTC texture formats in particular).</summary>
internal static unsafe partial class GlCapabilities
{
    private const string GlLibrary = "libGL.so.1";
    private const int GlExtensions = 0x1F03;
    private const int GlNumExtensions = 0x821D;

    /// <summary>The extension that brings the ASTC formats with every 2D block size, 6 × 6 included.</summary>
    public const string AstcLdrExtension = "GL_KHR_texture_compression_astc_ldr";

    /// <summary>Whether the current context lists the extension; false when the context cannot be asked.</summary>
    public static bool HasExtension(string name)
    {
        try
        {
            int count = 0;
            glGetIntegerv(GlNumExtensions, &count);
            for (int i = 0; i < count; i++)
            {
                var text = Marshal.PtrToStringAnsi(glGetStringi(GlExtensions, (uint)i));
                if (text == name) return true;
            }
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[{nameof(GlCapabilities)}] the GL library cannot be asked for its extensions: {ex.Message}");
            return false;
        }
    }

    [LibraryImport(GlLibrary)]
    private static partial void glGetIntegerv(int name, int* value);

    [LibraryImport(GlLibrary)]
    private static partial nint glGetStringi(int name, uint index);
}

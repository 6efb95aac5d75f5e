using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>Asks the window's current GL context which extensions it offers (the ASTC texture formats in particular), which renderer draws and how much video memory it reports.</summary>
internal static unsafe partial class GlCapabilities
{
    private const string GlLibrary = "libGL.so.1";
    private const string X11Library = "libX11.so.6";
    private const int GlVendor = 0x1F00;
    private const int GlRenderer = 0x1F01;
    private const int GlExtensions = 0x1F03;
    private const int GlNumExtensions = 0x821D;
    private const int GlNoError = 0;

    /// <summary>The dedicated video memory in kilobytes (GL_NVX_gpu_memory_info).</summary>
    private const int GlDedicatedVideoMemoryNvx = 0x9047;
    private const string NvxMemoryExtension = "GL_NVX_gpu_memory_info";

    /// <summary>The video memory in megabytes (GLX_MESA_query_renderer's GLX_RENDERER_VIDEO_MEMORY_MESA).</summary>
    private const int GlxRendererVideoMemoryMesa = 0x8187;
    private const string MesaQueryRendererExtension = "GLX_MESA_query_renderer";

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

    /// <summary>The current context's GL_RENDERER and GL_VENDOR texts; none for a text the context does not give.</summary>
    public static (string? Renderer, string? Vendor) RendererAndVendor()
    {
        try
        {
            return (Text(glGetString(GlRenderer)), Text(glGetString(GlVendor)));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[{nameof(GlCapabilities)}] the GL library cannot be asked for its renderer: {ex.Message}");
            return (null, null);
        }
    }

    /// <summary>The video memory the driver reports in megabytes, or none when it reports none (through the NVIDIA or the Mesa extension).</summary>
    public static int? VideoMemoryMegabytes()
    {
        try
        {
            if (HasExtension(NvxMemoryExtension))
            {
                int kilobytes = 0;
                glGetIntegerv(GlDedicatedVideoMemoryNvx, &kilobytes);
                if (glGetError() == GlNoError && kilobytes > 0) return kilobytes / 1024;
            }
            return MesaVideoMemoryMegabytes();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The Mesa driver's answer, asked only of a GLX context that lists the extension.</summary>
    private static int? MesaVideoMemoryMegabytes()
    {
        nint display = glXGetCurrentDisplay();
        if (display == 0) return null;
        var extensions = Text(glXQueryExtensionsString(display, XDefaultScreen(display)));
        if (extensions is null || !extensions.Split(' ').Contains(MesaQueryRendererExtension)) return null;
        nint query;
        fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8) query = glXGetProcAddressARB(name);
        if (query == 0) return null;
        uint megabytes = 0;
        bool answered = ((delegate* unmanaged<int, uint*, int>)query)(GlxRendererVideoMemoryMesa, &megabytes) != 0;
        return answered && megabytes > 0 ? (int)Math.Min(megabytes, int.MaxValue) : null;
    }

    private static string? Text(nint text) => text == 0 ? null : Marshal.PtrToStringAnsi(text) is { Length: > 0 } value ? value.Trim() : null;

    [LibraryImport(GlLibrary)]
    private static partial void glGetIntegerv(int name, int* value);

    [LibraryImport(GlLibrary)]
    private static partial int glGetError();

    [LibraryImport(GlLibrary)]
    private static partial nint glGetString(int name);

    [LibraryImport(GlLibrary)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(GlLibrary)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(GlLibrary)]
    private static partial nint glXGetProcAddressARB(byte* name);

    [LibraryImport(X11Library)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(GlLibrary)]
    private static partial nint glGetStringi(int name, uint index);
}

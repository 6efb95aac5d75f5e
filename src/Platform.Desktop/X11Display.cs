using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>Asks the X server that DISPLAY names whether it takes a connection, before the window library tries it and crashes on a dead one.</summary>
internal static partial class X11Display
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Whether the display DISPLAY names opens; null when the X library cannot be loaded, so nothing can be told.</summary>
    public static bool? Opens()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}

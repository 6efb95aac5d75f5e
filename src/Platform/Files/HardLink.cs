using System.Runtime.InteropServices;

namespace Platform;

/// <summary>A second name for an existing file, on the same file system, so that a copy that is only read costs no bytes written.</summary>
/// <remarks>Both names reach the same bytes: write through neither while the other is in use (delete the name first and write a
/// new file). Removing one name leaves the other whole.</remarks>
public static partial class HardLink
{
    /// <summary>
    /// Makes <paramref name="link"/> (which must not exist) a second name of the file <paramref name="existing"/>; false when
    /// the system cannot (another file system, a system without hard links, a missing file), and the caller then writes a copy.
    /// </summary>
    public static bool TryCreate(string existing, string link)
    {
        ArgumentNullException.ThrowIfNull(existing);
        ArgumentNullException.ThrowIfNull(link);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            return Link(existing, link) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}

using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// A folder of the system's temporary folder that belongs to the user running the program. The temporary folder is shared by
/// every user, and a folder there made by one user (mode 755 under the usual umask) cannot be written by the next, so each
/// user has a folder of their own: its name carries the user's id and only that user may enter it (mode 700).
/// </summary>
public static partial class UserTemporaryFolder
{
    /// <summary>The mode of the folder: read, write and enter for its owner, nothing for anyone else.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The folder's path for the running user: the name followed by "-" and the user's id (the name alone off Unix).</summary>
    public static string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return Path.Combine(Path.GetTempPath(), OperatingSystem.IsWindows() ? name : name + "-" + UserId());
    }

    /// <summary>
    /// The folder's path, created when missing with mode 700, and set back to mode 700 when it was left open to others.
    /// </summary>
    /// <exception cref="IOException">The path is a link, or the folder belongs to another user.</exception>
    public static string Ensure(string name)
    {
        var folder = PathOf(name);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        var info = Directory.CreateDirectory(folder, OwnerOnly);
        if (info.LinkTarget is not null) throw new IOException($"The temporary folder '{folder}' is a link; it is not used.");
        if (info.UnixFileMode != OwnerOnly)
        {
            try
            {
                File.SetUnixFileMode(folder, OwnerOnly);
            }
            catch (UnauthorizedAccessException e)
            {
                throw new IOException($"The temporary folder '{folder}' belongs to another user; it is not used.", e);
            }
        }
        return folder;
    }

    /// <summary>The id of the user the program runs as.</summary>
    public static uint UserId() => GetUserId();

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUserId();
}

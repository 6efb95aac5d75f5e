using System.Runtime.InteropServices;

namespace Platform;

/// <summary>What a path names, as the file system says, without opening it (opening a pipe waits for its writer).</summary>
public enum FileKind
{
    /// <summary>The file system could not say (not Linux, or the call is not there); the path may name anything.</summary>
    Unknown,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A device, a pipe or a socket.</summary>
    Special,
}

/// <summary>Asks the file system what a path names (a symbolic link is followed).</summary>
public static partial class FileKinds
{
    private const int CurrentFolder = -100;
    private const uint TypeMask = 0x1;
    private const int StatusSize = 256;
    private const int ModeOffset = 28;
    private const int FormatBits = 0xF000;
    private const int RegularBits = 0x8000;
    private const int DirectoryBits = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    /// <summary>The kind of file the path names.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            if (System.IO.Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }

        var status = new byte[StatusSize];
        int result;
        try
        {
            result = Status(CurrentFolder, path, 0, TypeMask, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }

        if (result != 0) return Marshal.GetLastPInvokeError() is NoSuchEntry or NotAFolder ? FileKind.Missing : FileKind.Unknown;
        return (BitConverter.ToUInt16(status, ModeOffset) & FormatBits) switch
        {
            RegularBits => FileKind.Regular,
            DirectoryBits => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(int folder, string path, int flags, uint mask, byte[] status);
}

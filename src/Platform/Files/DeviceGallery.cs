using System.Diagnostics;
using System.Text.RegularExpressions;
using Platform.Imaging;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// The device's photo gallery: a folder with one subfolder per album. Pictures and videos are saved under an album and a
/// file name, written on a worker thread and moved into the album only once whole; the completion (success, path) comes on
/// the main thread in a later frame. Names become one safe file-name component, and an existing file is never overwritten:
/// a numbered name is used instead. The first use of a gallery folder in a run clears what saves of an earlier run, cut off
/// mid-write, left in its staging folder.
/// </summary>
/// <remarks>
/// The folder is "gallery" under the data directory when one is given (<c>--data-dir</c>, and every test), else
/// <see cref="FolderEnvironmentVariable"/>, else the XDG pictures folder, else "~/Pictures".
/// </remarks>
public static partial class DeviceGallery
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string FolderEnvironmentVariable = "KOBU_GALLERY_DIR";
    public const string DataDirFolderName = "gallery";
    /// <summary>The hidden folder beside the albums where files are written before they are moved into their album.</summary>
    public const string StagingFolderName = ".saving";
    private const string LogTag = "[DeviceGallery] ";
    private static readonly object Gate = new();

    /// <summary>
    /// A staged file last written this long before the process started is a leftover of an earlier run; the margin allows for
    /// file systems that keep write times to the nearest two seconds.
    /// </summary>
    private static readonly TimeSpan LeftoverMargin = TimeSpan.FromSeconds(2);

    /// <summary>The gallery folders whose staging folder this run has cleared; under <see cref="Gate"/>.</summary>
    private static readonly HashSet<string> ClearedFolders = new(StringComparer.Ordinal);

    /// <summary>The gallery's folder.</summary>
    public static string Folder
    {
        get
        {
            if (AppFolders.DataDirectory is { } dataDir) return Path.Combine(dataDir, DataDirFolderName);
            var set = Environment.GetEnvironmentVariable(FolderEnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(set) && Path.IsPathRooted(set)) return set;
            return XdgPicturesFolder() ?? Path.Combine(Home(), "Pictures");
        }
    }

    /// <summary>The album's folder in the gallery; the first call for a gallery folder in a run clears its staging leftovers.</summary>
    public static string AlbumFolder(string album)
    {
        var folder = Folder;
        ClearLeftoversOnce(folder);
        return Path.Combine(folder, SafeName(album, "Album"));
    }

    /// <summary>Forgets which gallery folders were cleared, so that the next use clears again; files in flight are never touched.</summary>
    public static void ResetForTests()
    {
        lock (Gate) ClearedFolders.Clear();
    }

    /// <summary>Saves encoded picture bytes as they are.</summary>
    public static void SaveImage(byte[] bytes, string album, string fileName, Action<bool, string>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Save(album, fileName, onDone, path => File.WriteAllBytes(path, bytes));
    }

    /// <summary>Saves a texture, encoded as JPEG when the name ends in ".jpg" or ".jpeg", else as PNG; its pixels are copied now.</summary>
    public static void SaveTexture(Texture texture, string album, string fileName, Action<bool, string>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = texture.Image;
        var copy = new PixelImage(image.Width, image.Height, (byte[])image.Rgba.Clone());
        var extension = Path.GetExtension(fileName).ToLowerInvariant();
        bool jpeg = extension is ".jpg" or ".jpeg";
        Save(album, fileName, onDone, path => File.WriteAllBytes(path, jpeg ? ImageCodec.EncodeJpeg(copy) : ImageCodec.EncodePng(copy)));
    }

    /// <summary>Copies a video file into the album.</summary>
    public static void SaveVideo(string sourcePath, string album, string fileName, Action<bool, string>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourcePath);
        Save(album, fileName, onDone, path => File.Copy(sourcePath, path, overwrite: true));
    }

    /// <summary>The text as one file-name component: separators, invalid and control characters become "_"; blank gives the fallback.</summary>
    public static string SafeName(string? name, string fallback)
    {
        var chars = (name ?? string.Empty).Trim().Select(c => c is '/' or '\\' or ':' || char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c) ? '_' : c).ToArray();
        var safe = new string(chars).Trim('.', ' ');
        return safe.Length == 0 ? fallback : safe;
    }

    /// <summary>
    /// Moves a finished file into the folder under the name that no file holds: the name, else "name (2).ext", "name (3).ext", …;
    /// the move never replaces a file. Returns the path it took.
    /// </summary>
    public static string MoveToFreePath(string source, string folder, string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (int n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, n == 1 ? fileName : $"{stem} ({n}){extension}");
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(source, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
            }
        }
    }

    private static void Save(string album, string fileName, Action<bool, string>? onDone, Action<string> write)
    {
        var folder = AlbumFolder(album);
        var name = SafeName(fileName, "Kobu");
        var staging = Path.Combine(Folder, StagingFolderName);
        var context = Engine.Current?.Context;
        _ = Task.Run(() =>
        {
            string path = string.Empty;
            string temp = string.Empty;
            bool ok;
            try
            {
                // The file is written beside the albums and moved in whole, so an album never lists a file still being written.
                lock (Gate)
                {
                    Directory.CreateDirectory(folder);
                    Directory.CreateDirectory(staging);
                    temp = Path.Combine(staging, Guid.NewGuid().ToString("N") + Path.GetExtension(name));
                    using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) { }
                }
                write(temp);
                lock (Gate)
                {
                    Directory.CreateDirectory(folder);
                    path = MoveToFreePath(temp, folder, name);
                }
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning(LogTag + "Could not save " + name + " to the album " + album + ": " + e.Message);
                ok = false;
            }
            finally
            {
                RemoveStaged(temp, staging);
            }
            if (onDone == null) return;
            if (context != null) context.Post(_ => onDone(ok, path), null);
            else onDone(ok, path);
        });
    }

    /// <summary>
    /// Deletes, once per gallery folder and run, the staged files a save of an earlier run was cut off writing, and then the
    /// staging folder when it is empty. Only files staged under a save's own name form and last written before this process
    /// started go, so a save of this run is never disturbed; the albums are never touched.
    /// </summary>
    private static void ClearLeftoversOnce(string galleryFolder)
    {
        lock (Gate)
        {
            if (!ClearedFolders.Add(galleryFolder)) return;
            var staging = Path.Combine(galleryFolder, StagingFolderName);
            if (!Directory.Exists(staging)) return;
            var before = ProcessStartUtc() - LeftoverMargin;
            var deleted = LeftoverFiles.Delete(staging, StagedName(), LogTag, before);
            if (deleted > 0) Log.Info(LogTag + "Removed " + deleted + " unfinished save(s) of an earlier run from " + staging + ".");
            RemoveStaged(string.Empty, staging);
        }
    }

    private static DateTime ProcessStartUtc()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }

    // A staged file: a GUID in its 32-digit form and the saved file's extension, if it has one.
    [GeneratedRegex(@"^[0-9a-f]{32}(\.[^.]*)?$")]
    private static partial Regex StagedName();

    /// <summary>Deletes what is left of a staged file, and the staging folder once no save uses it.</summary>
    private static void RemoveStaged(string temp, string staging)
    {
        lock (Gate)
        {
            try
            {
                if (temp.Length > 0 && File.Exists(temp)) File.Delete(temp);
                if (Directory.Exists(staging) && !Directory.EnumerateFileSystemEntries(staging).Any()) Directory.Delete(staging);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(LogTag + "Could not tidy the staging folder " + staging + ": " + e.Message);
            }
        }
    }

    /// <summary>XDG_PICTURES_DIR from the environment or the user's "user-dirs.dirs", when it names an absolute folder.</summary>
    private static string? XdgPicturesFolder()
    {
        var value = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(value))
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(Home(), ".config");
            var dirs = Path.Combine(config, "user-dirs.dirs");
            try
            {
                if (File.Exists(dirs))
                {
                    var line = File.ReadLines(dirs).FirstOrDefault(l => l.TrimStart().StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal));
                    value = line?.Split('=', 2)[1].Trim().Trim('"');
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                value = null;
            }
        }
        if (string.IsNullOrWhiteSpace(value)) return null;
        value = value.Replace("$HOME", Home(), StringComparison.Ordinal);
        return Path.IsPathRooted(value) ? value : null;
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}

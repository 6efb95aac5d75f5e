using System.Text.RegularExpressions;

namespace SampleBackend.Thumbnails;

/// <summary>
/// The folder pictures are kept in between runs: one folder per layout version, files named by what they show. Each file
/// is written under a temporary name and renamed into place, so a reader finds a whole picture or none.
/// </summary>
internal sealed partial class ThumbnailDiskCache
{
    /// <summary>Bumped whenever a picture would be drawn differently, so older pictures are not served.</summary>
    public const string Version = "v1";

    public ThumbnailDiskCache(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.Combine(Path.GetFullPath(folder), Version);
    }

    /// <summary>The folder of this version's pictures.</summary>
    public string Folder { get; }

    /// <summary>The bytes kept under the name; none when missing or unreadable.</summary>
    public byte[]? TryRead(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a picture is kept under the name and can be read.</summary>
    public bool Contains(string name)
    {
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return false;
            using var file = File.OpenRead(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps the bytes under the name; false when the cache cannot be written, which leaves the picture to this run only.</summary>
    public bool Write(string name, byte[] bytes)
    {
        var path = PathOf(name);
        var temporary = Path.Combine(Folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    /// <summary>The file of a name made only of lower-case letters, digits, dashes and one extension, so no name leaves the folder.</summary>
    private string PathOf(string name)
    {
        if (!FileName().IsMatch(name)) throw new ArgumentException($"'{name}' is not a picture's file name.", nameof(name));
        return Path.Combine(Folder, name);
    }

    [GeneratedRegex(@"^[a-z0-9][a-z0-9-]{0,150}\.(png|webp)$", RegexOptions.CultureInvariant)]
    private static partial Regex FileName();
}

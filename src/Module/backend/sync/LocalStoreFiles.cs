using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Platform;

namespace Kobu_v2;

/// <summary>File helpers of the device stores: one safe file-name component from a backend id, names kept inside their folder, and whole-file writes through a temporary file.</summary>
public static class LocalStoreFiles
{
    public const char Replacement = '_';
    public const string TempInfix = ".tmp-";

    private static readonly HashSet<char> InvalidChars = BuildInvalidChars();

    /// <summary>
    /// The id as one file-name component: invalid characters, separators and white space become "_"; a result that would be
    /// empty, "." or ".." becomes the SHA-256 hex of the id. Ordinary ids come back unchanged.
    /// </summary>
    public static string SafeComponent(string? id)
    {
        var text = id ?? string.Empty;
        var builder = new StringBuilder(text.Length);
        foreach (var c in text) builder.Append(InvalidChars.Contains(c) || char.IsWhiteSpace(c) || char.IsControl(c) ? Replacement : c);
        var name = builder.ToString();
        return name.Length == 0 || name == "." || name == ".." ? Sha256Hex(text) : name;
    }

    /// <summary>The full path of a stored file name inside the folder; null when the name is blank or would leave the folder.</summary>
    public static string? PathInside(string folder, string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return null;
        if (fileName != Path.GetFileName(fileName) || fileName == "." || fileName == "..") return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Decodes an image stored under the folder; null when the name is blank, leaves the folder, or the image is missing or does not decode.</summary>
    public static Platform.Rendering.Texture2D? DecodeImageInside(string folder, string? fileName)
    {
        var path = PathInside(folder, fileName);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return Platform.Imaging.ImageCodec.TryDecode(File.ReadAllBytes(path), out var image) ? new Platform.Rendering.Texture2D(image) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the text as UTF-8 under a temporary name beside the file, then moves it into place, so a failed write leaves the old file.</summary>
    public static void WriteAllTextAtomically(string path, string text) => WriteAllBytesAtomically(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes the bytes under a temporary name beside the file, then moves them into place.</summary>
    public static void WriteAllBytesAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + TempInfix + Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Deletes the temporary files that <see cref="WriteAllBytesAtomically"/> left beside the store file when a run ended
    /// mid-write ("&lt;store file&gt;.tmp-" + 32 hexadecimal digits); other files are never touched. Returns how many went.
    /// </summary>
    public static int PurgeLeftoverWrites(string storePath, string logTag)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(storePath))!;
        var pattern = new Regex("^" + Regex.Escape(Path.GetFileName(storePath) + TempInfix) + "[0-9a-f]{32}$", RegexOptions.CultureInvariant);
        var deleted = LeftoverFiles.Delete(folder, pattern, logTag);
        if (deleted > 0) Log.Info(logTag + "Removed " + deleted + " temporary file(s) of " + Path.GetFileName(storePath) + " left by an interrupted write.");
        return deleted;
    }

    private static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static HashSet<char> BuildInvalidChars()
    {
        var set = new HashSet<char>(Path.GetInvalidFileNameChars());
        foreach (var c in "/\\:*?\"<>|") set.Add(c);
        return set;
    }
}

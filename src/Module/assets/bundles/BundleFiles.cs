using Platform;

namespace Kobu_v2;

/// <summary>The file chores of the bundle downloader: deleting with a warning on failure, deleting quietly, and listing a folder's files by their exact ending.</summary>
internal static class BundleFiles
{
    /// <summary>Deletes a file; false for a blank path or a missing file, and on failure (with a warning).</summary>
    public static bool Delete(string? path, string label)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("[BundleDownloader] Failed to delete " + label + " '" + path + "': " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes a file if it exists; a file that cannot be deleted is left without a word.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    // Matched on the exact ending: the file system's pattern matching is not relied on for extensions.
    public static string[] EndingWith(string folder, string extension) =>
        Directory.GetFiles(folder, "*" + extension, SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(extension, StringComparison.Ordinal))
            .ToArray();
}

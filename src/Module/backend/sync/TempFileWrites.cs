using System.Text.RegularExpressions;
using Platform;

namespace Kobu_v2;

/// <summary>Writes the sync's files through a temporary name, and at start removes the temporary files an interrupted write left behind.</summary>
internal static partial class TempFileWrites
{
    /// <summary>Writes the bytes beside the target and moves them over it, so a crash mid-write leaves the old file whole.</summary>
    public static void WriteThroughTemp(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + CurrentUserRuntimeSync.TempFileSuffix;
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
    /// Deletes the temporary files that a write through a temporary name left behind when the run was ended mid-write, in
    /// the cache folder and its thumbnail folder. Other files are never touched.
    /// </summary>
    public static void PurgeLeftovers()
    {
        var deleted = 0;
        foreach (var folder in new[] { CollectionCacheFile.Directory, ThumbnailFiles.Directory })
            deleted += LeftoverFiles.Delete(folder, LeftoverTempName(), "[CurrentUserRuntimeSync] ");

        if (deleted > 0) Log.Info("[CurrentUserRuntimeSync] Removed " + deleted + " temporary file(s) left by an interrupted write.");
    }

    // "<file>.<32 hex digits>.tmp", the name a write through a temporary file uses.
    [GeneratedRegex(@"^.+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex LeftoverTempName();
}

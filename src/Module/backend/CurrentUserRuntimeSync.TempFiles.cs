using System.Text.RegularExpressions;
using Platform;

namespace Kobu_v2;

public static partial class CurrentUserRuntimeSync
{
    /// <summary>
    /// Start-up hook: deletes the temporary files that a write through a temporary name left behind when the run was ended
    /// mid-write, in the cache folder and its thumbnail folder. Other files are never touched.
    /// </summary>
    public static void PurgeLeftoverTempFiles()
    {
        var deleted = 0;
        foreach (var folder in new[] { CacheDirectory, ThumbnailDirectory })
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*" + TempFileSuffix, SearchOption.TopDirectoryOnly).ToArray())
                {
                    if (!LeftoverTempName().IsMatch(Path.GetFileName(file))) continue;
                    File.Delete(file);
                    deleted++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[CurrentUserRuntimeSync] Could not remove leftover temporary files in " + folder + ": " + e.Message);
            }
        }

        if (deleted > 0) Log.Info("[CurrentUserRuntimeSync] Removed " + deleted + " temporary file(s) left by an interrupted write.");
    }

    // "<file>.<32 hex digits>.tmp", the name a write through a temporary file uses.
    [GeneratedRegex(@"^.+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex LeftoverTempName();
}

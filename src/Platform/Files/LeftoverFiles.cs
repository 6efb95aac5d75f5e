using System.Text.RegularExpressions;

namespace Platform;

/// <summary>Removes, at start, the temporary files an interrupted write left in one of the app's folders: only names that match the writer's pattern.</summary>
public static class LeftoverFiles
{
    /// <summary>
    /// Deletes the files directly in the folder whose whole name matches the pattern and returns how many went; a missing folder
    /// holds none. A file that cannot be deleted, or a folder that cannot be listed, is logged as a warning under the tag. With
    /// <paramref name="writtenBeforeUtc"/>, a file last written at or after that time is left alone.
    /// </summary>
    public static int Delete(string folder, Regex name, string logTag, DateTime? writtenBeforeUtc = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(name);
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(logTag + "Could not remove leftover temporary files in " + folder + ": " + e.Message);
            return 0;
        }

        var deleted = 0;
        foreach (var file in files)
        {
            if (!name.IsMatch(Path.GetFileName(file))) continue;
            try
            {
                if (writtenBeforeUtc is { } before && File.GetLastWriteTimeUtc(file) >= before) continue;
                File.Delete(file);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(logTag + "Could not remove the leftover temporary file " + Path.GetFileName(file) + ": " + e.Message);
            }
        }

        return deleted;
    }
}

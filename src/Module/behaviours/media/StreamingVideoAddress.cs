using Platform;

/// <summary>
/// The file a screen model's video names under the app's streaming assets: the name comes from bundle data, so it must be
/// a plain relative path (sub-folders allowed) with no rooted start, "..", scheme or backslash, and the file it gives, with
/// ".mp4", must stay inside that folder.
/// </summary>
public static class StreamingVideoAddress
{
    public const string Extension = ".mp4";

    /// <summary>The full path of the named video; false, with the reason, for a name that could leave the folder.</summary>
    public static bool TryResolve(string root, string? videoPath, out string path, out string reason)
    {
        path = string.Empty;
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(videoPath)) reason = "the video path is empty";
        else if (videoPath.Contains('\\')) reason = "the video path holds a backslash";
        else if (videoPath.Contains(':')) reason = "the video path names a scheme or drive";
        else if (videoPath.StartsWith('/') || Path.IsPathRooted(videoPath)) reason = "the video path is rooted";
        else if (videoPath.Split('/').Any(part => part == "..")) reason = "the video path climbs out with '..'";
        if (reason.Length > 0) return false;
        var folder = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(folder, videoPath + Extension));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = "the video path leaves the streaming assets";
            return false;
        }
        path = full;
        return true;
    }
}

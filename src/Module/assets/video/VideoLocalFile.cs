using Platform;
using Platform.Crypto;

/// <summary>Where a collectible's downloaded video is kept, under a safe name, and which address the kept file holds.</summary>
/// <remarks>
/// The name is one file-name component in the persistent data folder, made from the model id or the address's last segment.
/// </remarks>
public static class VideoLocalFile
{
    /// <summary>Ending of a file named after a model id.</summary>
    public const string ModelFileSuffix = "_.mp4";

    /// <summary>Ending of a file named after the hash of its address.</summary>
    public const string HashedFileExtension = ".mp4";

    /// <summary>Longest name kept as it is; longer ones are replaced by the address's hash.</summary>
    public const int MaxNameLength = 200;

    /// <summary>
    /// The longest video address downloaded: the address is a preference key and value once its file is stored. Signed
    /// addresses run to a few thousand characters; most servers refuse more than 8 K.
    /// </summary>
    public const int MaxAddressLength = 8 * 1024;

    /// <summary>Preference key prefix of the record "this local file holds that address".</summary>
    public const string HolderKeyPrefix = "VideoPlayerAndStreaming.fileHolds:";

    /// <summary>Characters that never stay in a name: separators, wildcards, quotes, drive and stream markers.</summary>
    private static readonly char[] Replaced = { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };

    /// <summary>
    /// The model id + "_.mp4", or without a model id the address's last path segment (query and fragment left out); any
    /// separator or other unsafe character becomes "_", and when no safe name is left the SHA-256 of the address is used.
    /// </summary>
    public static string FileName(string? modelId, string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!string.IsNullOrEmpty(modelId))
        {
            var safeId = SafeComponent(modelId);
            return safeId is not null && safeId.Length + ModelFileSuffix.Length <= MaxNameLength ? safeId + ModelFileSuffix : HashedName(address);
        }
        return SafeComponent(LastSegment(address)) ?? HashedName(address);
    }

    /// <summary>The full path of a file name inside the persistent data folder.</summary>
    public static string PathFor(string fileName)
    {
        var folder = Path.GetFullPath(AppFolders.PersistentDataPath);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal))
            throw new ArgumentException($"[VideoLocalFile] \"{fileName}\" is not a plain file name.", nameof(fileName));
        return path;
    }

    /// <summary>The address whose video the file holds, or "" when unknown.</summary>
    public static string HolderOf(string fileName) => Preferences.GetString(HolderKeyPrefix + fileName, string.Empty);

    public static void RecordHolder(string fileName, string address) => Preferences.SetString(HolderKeyPrefix + fileName, address);

    public static void ForgetHolder(string fileName) => Preferences.DeleteKey(HolderKeyPrefix + fileName);

    /// <summary>The part of the address after its last "/" (the whole address without one), leaving out any query or fragment.</summary>
    private static string LastSegment(string address)
    {
        int end = address.IndexOfAny(new[] { '?', '#' });
        var path = end >= 0 ? address[..end] : address;
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>The text as one file-name component, or null when nothing but dots and spaces would be left or it is too long.</summary>
    private static string? SafeComponent(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]) || Array.IndexOf(Replaced, chars[i]) >= 0) chars[i] = '_';
        }
        var name = new string(chars);
        if (name.Length == 0 || name.Length > MaxNameLength || name.All(c => c is '.' or ' ')) return null;
        return name;
    }

    private static string HashedName(string address) => Hashes.Sha256Hex(address) + HashedFileExtension;
}

namespace Platform;

/// <summary>The application's four folders (persistent data, temporary cache, streaming assets, data path), all under one data directory when one is given.</summary>
/// <remarks>
/// <see cref="Configure"/> is called once at start (the App passes its <c>--data-dir</c> option) and by every test with its own temporary folder.
/// Reading a folder before any <see cref="Configure"/> configures the defaults, as <c>Configure(null)</c> would.
/// </remarks>
public static class AppFolders
{
    /// <summary>Environment variable naming the data directory when no <c>--data-dir</c> is given.</summary>
    public const string DataDirEnvironmentVariable = "KOBU_DATA_DIR";

    /// <summary>Folder name of the application under the user's data and cache folders.</summary>
    public const string AppFolderName = "kobu-module";

    public const string PersistentFolderName = "persistent";
    public const string CacheFolderName = "cache";
    public const string StreamingAssetsFolderName = "streaming-assets";
    public const string DataFolderName = "data";

    private static readonly object Gate = new();
    private static Layout? current;

    /// <summary>Where the application keeps files across runs (preferences, saved documents, caches that must survive).</summary>
    public static string PersistentDataPath => Current.Persistent;

    /// <summary>Where the application keeps files it may lose between runs.</summary>
    public static string TemporaryCachePath => Current.Cache;

    /// <summary>A plain, writable folder standing in for the assets shipped with the application.</summary>
    public static string StreamingAssetsPath => Current.StreamingAssets;

    /// <summary>The application's data path (the folder of its own log file, among others).</summary>
    public static string DataPath => Current.Data;

    /// <summary>The data directory the folders are under, or null when the user's default folders are used.</summary>
    public static string? DataDirectory => Current.DataDirectory;

    /// <summary>Whether <see cref="Configure"/> has run (or a folder was read, which configures the defaults).</summary>
    public static bool IsConfigured => Volatile.Read(ref current) is not null;

    /// <summary>
    /// Chooses and creates the folders. With a data directory (the App's <c>--data-dir</c>; when null or blank, the
    /// <see cref="DataDirEnvironmentVariable"/> variable) the four folders are its subfolders "persistent", "cache",
    /// "streaming-assets" and "data"; otherwise they sit under the user's XDG data and cache folders, in "kobu-module".
    /// </summary>
    public static void Configure(string? dataDir)
    {
        var layout = Resolve(dataDir);
        Directory.CreateDirectory(layout.Persistent);
        Directory.CreateDirectory(layout.Cache);
        Directory.CreateDirectory(layout.StreamingAssets);
        Directory.CreateDirectory(layout.Data);
        lock (Gate) current = layout;
    }

    /// <summary>Forgets the configuration; the next read configures the defaults unless a test configures first.</summary>
    public static void ResetForTests()
    {
        lock (Gate) current = null;
    }

    private static Layout Current
    {
        get
        {
            var layout = Volatile.Read(ref current);
            if (layout is not null) return layout;
            lock (Gate)
            {
                if (current is null) Configure(null);
                return current!;
            }
        }
    }

    private static Layout Resolve(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) dataDir = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new Layout(
                root,
                Path.Combine(root, PersistentFolderName),
                Path.Combine(root, CacheFolderName),
                Path.Combine(root, StreamingAssetsFolderName),
                Path.Combine(root, DataFolderName));
        }

        var dataRoot = Path.Combine(UserDataHome(), AppFolderName);
        return new Layout(
            null,
            Path.Combine(dataRoot, PersistentFolderName),
            Path.Combine(UserCacheHome(), AppFolderName),
            Path.Combine(dataRoot, StreamingAssetsFolderName),
            Path.Combine(dataRoot, DataFolderName));
    }

    /// <summary>$XDG_DATA_HOME when it is an absolute path, else ~/.local/share (the local application data folder off Unix).</summary>
    private static string UserDataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (!OperatingSystem.IsWindows()) return Path.Combine(Home(), ".local", "share");
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
    }

    /// <summary>$XDG_CACHE_HOME when it is an absolute path, else ~/.cache (the temporary folder off Unix).</summary>
    private static string UserCacheHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (!OperatingSystem.IsWindows()) return Path.Combine(Home(), ".cache");
        return Path.GetTempPath();
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private sealed record Layout(string? DataDirectory, string Persistent, string Cache, string StreamingAssets, string Data);
}

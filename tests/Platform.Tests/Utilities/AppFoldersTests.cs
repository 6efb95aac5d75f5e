/*
 * Checks where the application's folders end up: under a given directory, else under the one named
 * by an environment variable, else under the XDG folders. Each test calls Configure, or reads a
 * path to trigger it, and compares the static properties with paths inside its own temporary
 * directory. WithEnvironment swaps variables for the length of one call. The folders and the
 * environment belong to the whole process, so each test has to leave them usable for the next.
 */
using Platform;

namespace Platform.Tests.Utilities;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps these from changing the
/// static folders under others in the same collection.
/// </summary>
[Collection("Statics")]
public sealed class AppFoldersTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose()
    {
        AppFolders.Configure(dir.Root); // leave the folders on a temporary place for whoever runs next
        dir.Dispose();
    }

    [Fact]
    public void With_a_data_dir_all_four_folders_are_created_inside_it()
    {
        // This subfolder is not created here, so the checks below show that Configure makes the
        // folders itself.
        var root = Path.Combine(dir.Root, "given");
        AppFolders.Configure(root);

        Assert.Equal(root, AppFolders.DataDirectory);
        Assert.Equal(Path.Combine(root, "persistent"), AppFolders.PersistentDataPath);
        Assert.Equal(Path.Combine(root, "cache"), AppFolders.TemporaryCachePath);
        Assert.Equal(Path.Combine(root, "streaming-assets"), AppFolders.StreamingAssetsPath);
        Assert.Equal(Path.Combine(root, "data"), AppFolders.DataPath);
        Assert.True(Directory.Exists(AppFolders.PersistentDataPath));
        Assert.True(Directory.Exists(AppFolders.TemporaryCachePath));
        Assert.True(Directory.Exists(AppFolders.StreamingAssetsPath));
        Assert.True(Directory.Exists(AppFolders.DataPath));
    }

    [Fact]
    public void A_relative_data_dir_becomes_absolute()
    {
        var old = Environment.CurrentDirectory;
        try
        {
            // The current directory is process-wide, so it is put back even if Configure throws.
            // The check comes after that, which shows that the path was made absolute during
            // Configure and not on reading.
            Environment.CurrentDirectory = dir.Root;
            AppFolders.Configure("relative");
        }
        finally
        {
            Environment.CurrentDirectory = old;
        }

        Assert.Equal(Path.Combine(dir.Root, "relative", "persistent"), AppFolders.PersistentDataPath);
    }

    [Fact]
    public void Without_a_data_dir_the_environment_variable_is_used()
    {
        var root = Path.Combine(dir.Root, "from-env");
        WithEnvironment(new() { [AppFolders.DataDirEnvironmentVariable] = root }, () => AppFolders.Configure(null));

        Assert.Equal(Path.Combine(root, "persistent"), AppFolders.PersistentDataPath);
    }

    [Fact]
    public void A_given_data_dir_wins_over_the_environment_variable()
    {
        var given = Path.Combine(dir.Root, "given");
        WithEnvironment(new() { [AppFolders.DataDirEnvironmentVariable] = Path.Combine(dir.Root, "env") }, () => AppFolders.Configure(given));

        Assert.Equal(given, AppFolders.DataDirectory);
    }

    [Fact]
    public void Without_any_data_dir_the_folders_are_under_the_XDG_folders()
    {
        var data = Path.Combine(dir.Root, "xdg-data");
        var cache = Path.Combine(dir.Root, "xdg-cache");
        // Null removes the data directory variable, so a value set on the machine running the
        // tests cannot win over the XDG folders.
        WithEnvironment(
            new() { [AppFolders.DataDirEnvironmentVariable] = null, ["XDG_DATA_HOME"] = data, ["XDG_CACHE_HOME"] = cache },
            () => AppFolders.Configure(null));

        Assert.Null(AppFolders.DataDirectory);
        Assert.Equal(Path.Combine(data, "kobu-module", "persistent"), AppFolders.PersistentDataPath);
        Assert.Equal(Path.Combine(data, "kobu-module", "streaming-assets"), AppFolders.StreamingAssetsPath);
        Assert.Equal(Path.Combine(data, "kobu-module", "data"), AppFolders.DataPath);
        // The cache sits directly in the module's folder, with no "cache" subfolder as under a
        // given directory.
        Assert.Equal(Path.Combine(cache, "kobu-module"), AppFolders.TemporaryCachePath);
        Assert.True(Directory.Exists(AppFolders.TemporaryCachePath));
    }

    [Fact]
    public void Reading_before_any_configuration_configures_the_defaults()
    {
        var root = Path.Combine(dir.Root, "lazy");
        WithEnvironment(new() { [AppFolders.DataDirEnvironmentVariable] = root }, () =>
        {
            // Forgets the configuration set by earlier tests. The first read has to happen inside
            // this call, while the variable is set, because that read is what configures the
            // folders.
            AppFolders.ResetForTests();
            Assert.False(AppFolders.IsConfigured);
            Assert.Equal(Path.Combine(root, "data"), AppFolders.DataPath);
            Assert.True(AppFolders.IsConfigured);
        });
    }

    /// <summary>
    /// Runs the action with the given variables set, then restores the old values even if it
    /// throws. A variable that was unset is saved as null, and setting null removes it again.
    /// </summary>
    private static void WithEnvironment(Dictionary<string, string?> values, Action action)
    {
        var old = values.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            foreach (var (k, v) in values) Environment.SetEnvironmentVariable(k, v);
            action();
        }
        finally
        {
            foreach (var (k, v) in old) Environment.SetEnvironmentVariable(k, v);
        }
    }
}

/*
 * Checks the cleanup of sample bundle folders, both those left by a backend that ended abruptly
 * and those a backend deletes itself. One test fabricates folders in different lock and age states
 * under a private root and sweeps it with DeleteAbandonedFolders; the other builds two real
 * folders side by side and deletes both. A lock file that another handle holds exclusively marks a
 * folder as in use.
 */
using SampleBackend;

namespace SampleBackend.Tests;

public sealed class SampleBundleFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "kobu-sample-bundle-folder-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only Folder creates the root, so after the other test the delete throws
    /// DirectoryNotFoundException, an IOException that is swallowed here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    private string Folder(string name, bool lockFile, TimeSpan age)
    {
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "c_robot.bundle"), "x");
        if (lockFile) File.WriteAllText(Path.Combine(folder, SampleBundles.LockFileName), string.Empty);
        // Set last, because writing files into the folder would renew its write time.
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow - age);
        return folder;
    }

    [Fact]
    public void Folders_of_backends_that_ended_without_cleaning_up_are_removed_and_live_ones_stay()
    {
        var killed = Folder("killed", lockFile: true, TimeSpan.Zero);
        var running = Folder("running", lockFile: true, TimeSpan.FromHours(2));
        // Without a lock file age decides: one minute stays, one hour goes.
        var settingUp = Folder("setting-up", lockFile: false, TimeSpan.FromMinutes(1));
        var oldUnlocked = Folder("old-unlocked", lockFile: false, TimeSpan.FromHours(1));
        // The held handle, not age, keeps this two-hour-old folder.
        using var held = new FileStream(Path.Combine(running, SampleBundles.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        var deleted = SampleBundles.DeleteAbandonedFolders(root);

        Assert.Equal(2, deleted);
        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(oldUnlocked));
        Assert.True(File.Exists(Path.Combine(running, "c_robot.bundle")));
        Assert.True(Directory.Exists(settingUp));
    }

    [Fact]
    public void A_backend_starting_beside_a_running_one_leaves_its_folder_and_each_removes_its_own_at_the_end()
    {
        var first = SampleBundles.Build(null);
        var second = SampleBundles.Build(null);
        try
        {
            Assert.Equal(SampleBundles.RootFolder, Path.GetDirectoryName(first.Folder));
            Assert.True(first.TryGetPath(first.Files[0].PlainFile, out var path) && File.Exists(path));
            // Each folder's lock file is in place and held, and it is its only one: a starting backend never finds it free.
            foreach (var folder in new[] { first.Folder, second.Folder })
            {
                // Wildcards on both sides also catch a lock file under a longer, temporary name.
                Assert.Equal([SampleBundles.LockFileName], Directory.GetFiles(folder, "*" + SampleBundles.LockFileName + "*").Select(Path.GetFileName));
                Assert.Throws<IOException>(() => new FileStream(Path.Combine(folder, SampleBundles.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));
            }
        }
        finally
        {
            // These folders lie outside the test's root, so Dispose would not remove them.
            first.Delete();
            second.Delete();
        }

        Assert.False(Directory.Exists(first.Folder));
        Assert.False(Directory.Exists(second.Folder));
    }
}

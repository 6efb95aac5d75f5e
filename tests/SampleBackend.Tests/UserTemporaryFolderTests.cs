/*
 * Checks that the bundle and thumbnail folders under the system's temporary folder carry the
 * user's id in their name and end up with owner-only access. Each case first puts the real folder
 * into a starting state, then lets the backend's code make or take it over, and finally reads its
 * mode.
 */
using Platform;
using SampleBackend;

namespace SampleBackend.Tests;

/// <summary>The sample backend's folders in the system's temporary folder belong to the user who runs it.</summary>
public sealed class UserTemporaryFolderTests
{
    public static TheoryData<string, string?> Cases => new()
    {
        // The folder a backend makes, what an earlier run left in its place (null: nothing).
        { "bundles", null },
        { "bundles", "755" },
        { "thumbnails", null },
        { "thumbnails", "755" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sample_folder_in_the_temporary_folder_is_named_with_the_user_id_and_open_to_that_user_alone(string kind, string? leftMode)
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = kind == "bundles" ? SampleBundles.RootFolder : SampleBackendServer.DefaultThumbnailCacheFolder;
        string name = kind == "bundles" ? SampleBundles.RootFolderName : "kobu-" + SampleBackend.Thumbnails.ModelPictures.FolderName;
        Assert.Equal(Path.Combine(Path.GetTempPath(), name + "-" + UserTemporaryFolder.UserId()), folder);

        if (leftMode is not null)
        {
            Directory.CreateDirectory(folder);
            // The text is read as octal, so "755" lets group and others read and enter; the
            // backend has to narrow an existing folder too.
            File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32(leftMode, 8));
        }
        else if (Directory.Exists(folder) && Directory.GetFileSystemEntries(folder).Length == 0)
        {
            // Only an empty folder is removed, so content left by other runs survives; the case
            // then runs on the existing folder.
            Directory.Delete(folder);
        }

        if (kind == "bundles")
        {
            var bundles = SampleBundles.Build(null);
            try
            {
                Assert.Equal(folder, Path.GetDirectoryName(bundles.Folder));
            }
            finally
            {
                // Removes the built bundles even when the assertion fails; the root folder's mode
                // is still read afterwards.
                bundles.Delete();
            }
        }
        else
        {
            Assert.Equal(folder, UserTemporaryFolder.Ensure(name));
        }

        Assert.Equal(UserTemporaryFolder.OwnerOnly, File.GetUnixFileMode(folder));
    }
}

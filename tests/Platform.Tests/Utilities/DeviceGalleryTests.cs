/*
 * Drives the device gallery against real folders: where albums lie, how names are cleaned, and how
 * saves are written and answered; one further test covers the accelerometer's resting value. A
 * save returns at once and answers through a callback in a later frame, so the tests wait in
 * UntilInRealTime until the callback has set a local variable. Two tests feed SaveVideo from a
 * named pipe, which lets them hold a save half-way and look at the disk. An unfinished file lies
 * in a staging folder under the gallery and reaches its album only when it is whole.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Tests.Utilities;

public class DeviceGalleryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the engine is booted anew in
    /// the constructor and disposed after the test.
    /// </summary>
    private readonly EngineFixture fx = new();

    public DeviceGalleryTests() => fx.BootInto("Gallery", _ => { });

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_gallery_lies_under_the_data_folder_with_one_folder_per_album()
    {
        Assert.Equal(Path.Combine(fx.DataDir, "gallery"), DeviceGallery.Folder);
        Assert.Equal(Path.Combine(fx.DataDir, "gallery", "Kobu"), DeviceGallery.AlbumFolder("Kobu"));
        // Each separator becomes an underscore, so the two dots are no longer a path segment and
        // the album stays directly below the gallery folder.
        Assert.Equal(Path.Combine(fx.DataDir, "gallery", "_.._x"), DeviceGallery.AlbumFolder("/../x"));
    }

    /// <summary>
    /// A blank name and a bare ".." cannot name a file, so the fallback is used; separators and the
    /// colon are replaced one for one, and a plain name passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("a/b\\c:d.png", "a_b_c_d.png")]
    [InlineData("  ", "fallback")]
    [InlineData("..", "fallback")]
    [InlineData("Kobu_1.png", "Kobu_1.png")]
    public void Names_become_one_safe_file_name_component(string name, string expected) =>
        Assert.Equal(expected, DeviceGallery.SafeName(name, "fallback"));

    [Fact]
    public void Saves_come_back_on_the_main_thread_in_a_later_frame_and_never_overwrite_a_file()
    {
        // The test body itself runs on the main thread, so its id is what the callbacks are
        // compared with.
        int mainThread = Environment.CurrentManagedThreadId;
        var done = new List<(bool Ok, string Path, int Thread, int Frame)>();
        int frameAsked = fx.Engine.Clock.FrameCount;
        DeviceGallery.SaveImage([1, 2, 3], "Kobu", "shot.png", (ok, path) => done.Add((ok, path, Environment.CurrentManagedThreadId, fx.Engine.Clock.FrameCount)));
        DeviceGallery.SaveTexture(new Texture2D(3, 2), "Kobu", "shot.png", (ok, path) => done.Add((ok, path, Environment.CurrentManagedThreadId, fx.Engine.Clock.FrameCount)));
        // Neither callback may run inside the call that asked for the save, however quickly the
        // write ends.
        Assert.Empty(done);
        fx.UntilInRealTime("both saves answered", () => done.Count == 2, 20);

        Assert.All(done, d => Assert.True(d.Ok));
        Assert.All(done, d => Assert.Equal(mainThread, d.Thread));
        Assert.All(done, d => Assert.True(d.Frame > frameAsked));
        var names = done.Select(d => Path.GetFileName(d.Path)).Order().ToList();
        // Both saves ask for the same name, and either may get it first. The names are sorted, so
        // the check only demands that one is plain and the other has the " (2)" suffix.
        Assert.Equal(new[] { "shot (2).png", "shot.png" }, names);
        // The image save wrote its three bytes as given, so the longer file must be the encoded
        // texture; decoding it gives back the 3 × 2 size.
        var texturePath = done.Single(d => File.ReadAllBytes(d.Path).Length > 3).Path;
        Assert.True(Platform.Imaging.ImageCodec.TryDecode(File.ReadAllBytes(texturePath), out var image));
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(2, Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")).Length);
    }

    [Fact]
    public void A_file_still_being_written_is_not_listed_in_its_album_and_comes_whole_under_its_name()
    {
        // The source is a pipe the test writes, so the save is caught half-way.
        var source = Path.Combine(fx.DataDir, "recording.pipe");
        Assert.Equal(0, MakeFifo(source, 0x180));
        var bytes = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        string? saved = null;
        DeviceGallery.SaveVideo(source, "Kobu", "clip.mp4", (ok, path) => saved = ok ? path : "failed");
        var album = DeviceGallery.AlbumFolder("Kobu");
        // Opening a pipe for writing blocks until a reader opens it, so this waits for the save to
        // start. It would hang if SaveVideo read the source on the calling thread.
        using (var pipe = new FileStream(source, FileMode.Open, FileAccess.Write))
        {
            pipe.Write(bytes, 0, bytes.Length / 2);
            pipe.Flush();
            // Looks through the whole gallery tree for a file of 32,768 bytes, so the check does
            // not depend on where the unfinished file is kept.
            fx.UntilInRealTime("half the video is written", () => Directory.GetFiles(DeviceGallery.Folder, "*", SearchOption.AllDirectories)
                .Any(f => new FileInfo(f).Length == bytes.Length / 2), 20);
            Assert.False(Directory.Exists(album) && Directory.GetFiles(album).Length > 0, "the album lists " + string.Join(", ", Directory.Exists(album) ? Directory.GetFiles(album) : []));
            // Leaving the block after this write closes the pipe, and the reader then sees the end
            // of the file; until that happens the save cannot finish.
            pipe.Write(bytes, bytes.Length / 2, bytes.Length / 2);
        }
        fx.UntilInRealTime("the save answered", () => saved != null, 20);

        Assert.Equal(Path.Combine(album, "clip.mp4"), saved);
        Assert.Equal(bytes, File.ReadAllBytes(saved!));
        // The album is the sole entry left, so the staging folder must be gone once its last file
        // has moved out.
        Assert.Equal(new[] { album }, Directory.GetFileSystemEntries(DeviceGallery.Folder));
    }

    [Fact]
    public void The_first_use_of_the_gallery_clears_what_a_save_cut_off_by_an_earlier_run_left_and_spares_a_save_in_flight_and_the_albums()
    {
        var staging = Path.Combine(DeviceGallery.Folder, DeviceGallery.StagingFolderName);
        // Ten minutes before this process started, so a file with this write time cannot come from
        // the current run.
        var earlierRun = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime().AddMinutes(-10);
        // Puts a three-byte file into the staging folder. The time is set after the write, because
        // writing would bring it up to date again.
        string Leftover(string name)
        {
            Directory.CreateDirectory(staging);
            var path = Path.Combine(staging, name);
            File.WriteAllBytes(path, [1, 2, 3]);
            File.SetLastWriteTimeUtc(path, earlierRun);
            return path;
        }
        // What a crash left: a half-written photo and video; beside them a file not of a save's own name, and an album photo.
        var photo = Leftover(Guid.NewGuid().ToString("N") + ".png");
        var video = Leftover(Guid.NewGuid().ToString("N") + ".mp4");
        var stranger = Leftover("notes.txt");
        var album = Path.Combine(DeviceGallery.Folder, "Kobu");
        Directory.CreateDirectory(album);
        var kept = Path.Combine(album, "old.png");
        File.WriteAllBytes(kept, [9]);
        File.SetLastWriteTimeUtc(kept, earlierRun);

        // The first listing clears them; a save of this run, half-written, then sits in the staging folder.
        Assert.Equal(album, DeviceGallery.AlbumFolder("Kobu"));
        Assert.False(File.Exists(photo) || File.Exists(video), "the leftovers of the earlier run are still there");
        Assert.True(File.Exists(stranger));
        var source = Path.Combine(fx.DataDir, "recording.pipe");
        Assert.Equal(0, MakeFifo(source, 0x180));
        var bytes = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        string? saved = null;
        DeviceGallery.SaveVideo(source, "Kobu", "clip.mp4", (ok, path) => saved = ok ? path : "failed");
        using (var pipe = new FileStream(source, FileMode.Open, FileAccess.Write))
        {
            pipe.Write(bytes, 0, bytes.Length / 2);
            pipe.Flush();
            // The length tells the save in flight from the leftovers: it has 32,768 bytes by now,
            // they have three.
            fx.UntilInRealTime("half the video is written", () => Directory.GetFiles(staging).Any(f => new FileInfo(f).Length == bytes.Length / 2), 20);

            // A later first use (a new session of the gallery in this process) clears the staging folder again, but not this save.
            var another = Leftover(Guid.NewGuid().ToString("N"));
            // After the reset the next AlbumFolder call counts as a first use and clears the
            // staging folder again, while the pipe still holds the save half-way.
            DeviceGallery.ResetForTests();
            DeviceGallery.AlbumFolder("Kobu");
            Assert.False(File.Exists(another));
            Assert.Single(Directory.GetFiles(staging), f => new FileInfo(f).Length == bytes.Length / 2);
            pipe.Write(bytes, bytes.Length / 2, bytes.Length / 2);
        }
        fx.UntilInRealTime("the save answered", () => saved != null, 20);

        Assert.Equal(Path.Combine(album, "clip.mp4"), saved);
        Assert.Equal(bytes, File.ReadAllBytes(saved!));
        Assert.Equal(new[] { Path.Combine(album, "clip.mp4"), kept }, Directory.GetFiles(album).Order());
        // The finished video has left the staging folder, which stays because the foreign file is
        // still in it.
        Assert.Equal(new[] { stranger }, Directory.GetFiles(staging));
    }

    /// <summary>
    /// The C library returns 0 when the pipe was made. The mode holds permission bits: 0x180 is
    /// octal 600, read and write for the owner.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void A_missing_video_reports_failure_and_leaves_no_file()
    {
        bool? result = null;
        DeviceGallery.SaveVideo(Path.Combine(fx.DataDir, "missing.mp4"), "Kobu", "clip.mp4", (ok, _) => result = ok);
        fx.UntilInRealTime("the save answered", () => result.HasValue, 20);
        Assert.False(result);
        // GetFiles throws for a missing folder, so this also requires the album folder to exist
        // after the failed save.
        Assert.Empty(Directory.GetFiles(DeviceGallery.AlbumFolder("Kobu")));
    }

    [Fact]
    public void The_accelerometer_reads_upright_until_set_and_a_reset_puts_it_back()
    {
        Assert.Equal(new Vector3(0f, -1f, 0f), Accelerometer.Acceleration);
        Accelerometer.Acceleration = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), Accelerometer.Acceleration);
        // The acceleration is static and would otherwise carry over into later tests; the reset
        // returns it to Upright, the (0, −1, 0) read at the start.
        StaticState.ResetAll();
        Assert.Equal(Accelerometer.Upright, Accelerometer.Acceleration);
    }
}

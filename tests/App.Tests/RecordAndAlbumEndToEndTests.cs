using System.Globalization;
using System.Text.RegularExpressions;
using Kobu_v2;
using Platform;

namespace App.Tests;

/// <summary>
/// The recording and album run headless on the embedded sample backend: a photo in AR photo mode, a 3 s clip recorded,
/// previewed and saved, then in the album an edit, a hand-off to the stand-in host's editor, a feed post and a deletion.
/// </summary>
public class RecordAndAlbumEndToEndTests
{
    private const double RunSeconds = 280;

    [Fact]
    public void A_clip_is_recorded_and_kept_and_the_album_edits_hands_off_posts_and_deletes_on_the_server()
    {
        using var run = AppRun.Open(new AppOptions { Script = RecordScript.ScriptName });
        var script = run.PlayScript<RecordScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        // The clip: a decodable MP4 of about 3 s, uploaded, in the video store and the device gallery.
        var clip = script.Recording!;
        Assert.False(string.IsNullOrEmpty(clip.onlineMediaId));
        Assert.True(File.Exists(ARAlbumVideoStore.GetVideoPath(clip)));
        // 3 s of the run's time; an uncapped headless run hands the recorder fewer frames than the clip's rate asks for.
        Assert.InRange(script.RecordedSeconds, 1.5, 4.5);
        Assert.Contains(Directory.GetFiles(DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum)), f => f.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase));

        // The photo mode's merged photo was the run's first; the edit and the hand-back made two more, the edit marked so.
        Assert.Equal(3, script.AlbumPhotosAfterEdits);
        Assert.Contains(ARAlbumStore.GetAll(), p => p.edited);
        Assert.True(script.LightIntensityAfterPhotoMode > 1.2f, $"the light kept {script.LightIntensityAfterPhotoMode}");

        // The deleted photo is gone here and on the server; the post's file arrived at the feed's upload address.
        Assert.DoesNotContain(ARAlbumStore.GetAll(), p => p.id == script.Deleted!.id);
        run.Replies.Collect();
        var events = run.Replies.All.Where(f => f.Command == HostCommands.TrackEvent).Select(f => f.Message).ToList();
        foreach (var name in new[] { "arImageCaptured", "arVideoRecorded", "arImageEdited", "arImageDeleted", "postShared" })
            Assert.Contains(events, e => e.Contains(name, StringComparison.Ordinal));

        var last = Log.Entries.Select(e => e.Message).Last(m => m.StartsWith(RecordScript.LogTag, StringComparison.Ordinal));
        var closing = Regex.Match(last, @"^\[RecordScript\] recorded (\d+\.\d) s \((\d+)x(\d+) MP4, uploaded\); album 3 photos after edit and hand-back; posted 1, deleted 1 on the server$");
        Assert.True(closing.Success, last);
        Assert.Equal(script.RecordedWidth, int.Parse(closing.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}

using System.Text.RegularExpressions;
using Kobu_v2;
using Platform;

namespace App.Tests;

/// <summary>
/// The album headless on the embedded sample backend with a gallery of 40 photos and 5 videos: one AR photo, the album
/// opened from the HUD, scrolled until further pages come, the videos tab, and a landscape frame filled from it.
/// </summary>
public class AlbumEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void The_album_lists_the_new_photo_first_then_the_server_pages_and_fills_a_landscape_frame()
    {
        using var run = AppRun.Open(new AppOptions { Script = AlbumScript.ScriptName });
        var script = run.PlayScript<AlbumScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        var panel = ARAlbumPanelController.Instance!;
        var captured = script.Captured!;
        var merged = panel.Server.GetPhotoItemsForDisplay();
        Assert.Equal(captured.id, merged[0].id);
        Assert.Single(merged, p => p.id == captured.id);
        Assert.Contains(panel.Server.serverPhotoItems, p => p.id == captured.id);

        // The first pages were 15 of each kind, then pages of 9; the video still being processed is never listed.
        Assert.True(panel.Server.hasFetchedServerMetadataThisSession);
        Assert.True(merged.Count > 24, $"{merged.Count} photos");
        Assert.Equal(5, panel.Server.GetVideoItemsForDisplay().Count);
        Assert.DoesNotContain(panel.Server.serverVideoItems, v => v.onlineVideoUrl!.EndsWith(".UNPROCESSED", StringComparison.OrdinalIgnoreCase));

        // The frame holds a landscape photo; the insert selection is over and the album closed.
        var frame = script.Frame!;
        var picked = ARAlbumStore.GetAll().Single(p => p.id == frame.appliedMediaId);
        var thumb = Platform.Imaging.ImageCodec.TryDecode(File.ReadAllBytes(ARAlbumStore.GetThumbnailPath(picked)!), out var image) ? image : null;
        Assert.True(thumb!.Width > thumb.Height);
        Assert.False(panel.IsShown || panel.IsInInsertSelection);

        var last = Log.Entries.Select(e => e.Message).Last(m => m.StartsWith(AlbumScript.LogTag, StringComparison.Ordinal));
        var closing = Regex.Match(last, @"^\[AlbumScript\] album showed (\d+) photos and 5 videos, the captured one first; the frame shows '([^']+)'$");
        Assert.True(closing.Success, last);
        Assert.True(int.Parse(closing.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 24);
        Assert.Equal(frame.appliedMediaId, closing.Groups[2].Value);
    }
}

using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// A recording's thumbnail without UI: every enabled canvas of the scene (inactive ones too) is disabled, the frame is drawn,
/// the screen is read into a new texture, and the main camera's visible entity ids are taken; the canvases that still exist
/// get their state back also when the routine is stopped half-way.
/// </summary>
public static class RecordingThumbnailCapture
{
    /// <summary>Runs one capture and hands the texture and the entity ids to the callback (the texture then belongs to it).</summary>
    public static IEnumerator Capture(Action<Texture2D, List<string>> onCaptured)
    {
        using var hidden = new HiddenCanvases(includeInactive: true);
        yield return WaitEndOfFrame.Instance;
        var thumbnail = CapturedPhotoEffectPlayer.ReadScreen();
        thumbnail.Name = "RecordingThumbnail";
        var ids = ARPhotoCaptureMetadataUtility.CaptureVisibleEntityIds(Camera.Main);
        hidden.Dispose();
        onCaptured(thumbnail, ids);
    }
}

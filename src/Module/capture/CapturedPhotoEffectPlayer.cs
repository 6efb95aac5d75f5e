using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Plays the capture of a photo of the screen for a routine host.</summary>
public static class CapturedPhotoEffectPlayer
{
    /// <summary>
    /// Runs the before hook, reads the screen at the end of the frame into a texture, runs the after hook and calls back
    /// with the photo. A stand-in for the framed-photo effect: it hides no canvases, plays no flash or flight and stamps
    /// no watermark.
    /// </summary>
    public static IEnumerator PlayCaptureEffect(Action<Texture2D?> onPhotoCaptured, Action? beforeRead, Action? afterRead, Texture2D? watermark, float watermarkScale, RectTransform? albumButtonTarget)
    {
        beforeRead?.Invoke();
        yield return WaitEndOfFrame.Instance;
        var engine = Engine.Current;
        Texture2D? photo = null;
        if (engine != null)
        {
            var screen = engine.Pictures.Screen();
            photo = new Texture2D(new PixelImage(screen.Width, screen.Height, (byte[])screen.Rgba.Clone())) { Name = "CapturedPhoto" };
        }
        afterRead?.Invoke();
        onPhotoCaptured(photo);
    }
}

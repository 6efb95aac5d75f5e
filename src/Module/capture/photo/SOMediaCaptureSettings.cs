/*
 * Holds plain default values that can be overwritten through the public fields, with read-only
 * properties over the same fields for the code that consumes them.
 */
using Platform;
using Platform.Audio;

namespace Kobu_v2;

/// <summary>The capture settings the video capture controls read: times, user messages and capture sounds.</summary>
public sealed class SOMediaCaptureSettings
{
    public float toastDisplayTime = 2f;

    /// <summary>The recording limit in seconds; 0 or less means none.</summary>
    public int maxRecordingTimeInSeconds = 60;

    /// <summary>
    /// Neither this nor the other times are range-checked here, so a zero or negative value reaches
    /// the reader unchanged.
    /// </summary>
    public int playbackSkipSeconds = 5;

    public string textCapturePhotoSuccess = "Photo saved to your album";
    public string textCapturePhotoFail = "The photo could not be saved";
    public string textCaptureVideoSuccess = "Video saved to your album";
    public string textCaptureVideoFail = "The video could not be saved";
    public string textFeatureNotAvailable = "This feature is not available yet";

    /// <summary>
    /// The clips have no default, so code that plays them must expect null.
    /// </summary>
    public AudioClip? clipVideoRecordStart;
    public AudioClip? clipVideoRecordStop;
    public AudioClip? clipRecordSaveSuccess;
    public AudioClip? clipRecordSaveFail;

    /// <summary>
    /// The properties read their field on each access, so a field changed at run time takes effect
    /// at the next read.
    /// </summary>
    public float ToastDisplayTime => toastDisplayTime;
    /// <summary>
    /// Check HasFiniteMaxRecordTime before using this as a duration: at 0 it means no limit, not a
    /// recording of no length.
    /// </summary>
    public int MaxRecordingTimeInSeconds => maxRecordingTimeInSeconds;
    public int PlaybackSkipSeconds => playbackSkipSeconds;
    public string TextCapturePhotoSuccess => textCapturePhotoSuccess;
    public string TextCapturePhotoFail => textCapturePhotoFail;
    public string TextCaptureVideoSuccess => textCaptureVideoSuccess;
    public string TextCaptureVideoFail => textCaptureVideoFail;
    public string TextFeatureNotAvailable => textFeatureNotAvailable;
    public AudioClip? ClipVideoRecordStart => clipVideoRecordStart;
    public AudioClip? ClipVideoRecordStop => clipVideoRecordStop;
    public AudioClip? ClipRecordSaveSuccess => clipRecordSaveSuccess;
    public AudioClip? ClipRecordSaveFail => clipRecordSaveFail;

    /// <summary>Whether recordings have a limit.</summary>
    public bool HasFiniteMaxRecordTime => maxRecordingTimeInSeconds > 0;
}

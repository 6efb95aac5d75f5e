namespace Kobu_v2;

/// <summary>What the screen recorder tells about a recording, on the main thread, in the order the listeners registered.</summary>
public interface IScreenRecorderListener
{
    /// <summary>The recording has been started.</summary>
    void OnStartScreenRecording();

    /// <summary>The recording has been stopped; its file may not be complete yet.</summary>
    void OnStopScreenRecording();

    /// <summary>The temporary file is complete and playable at the path.</summary>
    void OnFinishTempSaving(string tempRecordPath);

    /// <summary>The save has ended; on success the path plays the saved video, else it may be empty.</summary>
    void OnSaveScreenRecordingResult(bool isSuccess, string recordPath);
}

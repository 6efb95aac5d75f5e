using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>
/// Waits until a recording's file is complete: ready when two checks 0.1 s apart see the same size of at least one byte;
/// after 5 s of waiting (fifty-one waits, the single-precision sum of fifty tenths still being just below 5) it goes on as
/// if ready. A size that cannot be read counts as not ready.
/// </summary>
public static class RecordingFileReadiness
{
    /// <summary>The routine; <paramref name="waits"/> is told the count of 0.1 s waits once it ends (for tests and logs).</summary>
    public static IEnumerator WaitUntilReady(string path, Action<int>? waits = null)
    {
        float waited = 0f;
        long lastKnownSize = -1;
        int stableCount = 0;
        int count = 0;
        var poll = new WaitSeconds(ScreenRecorder.RECORDING_FILE_READY_POLL_SECONDS);
        while (true)
        {
            if (File.Exists(path))
            {
                long size = -1;
                try
                {
                    size = new FileInfo(path).Length;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Logger.LogWarning(ScreenRecorder.ClassName + ".OnRecordingCompleted(): couldn't inspect file '" + path + "': " + ex.Message);
                }
                if (size >= 1 && size == lastKnownSize) stableCount++;
                else if (size >= 0 && size != lastKnownSize)
                {
                    stableCount = 0;
                    lastKnownSize = size;
                }
                if (stableCount >= 1) break;
            }
            yield return poll;
            count++;
            waited += ScreenRecorder.RECORDING_FILE_READY_POLL_SECONDS;
            if (!(waited < ScreenRecorder.RECORDING_FILE_READY_TIMEOUT_SECONDS)) break;
        }
        waits?.Invoke(count);
    }
}

namespace Platform.Diagnostics;

/// <summary>The current frame's timing for overlays: its unscaled frame time and the frame rate that time gives.</summary>
public static class FrameStats
{
    /// <summary>The unscaled time of the frame, in seconds.</summary>
    public static float FrameTimeSeconds => Time.UnscaledDeltaTime;

    /// <summary>Frames per second at this frame's time; 0 when the frame took no time.</summary>
    public static float FramesPerSecond => FpsFor(FrameTimeSeconds);

    /// <summary>The frame rate of a frame time in seconds; 0 for a time that is not positive.</summary>
    public static float FpsFor(float frameTimeSeconds) => frameTimeSeconds > 0f ? 1f / frameTimeSeconds : 0f;

    /// <summary>The frame time in milliseconds of a frame rate; 0 for a rate that is not positive.</summary>
    public static float MillisecondsFor(float fps) => fps > 0f ? 1000f / fps : 0f;
}

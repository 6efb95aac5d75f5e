namespace Platform.Video;

/// <summary>What probing a video found: its frame size, frame rate, length in seconds and frame count.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Length, long FrameCount);

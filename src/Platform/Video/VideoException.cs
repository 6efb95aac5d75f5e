namespace Platform.Video;

/// <summary>A video that cannot be opened, probed or decoded; its message is the one the player's error event carries.</summary>
public sealed class VideoException : Exception
{
    public VideoException(string message)
        : base(message)
    {
    }

    public VideoException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

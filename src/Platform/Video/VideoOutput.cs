namespace Platform.Video;

/// <summary>Where a video player puts its frames.</summary>
public enum VideoOutput
{
    /// <summary>Into the player's target texture, scaled to that texture's size (one of the video's size is made when none is set).</summary>
    Texture,

    /// <summary>Into a texture of the video's size that replaces a texture property of the target renderer's material.</summary>
    MaterialOverride,
}

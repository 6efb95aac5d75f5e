namespace Platform.UI;

/// <summary>How an image covers its rectangle: all of it, or the part its fill amount gives.</summary>
public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>The photo-editing hand-off between the album and the host's media editor: the media kind and the image's local path.</summary>
public sealed class RNImageEditor
{
    /// <summary>The media kind the module sends.</summary>
    public const string ImageType = "Image";

    public string? type;

    /// <summary>The photo to edit when sent; the edited result when received.</summary>
    public string? path;
}

namespace Kobu_v2;

/// <summary>What sets an image upload apart from a video upload: the upload path and the word used in the log lines.</summary>
internal sealed class GalleryUploadKind
{
    private GalleryUploadKind(string path, string word)
    {
        Path = path;
        Word = word;
    }

    public static GalleryUploadKind Image { get; } = new(GalleryUploadService.ImageUploadPath, "image");

    public static GalleryUploadKind Video { get; } = new(GalleryUploadService.VideoUploadPath, "video");

    public string Path { get; }

    /// <summary>"image" or "video", as in "Gallery image REST PUT started".</summary>
    public string Word { get; }
}

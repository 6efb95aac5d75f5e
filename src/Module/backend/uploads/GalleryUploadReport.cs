namespace Kobu_v2;

/// <summary>The two callbacks of one upload, called once: the result first, then the completion flag.</summary>
internal sealed class GalleryUploadReport(Action<bool>? onComplete, Action<GalleryImageUploadResult>? onResult)
{
    public bool Delivered { get; private set; }

    public void Deliver(GalleryImageUploadResult result)
    {
        if (Delivered) return;
        Delivered = true;
        onResult?.Invoke(result);
        onComplete?.Invoke(result.Success);
    }
}

using Platform;

namespace Kobu_v2;

/// <summary>The album panel; here only the hand-back of a photo the host edited, a seam until the album exists.</summary>
public sealed class ARAlbumPanelController : Component
{
    /// <summary>The live album panel, if one exists.</summary>
    public static ARAlbumPanelController? Instance => FindFirst<ARAlbumPanelController>(includeInactive: true);

    /// <summary>Takes back a photo the host edited (the image-editor record as JSON); a seam until the album exists.</summary>
    public void ReApplyEditedImage_FromRN(string? json)
    {
    }
}

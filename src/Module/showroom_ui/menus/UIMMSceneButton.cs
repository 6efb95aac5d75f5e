using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The card of a saved space, showroom or room: its picture at the picture's own aspect, its name, its type label and its favourite mark.</summary>
public sealed class UIMMSceneButton : Component
{
    public const string RoomTypeLabel = "Space";

    public UserInfo.SceneData? currentSceneData;
    public RawImage? rImgThumbnail;
    public Image? imgFavourite;
    public Text? title;
    public Text? type;
    public UIMMScenes? currentUIMMScenes;
    public Mask? mask;
    public Button? button;

    /// <summary>Shows the summary for the page: picture, name, type label and favourite mark; a tap selects the card.</summary>
    public void Initialize(UIMMScenes? page, UserInfo.SceneData? summary)
    {
        currentUIMMScenes = page;
        currentSceneData = summary;
        if (rImgThumbnail != null)
        {
            if (summary?.thumbnail is { IsAlive: true } texture) rImgThumbnail.Texture = texture;
            rImgThumbnail.Color = Color.White;
            ApplyThumbnailAspect(rImgThumbnail.Texture);
        }
        if (title != null) title.Content = summary?.friendlyName ?? string.Empty;
        if (type != null && page != null) type.Content = page.GetSceneTypeLabel(summary);
        button = GetComponent<Button>();
        button?.onClick.AddListener(Select);
        mask = Owner.Transform.ChildCount > 0 ? Owner.Transform.GetChild(0).Owner.GetComponent<Mask>() : null;
        SetFavouriteIcon();
    }

    /// <summary>Makes this card the page's selection; on a page that goes on a tap, goes there.</summary>
    public void Select()
    {
        if (currentUIMMScenes is not { IsAlive: true } page) return;
        page.HighlightCollectible(this);
        if (page.NavigatesImmediatelyOnSelect) page.GoToSpace();
    }

    /// <summary>No longer the selection; the card looks the same.</summary>
    public void Deselect()
    {
    }

    public void ToggleFavourite()
    {
        if (currentSceneData == null) return;
        currentSceneData.isFavourite = !currentSceneData.isFavourite;
        SetFavouriteIcon();
    }

    /// <summary>The favourite mark shows exactly when the summary is a favourite.</summary>
    public void SetFavouriteIcon()
    {
        if (imgFavourite != null) imgFavourite.Enabled = currentSceneData?.isFavourite == true;
    }

    public void SetThumbnail(Texture2D? texture)
    {
        if (texture == null || rImgThumbnail == null) return;
        rImgThumbnail.Texture = texture;
        rImgThumbnail.Color = Color.White;
        ApplyThumbnailAspect(texture);
    }

    /// <summary>The room card's name; its type label reads "Space".</summary>
    public void SetTitle(string? text)
    {
        if (title != null) title.Content = text ?? string.Empty;
        if (type != null) type.Content = RoomTypeLabel;
    }

    /// <summary>The picture keeps the texture's aspect, its width setting its height; a texture without height changes nothing.</summary>
    public void ApplyThumbnailAspect(Texture2D? texture)
    {
        if (rImgThumbnail == null || texture == null || texture.Height <= 0) return;
        var fitter = rImgThumbnail.GetComponent<AspectRatioFitter>() ?? rImgThumbnail.Owner.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.WidthControlsHeight;
        fitter.AspectRatio = (float)texture.Width / texture.Height;
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A comic's button in the AR comics sidebar: the comic's picture and name; a click opens the comic for reading.</summary>
public class BtnSidebarComic : Component
{
    public const string MissingComicLog = "_comicBookFlip is NULL";

    public RawImage? imgFG;
    public Text? txtDebug;
    public GridLayoutGroup? grid;

    private ComicBookFlip? comic;

    /// <summary>The comic this button opens.</summary>
    public ComicBookFlip? Comic => comic;

    public void Initialize(GridLayoutGroup? listGrid, ComicBookFlip? book, Texture2D? picture)
    {
        if (imgFG != null) imgFG.Texture = picture;
        grid = listGrid;
        comic = book;
        if (book != null)
        {
            if (txtDebug != null) txtDebug.Content = book.Owner.Name;
        }
        else
        {
            Logger.LogError(MissingComicLog);
        }
        GetComponent<Button>()?.onClick.AddListener(OnClicked);
    }

    /// <summary>Opens this button's comic for reading on the comics sidebar.</summary>
    public void OnClicked()
    {
        if (SidebarComics.Instance is { IsAlive: true } sidebar) sidebar.OpenComicForReading(comic);
    }

    public void RefreshImage(Texture2D? picture)
    {
        if (imgFG != null) imgFG.Texture = picture;
    }

    /// <summary>Fits the picture over a square of the grid's cell width, centred and keeping its proportions.</summary>
    public void Resize(Texture2D? picture)
    {
        if (imgFG == null) return;
        imgFG.Texture = picture;
        SidebarThumbnailFit.Fit(imgFG.RectTransform, grid?.CellSize.X ?? 0f, picture);
    }
}

/// <summary>Fits a sidebar thumbnail over a square: the picture covers it, centred, keeping its proportions.</summary>
public static class SidebarThumbnailFit
{
    public static void Fit(RectTransform? image, float side, Texture2D? picture)
    {
        if (image == null) return;
        image.SizeDelta = new Vector2(side, side);
        if (picture == null || picture.Height <= 0) return;
        var centre = new Vector2(0.5f, 0.5f);
        image.AnchorMin = image.AnchorMax = image.Pivot = centre;
        float r = (float)picture.Width / picture.Height;
        image.SizeDelta = r > 1f ? new Vector2(side * r, side) : new Vector2(side, side / r);
    }
}

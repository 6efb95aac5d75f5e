using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album's insert selection for a showroom frame: a card tap selects the card (with its highlight) instead of opening
/// it, cards whose thumbnail has the wrong orientation are hidden, and the insert button closes the album (and the content
/// menu) and then hands the selection to the caller.
/// </summary>
public sealed class AlbumInsertMode
{
    private readonly ARAlbumPanelController panel;

    public bool insertSelectionMode;
    public Action<ARAlbumInsertSelection>? onInsertSelected;
    public ARAlbumInsertSelection? currentInsertSelection;
    public Image? selectedCardHighlight;
    public bool? requiredOrientationIsLandscape;
    public readonly HashSet<SceneObject> orientationHiddenCards = new();

    public AlbumInsertMode(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    private Button? InsertButton => panel.panelBindings?.insertButton;

    public void EnterInsertSelectionMode(Action<ARAlbumInsertSelection>? callback, bool? landscape)
    {
        onInsertSelected = callback;
        insertSelectionMode = true;
        requiredOrientationIsLandscape = landscape;
        ClearInsertSelection();
        ReapplyOrientationVisibilityToExistingCards();
        InsertButton?.Owner.SetActive(true);
        panel.OpenAlbum();
    }

    public void ExitInsertSelectionMode()
    {
        insertSelectionMode = false;
        onInsertSelected = null;
        requiredOrientationIsLandscape = null;
        ClearInsertSelection();
        ReapplyOrientationVisibilityToExistingCards();
        InsertButton?.Owner.SetActive(false);
    }

    public void ClearInsertSelection()
    {
        selectedCardHighlight?.Owner.SetActive(false);
        selectedCardHighlight = null;
        currentInsertSelection = null;
        UpdateInsertButtonInteractable();
    }

    /// <summary>Moves the selection to a card: the previous highlight hidden, the new one shown, the insert button enabled.</summary>
    public void SelectCardForInsert(Image? highlight, ARAlbumInsertSelection selection)
    {
        if (selectedCardHighlight != null && selectedCardHighlight != highlight) selectedCardHighlight.Owner.SetActive(false);
        highlight?.Owner.SetActive(true);
        selectedCardHighlight = highlight;
        currentInsertSelection = selection;
        UpdateInsertButtonInteractable();
    }

    public void UpdateInsertButtonInteractable()
    {
        if (InsertButton != null) InsertButton.Interactable = currentInsertSelection != null;
    }

    /// <summary>With a selection in the mode: the album closes (the content menu with it), then the caller gets the selection.</summary>
    public void OnInsertButtonClicked()
    {
        if (!insertSelectionMode || currentInsertSelection is not { } selection) return;
        var callback = onInsertSelected;
        panel.CloseAlbum();
        callback?.Invoke(selection);
    }

    public void HandlePhotoCardTapped(ARAlbumPhotoMeta record, ARAlbumPhotoCardBindings? card, Action preview)
    {
        if (!insertSelectionMode)
        {
            preview();
            return;
        }
        SelectCardForInsert(card?.selectionHighlight, new ARAlbumInsertSelection
        {
            isVideo = false,
            photo = record,
            thumbnailPath = ARAlbumStore.GetThumbnailPath(record) ?? string.Empty,
        });
    }

    public void HandleVideoCardTapped(ARAlbumVideoMeta record, ARAlbumPhotoCardBindings? card)
    {
        if (!insertSelectionMode)
        {
            panel.PreviewVideo(record);
            return;
        }
        SelectCardForInsert(card?.selectionHighlight, new ARAlbumInsertSelection
        {
            isVideo = true,
            video = record,
            thumbnailPath = ARAlbumVideoStore.GetThumbnailPath(record) ?? string.Empty,
        });
    }

    /// <summary>Landscape shows thumbnails wider than high, portrait those at least as high as wide; outside the mode or without a requirement every card shows.</summary>
    public bool ShouldCardBeVisibleForOrientation(int width, int height)
    {
        if (!insertSelectionMode || requiredOrientationIsLandscape is not { } landscape) return true;
        return landscape ? width > height : height >= width;
    }

    /// <summary>A card whose thumbnail arrived, when it was to be shown: shown or hidden by the rule, and tracked when hidden.</summary>
    public void ApplyCardOrientationVisibility(SceneObject card, int width, int height, bool showCard)
    {
        if (!showCard) return;
        bool visible = ShouldCardBeVisibleForOrientation(width, height);
        card.SetActive(visible);
        if (visible) orientationHiddenCards.Remove(card);
        else orientationHiddenCards.Add(card);
    }

    /// <summary>A card ensured again: the rule on its current thumbnail (a card without one shows).</summary>
    public void ApplyCurrentOrientation(SceneObject card)
    {
        if (GetCardThumbnailTexture(card) is { } texture) ApplyCardOrientationVisibility(card, texture.Width, texture.Height, true);
        else
        {
            card.SetActive(true);
            orientationHiddenCards.Remove(card);
        }
    }

    public void ReapplyOrientationVisibilityToPool(List<SceneObject> pool)
    {
        foreach (var card in pool)
        {
            if (card == null || !(card.ActiveSelf || orientationHiddenCards.Contains(card))) continue;
            if (GetCardThumbnailTexture(card) is not { } texture) continue;
            if (!ShouldCardBeVisibleForOrientation(texture.Width, texture.Height))
            {
                if (!card.ActiveSelf) continue;
                card.SetActive(false);
                orientationHiddenCards.Add(card);
            }
            else if (orientationHiddenCards.Remove(card))
            {
                card.SetActive(true);
            }
        }
    }

    public void ReapplyOrientationVisibilityToExistingCards()
    {
        ReapplyOrientationVisibilityToPool(panel.Cards.photoCardPool);
        ReapplyOrientationVisibilityToPool(panel.Cards.videoCardPool);
    }

    /// <summary>A card shown for its tab is no longer one the rule hid.</summary>
    public void ForgetHidden(SceneObject card) => orientationHiddenCards.Remove(card);

    public static Texture2D? GetCardThumbnailTexture(SceneObject card) => card.GetComponent<ARAlbumPhotoCardBindings>()?.thumbnail?.Texture;
}

using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>What both item buttons share: the bound item, its rarity tag, its state indicators and its thumbnail, shown at once or as soon as it exists.</summary>
public abstract class ItemButtonBase : Component
{
    public Button? button;
    public RawImage? image;
    public Text? text;
    public Text? textId;
    public Image? rarityTag;
    public Sprite? commonTagSprite;
    public Sprite? uncommonTagSprite;
    public Sprite? rareTagSprite;
    public Sprite? ultraRareTagSprite;
    public Sprite? secretRareTagSprite;
    public SceneObject? activeIndicator;
    public SceneObject? previewIndicator;

    /// <summary>Shown or hidden by the template alone.</summary>
    public SceneObject? saleIndicator;

    public RectTransform? selectedIndicator;

    protected IContentItem? target;
    protected int thumbnailRefreshVersion;
    private RoutineHandle? thumbnailRefreshRoutine;

    /// <summary>The bound item; null for the empty button.</summary>
    public IContentItem? Target => target;

    /// <summary>Whether a thumbnail wait is running.</summary>
    public bool IsWaitingForThumbnail => thumbnailRefreshRoutine != null && !thumbnailRefreshRoutine.IsFinished;

    /// <summary>Hides or shows the whole button; hiding also clears the selection mark.</summary>
    public void SetHidden(bool isHidden)
    {
        if (isHidden) SetSelectedVisual(false);
        Owner.SetActive(!isHidden);
    }

    /// <summary>Shows or hides the selection mark.</summary>
    public void SetSelectedVisual(bool isSelected)
    {
        if (IsSet(selectedIndicator)) selectedIndicator!.Owner.SetActive(isSelected);
    }

    public void Deselect() => SetSelectedVisual(false);

    /// <summary>Shows or hides the active-item mark.</summary>
    public void SetActive(bool isActive)
    {
        if (IsSet(activeIndicator)) activeIndicator!.SetActive(isActive);
    }

    /// <summary>Shows or hides the on-preview mark.</summary>
    public void SetOnPreview(bool isOnPreview)
    {
        if (IsSet(previewIndicator)) previewIndicator!.SetActive(isOnPreview);
    }

    /// <summary>The tag picture of a rarity text: exact names and short forms first, then the first known word it contains; none for a blank or unknown text.</summary>
    public Sprite? GetRaritySprite(string? rarity) => ButtonContentItem.RarityOf(rarity) switch
    {
        ButtonContentItem.RarityKind.Common => commonTagSprite,
        ButtonContentItem.RarityKind.Uncommon => uncommonTagSprite,
        ButtonContentItem.RarityKind.Rare => rareTagSprite,
        ButtonContentItem.RarityKind.UltraRare => ultraRareTagSprite,
        ButtonContentItem.RarityKind.SecretRare => secretRareTagSprite,
        _ => null,
    };

    /// <summary>Fits the thumbnail again after the list's layout changed; a failed fit is tried once more at the end of the frame.</summary>
    public virtual void RefreshLayout() => RefreshLayout(allowRetry: true);

    /// <summary>Fits the picture in its container; false without a picture or container to fit.</summary>
    public abstract bool FitImageToContainer();

    protected override void OnEnable() => TryApplyOrWatchThumbnail();

    protected override void OnDisable() => StopThumbnailWait();

    /// <summary>Shows the target's thumbnail when it has one; otherwise hides the picture and waits for it.</summary>
    protected abstract void TryApplyOrWatchThumbnail();

    /// <summary>Told once the awaited thumbnail was shown.</summary>
    protected virtual void OnThumbnailArrived(int version)
    {
    }

    /// <summary>Hides the picture and starts the wait for the target's thumbnail unless one runs.</summary>
    protected void WaitForThumbnail()
    {
        image!.Texture = null;
        image.Enabled = false;
        if (IsWaitingForThumbnail) return;
        var handle = StartRoutine(C_WaitForThumbnail(thumbnailRefreshVersion));
        thumbnailRefreshRoutine = handle.IsFinished ? null : handle;
    }

    /// <summary>Polls the target's thumbnail once a frame for up to 120 s of unscaled time, while the binding it was started for holds.</summary>
    protected IEnumerator C_WaitForThumbnail(int version)
    {
        float elapsed = 0f;
        try
        {
            while (version == thumbnailRefreshVersion && target != null && IsSet(image) && elapsed < ButtonContentItem.THUMBNAIL_WAIT_SECONDS)
            {
                var thumbnail = target.Thumbnail;
                if (thumbnail is { IsAlive: true })
                {
                    ShowThumbnail(thumbnail);
                    OnThumbnailArrived(version);
                    yield break;
                }
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
            }
        }
        finally
        {
            if (version == thumbnailRefreshVersion) thumbnailRefreshRoutine = null;
        }
    }

    protected void ShowThumbnail(Texture2D thumbnail)
    {
        image!.Color = Color.White;
        image.Texture = thumbnail;
        image.Enabled = true;
        RefreshLayout();
    }

    protected void StopThumbnailWait()
    {
        var handle = thumbnailRefreshRoutine;
        thumbnailRefreshRoutine = null;
        if (handle != null && !handle.IsFinished) StopRoutine(handle);
    }

    /// <summary>Shows the tag picture of the item's rarity, or hides the tag when it has none.</summary>
    protected void SetRarityTag(IContentItem item, bool preserveAspect)
    {
        if (!IsSet(rarityTag)) return;
        var sprite = GetRaritySprite(ButtonContentItem.EditionAndRarityOf(item).Rarity);
        rarityTag!.Sprite = sprite;
        if (preserveAspect) rarityTag.PreserveAspect = true;
        rarityTag.Owner.SetActive(sprite != null);
    }

    /// <summary>Stretches the picture over its container again, as the "Empty" button shows it.</summary>
    protected void ResetImageLayout()
    {
        if (!IsSet(image)) return;
        var rect = image!.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, 60f);
        rect.SizeDelta = new Vector2(0f, -120f);
    }

    protected static bool IsSet(EngineObject? part) => part != null && part.IsAlive;

    private void RefreshLayout(bool allowRetry)
    {
        if (!IsSet(image) || image!.Texture is not { IsAlive: true } || !IsActiveAndEnabled) return;
        Canvas.ForceUpdateCanvases();
        if (FitImageToContainer() || !allowRetry) return;
        StartRoutine(RetryLayoutAtEndOfFrame());
    }

    private IEnumerator RetryLayoutAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        RefreshLayout(allowRetry: false);
    }
}

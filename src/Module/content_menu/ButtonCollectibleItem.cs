/*
 * Shows one content item on a menu button, with a thumbnail that may arrive after the item is
 * bound. Initialize starts everything: it fills the labels and the rarity tag, then shows the
 * picture or starts a routine that polls for it. The stored routine handle and the version number
 * tie that wait to the current binding, so re-binding ends it. Disabling the button also ends the
 * wait, and enabling it looks for the picture again. Each picture shown is then fitted to its
 * container, with one later retry when the fit fails.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The older, smaller item button: name, edition, rarity tag and thumbnail of its item, and a selection mark that a click shows.</summary>
public class ButtonCollectibleItem : Component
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

    private IContentItem? target;
    private RoutineHandle? thumbnailRefreshRoutine;
    /// <summary>
    /// Goes up with every Initialize; a wait carrying an older number stops polling and leaves the
    /// handle field to the newer binding.
    /// </summary>
    private int thumbnailRefreshVersion;

    public IContentItem? Target => target;

    public bool IsWaitingForThumbnail => thumbnailRefreshRoutine != null && !thumbnailRefreshRoutine.IsFinished;

    /// <summary>Binds the button to an item, or to none (the "Empty" button).</summary>
    public void Initialize(IContentItem? item)
    {
        target = item;
        // Raised before the old wait is stopped, so whatever that wait still runs sees a foreign
        // number and cannot clear the handle of the next one.
        thumbnailRefreshVersion++;
        StopThumbnailWait();

        if (IsSet(button))
        {
            // Without this, each re-binding would add another Select; it also drops listeners that
            // other code added to this button.
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(Select);
        }

        if (item != null)
        {
            if (IsSet(text)) text!.Content = item.DisplayName;
            if (IsSet(textId)) textId!.Content = ButtonContentItem.EditionText(ButtonContentItem.EditionAndRarityOf(item).Edition);
            SetRarityTag(item);
            TryApplyOrWatchThumbnail();
        }
        else
        {
            if (IsSet(image)) image!.Texture = null;
            ResetImageLayout();
            if (IsSet(text)) text!.Content = ButtonContentItem.EMPTY_NAME;
            if (IsSet(textId)) textId!.Content = string.Empty;
            if (IsSet(rarityTag)) rarityTag!.Owner.SetActive(false);
        }

        SetSelectedVisual(false);
        // Must follow the binding: if the button was inactive, activating it runs OnEnable, which
        // starts the thumbnail wait that could not start above.
        SetHidden(false);
    }

    /// <summary>Shows the selection mark; no menu is told.</summary>
    public void Select() => SetSelectedVisual(true);

    public void Deselect() => SetSelectedVisual(false);

    public void SetSelectedVisual(bool isSelected)
    {
        if (IsSet(selectedIndicator)) selectedIndicator!.Owner.SetActive(isSelected);
    }

    /// <summary>Hides or shows the whole button; hiding also clears the selection mark.</summary>
    public void SetHidden(bool isHidden)
    {
        if (isHidden) SetSelectedVisual(false);
        Owner.SetActive(!isHidden);
    }

    public void SetActive(bool isActive)
    {
        if (IsSet(activeIndicator)) activeIndicator!.SetActive(isActive);
    }

    public void SetOnPreview(bool isOnPreview)
    {
        if (IsSet(previewIndicator)) previewIndicator!.SetActive(isOnPreview);
    }

    /// <summary>Fits the thumbnail again; a failed fit is tried once more at the end of the frame.</summary>
    public void RefreshLayout() => RefreshLayout(allowRetry: true);

    /// <summary>Fits the whole picture, centred, inside the image's parent; false (with the layout reset) without a usable picture or container.</summary>
    public bool FitImageToContainer()
    {
        var texture = IsSet(image) ? image!.Texture : null;
        var container = IsSet(image) ? image!.Transform.Parent?.Owner.GetComponent<RectTransform>() : null;
        if (container == null || texture is not { IsAlive: true } || texture.Width < 1 || texture.Height < 1)
        {
            ResetImageLayout();
            return false;
        }
        var size = container.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            // A size of zero can mean that the layout has not run yet, so it is forced once and
            // read again. If it is still zero, the method returns false and leaves the image's
            // rectangle as it was.
            Canvas.ForceUpdateCanvases();
            size = container.Size;
            if (size.X <= 0f || size.Y <= 0f) return false;
        }

        var rect = image!.RectTransform;
        // With both anchors on one point, SizeDelta is the picture's real size; with stretched
        // anchors it would be added to the parent's size.
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        rect.AnchoredPosition = Vector2.Zero;
        // The smaller ratio keeps the whole picture inside: 400x200 in a 100x100 container gives
        // min(0.25, 0.5) = 0.25, so 100x50. Small pictures are enlarged the same way.
        float scale = MathF.Min(size.X / texture.Width, size.Y / texture.Height);
        rect.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
        return true;
    }

    protected override void OnEnable() => TryApplyOrWatchThumbnail();

    protected override void OnDisable() => StopThumbnailWait();

    /// <summary>Shows the target's thumbnail when it has one; otherwise hides the picture and waits for it.</summary>
    protected void TryApplyOrWatchThumbnail()
    {
        if (target == null || !IsSet(image)) return;
        var thumbnail = target.Thumbnail;
        Log.Info("[BtnThumb/" + (thumbnail is { IsAlive: true } ? "InitHit" : "WaitStart") + "] id=" + (target.Id ?? "<null>")
                 + " name=" + (target.DisplayName ?? "<null>") + " hasThumb=" + (thumbnail is { IsAlive: true } ? "true" : "false"), this);
        if (thumbnail is { IsAlive: true })
        {
            ShowThumbnail(thumbnail);
            return;
        }
        image!.Texture = null;
        image.Enabled = false;
        // A routine cannot run on an inactive object; becoming enabled starts the wait then.
        if (IsWaitingForThumbnail || !Owner.ActiveInHierarchy) return;
        var handle = StartRoutine(C_WaitForThumbnail(thumbnailRefreshVersion));
        // A wait that finished inside StartRoutine has already run its cleanup, so storing its
        // handle here would leave a stale one.
        thumbnailRefreshRoutine = handle.IsFinished ? null : handle;
    }

    /// <summary>Polls the target's thumbnail once a frame for up to 120 s of unscaled time, while the binding it was started for holds.</summary>
    protected IEnumerator C_WaitForThumbnail(int version)
    {
        float elapsed = 0f;
        try
        {
            // The thumbnail is checked before any time is counted. When the time runs out the
            // picture stays hidden, until a new binding or enabling starts another full wait.
            while (version == thumbnailRefreshVersion && target != null && IsSet(image) && elapsed < ButtonContentItem.THUMBNAIL_WAIT_SECONDS)
            {
                var thumbnail = target.Thumbnail;
                if (thumbnail is { IsAlive: true })
                {
                    ShowThumbnail(thumbnail);
                    Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[BtnThumb/Ready] id={0} name={1} version={2}",
                        target.Id, target.DisplayName, version), this);
                    yield break;
                }
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
            }
        }
        finally
        {
            // After a re-binding the field may hold the newer wait's handle, which must stay.
            if (version == thumbnailRefreshVersion) thumbnailRefreshRoutine = null;
        }
    }

    private void RefreshLayout(bool allowRetry)
    {
        if (!IsSet(image) || image!.Texture is not { IsAlive: true } || !IsActiveAndEnabled) return;
        Canvas.ForceUpdateCanvases();
        if (FitImageToContainer() || !allowRetry) return;
        // The retry passes allowRetry as false, so a container that never gets a size cannot cause
        // an endless chain of routines.
        StartRoutine(RetryLayoutAtEndOfFrame());
    }

    private IEnumerator RetryLayoutAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        RefreshLayout(allowRetry: false);
    }

    private void ShowThumbnail(Texture2D thumbnail)
    {
        image!.Color = Color.White;
        image.Texture = thumbnail;
        // Undoes the hiding done when the wait began; the fit comes last because it reads the
        // texture from the image.
        image.Enabled = true;
        RefreshLayout();
    }

    private void StopThumbnailWait()
    {
        var handle = thumbnailRefreshRoutine;
        thumbnailRefreshRoutine = null;
        if (handle != null && !handle.IsFinished) StopRoutine(handle);
    }

    private void SetRarityTag(IContentItem item)
    {
        if (!IsSet(rarityTag)) return;
        // An unlisted rarity, or one whose sprite is not set, gives null, and the tag is then
        // hidden.
        var sprite = ButtonContentItem.RarityOf(ButtonContentItem.EditionAndRarityOf(item).Rarity) switch
        {
            ButtonContentItem.RarityKind.Common => commonTagSprite,
            ButtonContentItem.RarityKind.Uncommon => uncommonTagSprite,
            ButtonContentItem.RarityKind.Rare => rareTagSprite,
            ButtonContentItem.RarityKind.UltraRare => ultraRareTagSprite,
            ButtonContentItem.RarityKind.SecretRare => secretRareTagSprite,
            _ => null,
        };
        rarityTag!.Sprite = sprite;
        rarityTag.Owner.SetActive(sprite != null);
    }

    /// <summary>
    /// Stretches the image over its parent but keeps the lowest 120 units free: in a parent 300
    /// high it is 180 high and, moved up by 60, spans 120 to 300.
    /// </summary>
    private void ResetImageLayout()
    {
        if (!IsSet(image)) return;
        var rect = image!.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, 60f);
        rect.SizeDelta = new Vector2(0f, -120f);
    }

    /// <summary>
    /// A destroyed engine object can still be referenced, so a null check alone is not enough.
    /// </summary>
    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}

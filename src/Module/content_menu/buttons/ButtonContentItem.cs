using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The button standing for one content item in the content menu's lists: name, edition, rarity tag and thumbnail of its bound item.</summary>
public class ButtonContentItem : ItemButtonBase
{
    public const float IMG_TEXT_FRAME_DEFAULT_HEIGHT = 120f;
    public const float IMG_TEXT_FRAME_SAVED_HEIGHT = 90f;
    public const float TEXT_NAME_DEFAULT_POS_Y = -3f;
    public const float TEXT_NAME_SAVED_POS_Y = -20f;
    public const float CONTAINER_DEFAULT_HEIGHT = 569f;
    public const float CONTAINER_SAVED_HEIGHT = 749f;
    public const float THUMBNAIL_WAIT_SECONDS = 120f;
    public const string EMPTY_NAME = "Empty";
    public const string EDITION_FORMAT = "#{0}";
    public const string GROUP_COUNT_FORMAT = "x{0}";
    public const string COMIC_NUMBER_SEPARATOR = "  -#";
    public const string DELETE_CHILD_NAME = "RawImageDelete";

    /// <summary>The delete control; when unset it is looked up once as the child named "RawImageDelete".</summary>
    public RawImage? rawImageDelete;

    public RectTransform? imgTextFrame;
    public RectTransform? textName;

    /// <summary>An overlay shown while the button is not interactable.</summary>
    public SceneObject? blocker;

    private Button? deleteButton;
    private bool isSaved;
    private bool isComic;
    private Action<ButtonContentItem>? onSelected;

    public bool IsInteractable => button == null || !button.IsAlive || button.Interactable;

    /// <summary>Binds the button to an item (or to none, the "Empty" button) and makes it interactable.</summary>
    public void Initialize(IContentItem? item, Action<ButtonContentItem>? selected)
    {
        target = item;
        onSelected = selected;
        thumbnailRefreshVersion++;
        StopThumbnailWait();

        if (IsSet(button)) button!.Interactable = true;
        if (IsSet(blocker)) blocker!.SetActive(false);

        if (IsSet(button))
        {
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(Select);
        }

        SetHidden(false);

        if (item != null)
        {
            isComic = item.GetType() == typeof(RuntimeComicItem);
            SetName(DisplayNameOf(item));
            SetEditionText(item);
            SetRarityTag(item, preserveAspect: true);
            TryApplyOrWatchThumbnail();
        }
        else
        {
            isComic = false;
            if (IsSet(image)) image!.Texture = null;
            ResetImageLayout();
            SetName(EMPTY_NAME);
            if (IsSet(textId)) textId!.Content = string.Empty;
            if (IsSet(rarityTag)) rarityTag!.Owner.SetActive(false);
        }

        SetSelectedVisual(false);
        SetHidden(false);
        ConfigureDelete(false, null);

        var saved = item != null && item.GetType() == typeof(SavedSpaceContentItem);
        SetImgTextFrameForSaved(saved);
        SetTextNamePosYForSaved(saved);
        FitImageToContainer();
    }

    /// <summary>Binds the button as the group button of several owned editions: it shows the owned count and a click only calls the group callback.</summary>
    public void InitializeAsGroup(IContentItem representative, int count, Action? onGroupClick)
    {
        Initialize(representative, null);
        if (IsSet(textId)) textId!.Content = string.Format(GROUP_COUNT_FORMAT, count);
        if (!IsSet(button)) return;
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => onGroupClick?.Invoke());
    }

    /// <summary>Shows or hides the delete control and sets what a click on it does.</summary>
    public void ConfigureDelete(bool isVisible, Action? onDelete)
    {
        if (!IsSet(rawImageDelete))
        {
            var child = ContentMenuUtils.FindDeepChild(Transform, DELETE_CHILD_NAME);
            var found = child?.Owner.GetComponent<RawImage>();
            if (found == null) return;
            rawImageDelete = found;
        }
        var deleteImage = rawImageDelete!;
        deleteImage.Owner.SetActive(isVisible);

        if (!IsSet(deleteButton))
            deleteButton = deleteImage.Owner.GetComponent<Button>() ?? deleteImage.Owner.AddComponent<Button>();
        deleteButton!.onClick.RemoveAllListeners();
        if (isVisible && onDelete != null) deleteButton.onClick.AddListener(onDelete);
    }

    /// <summary>What a click does: the selection callback, or else the content menu and the snap picker select this button; then the mark shows.</summary>
    public void Select()
    {
        if (onSelected != null)
        {
            onSelected(this);
        }
        else
        {
            var menu = ContentMenu.Instance;
            if (menu != null && menu.IsAlive) menu.SetSelectedButton(this);
            var picker = CollectibleMenu.Instance;
            if (picker != null && picker.IsAlive) picker.SetSelectedButton(this);
        }
        SetSelectedVisual(true);
    }

    /// <summary>Sets the button's interactable state and shows the blocker exactly when it is not interactable.</summary>
    public void SetInteractable(bool interactable)
    {
        if (IsSet(button)) button!.Interactable = interactable;
        if (IsSet(blocker)) blocker!.SetActive(!interactable);
    }

    /// <summary>Gives the text frame the saved-space height or the default one, and remembers which the item is.</summary>
    public void SetImgTextFrameForSaved(bool isSaved)
    {
        if (!IsSet(imgTextFrame)) return;
        this.isSaved = isSaved;
        imgTextFrame!.SetSizeAlongAxis(1, isSaved ? IMG_TEXT_FRAME_SAVED_HEIGHT : IMG_TEXT_FRAME_DEFAULT_HEIGHT);
    }

    /// <summary>Puts the name label at the saved-space height or the default one.</summary>
    public void SetTextNamePosYForSaved(bool isSaved)
    {
        if (!IsSet(textName)) return;
        var position = textName!.AnchoredPosition;
        textName.AnchoredPosition = new Vector2(position.X, isSaved ? TEXT_NAME_SAVED_POS_Y : TEXT_NAME_DEFAULT_POS_Y);
    }

    /// <summary>Sizes the thumbnail container for the item kind and fits the picture in it; false without a picture to fit.</summary>
    public override bool FitImageToContainer()
    {
        if (!IsSet(image)) return false;
        var texture = image!.Texture;
        if (texture is not { IsAlive: true } || texture.Width <= 0 || texture.Height <= 0) return false;
        var container = image.Transform.Parent?.Owner.GetComponent<RectTransform>();
        if (container == null) return false;

        container.SetSizeAlongAxis(1, isSaved ? CONTAINER_SAVED_HEIGHT : CONTAINER_DEFAULT_HEIGHT);
        var containerSize = container.Size;
        float width = containerSize.X, height = containerSize.Y;
        float textureWidth = texture.Width, textureHeight = texture.Height;

        var rect = image.RectTransform;
        Vector2 size;
        if (isComic || isSaved)
        {
            SetAnchorsAndPivot(rect, new Vector2(0.5f, 1f));
            size = new Vector2(width, width / (textureWidth / textureHeight));
        }
        else
        {
            SetAnchorsAndPivot(rect, new Vector2(0.5f, 0.5f));
            float scale = MathF.Min(width / textureWidth, height / textureHeight);
            size = new Vector2(textureWidth * scale, textureHeight * scale);
        }
        rect.SizeDelta = size;
        if (rect.Size.Y < height) SetAnchorsAndPivot(rect, new Vector2(0.5f, 0.5f));
        return true;
    }

    /// <summary>The rarity kinds that have a tag picture.</summary>
    public enum RarityKind
    {
        None = 0,
        Common,
        Uncommon,
        Rare,
        UltraRare,
        SecretRare,
    }

    /// <summary>Reads a rarity text: trimmed, "-" and blanks made "_", upper case; exact names before contained words.</summary>
    public static RarityKind RarityOf(string? rarity)
    {
        if (string.IsNullOrWhiteSpace(rarity)) return RarityKind.None;
        var chars = rarity.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] == '-' || char.IsWhiteSpace(chars[i])) chars[i] = '_';
        }
        var key = new string(chars).ToUpperInvariant();
        switch (key)
        {
            case "COMMON": return RarityKind.Common;
            case "UNCOMMON": return RarityKind.Uncommon;
            case "RARE": return RarityKind.Rare;
            case "ULTRA_RARE" or "UR": return RarityKind.UltraRare;
            case "SECRET_RARE" or "SR": return RarityKind.SecretRare;
        }
        if (key.Contains("ULTRA", StringComparison.Ordinal)) return RarityKind.UltraRare;
        if (key.Contains("SECRET", StringComparison.Ordinal)) return RarityKind.SecretRare;
        if (key.Contains("UNCOMMON", StringComparison.Ordinal)) return RarityKind.Uncommon;
        if (key.Contains("COMMON", StringComparison.Ordinal)) return RarityKind.Common;
        if (key.Contains("RARE", StringComparison.Ordinal)) return RarityKind.Rare;
        return RarityKind.None;
    }

    /// <summary>The edition number and rarity text of the item kinds that carry them; 0 and empty for any other.</summary>
    public static (int Edition, string Rarity) EditionAndRarityOf(IContentItem? item)
    {
        if (item == null) return (0, string.Empty);
        var type = item.GetType();
        if (type == typeof(RuntimeComicItem))
        {
            var comic = (RuntimeComicItem)item;
            return (comic.editionNumber, comic.rarity ?? string.Empty);
        }
        if (type == typeof(RuntimeCollectibleItem))
        {
            var collectible = (RuntimeCollectibleItem)item;
            return (collectible.editionNumber, collectible.rarity ?? string.Empty);
        }
        if (item is Collectible seed) return (seed.editionNumber, seed.rarity ?? string.Empty);
        return (0, string.Empty);
    }

    /// <summary>The edition text: "#{0}" for editions 1 and up, else empty.</summary>
    public static string EditionText(int editionNumber) => editionNumber >= 1 ? string.Format(EDITION_FORMAT, editionNumber) : string.Empty;

    /// <summary>Shows the target's thumbnail when it has one; otherwise hides the picture and, while the button is active, waits for it.</summary>
    protected override void TryApplyOrWatchThumbnail()
    {
        if (target == null || !IsSet(image)) return;
        var thumbnail = target.Thumbnail;
        if (thumbnail is { IsAlive: true })
        {
            ShowThumbnail(thumbnail);
            return;
        }
        if (IsActiveAndEnabled) WaitForThumbnail();
        else
        {
            image!.Texture = null;
            image.Enabled = false;
        }
    }

    private void SetName(string name)
    {
        if (IsSet(text)) text!.Content = name;
    }

    private void SetEditionText(IContentItem item)
    {
        if (IsSet(textId)) textId!.Content = EditionText(EditionAndRarityOf(item).Edition);
    }

    private string DisplayNameOf(IContentItem item)
    {
        var name = item.DisplayName;
        if (isComic && item is RuntimeComicItem comic && !string.IsNullOrWhiteSpace(comic.comicNumber))
            return name + COMIC_NUMBER_SEPARATOR + comic.comicNumber;
        return name;
    }

    private static void SetAnchorsAndPivot(RectTransform rect, Vector2 point)
    {
        rect.AnchorMin = point;
        rect.AnchorMax = point;
        rect.Pivot = point;
    }
}

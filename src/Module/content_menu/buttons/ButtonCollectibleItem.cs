using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The older, smaller item button: name, edition, rarity tag and thumbnail of its item, and a selection mark that a click shows.</summary>
public class ButtonCollectibleItem : ItemButtonBase
{
    /// <summary>Binds the button to an item, or to none (the "Empty" button).</summary>
    public void Initialize(IContentItem? item)
    {
        target = item;
        thumbnailRefreshVersion++;
        StopThumbnailWait();

        if (IsSet(button))
        {
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(Select);
        }

        if (item != null)
        {
            if (IsSet(text)) text!.Content = item.DisplayName;
            if (IsSet(textId)) textId!.Content = ButtonContentItem.EditionText(ButtonContentItem.EditionAndRarityOf(item).Edition);
            SetRarityTag(item, preserveAspect: false);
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
        SetHidden(false);
    }

    /// <summary>Shows the selection mark; no menu is told.</summary>
    public void Select() => SetSelectedVisual(true);

    /// <summary>Fits the whole picture, centred, inside the image's parent; false (with the layout reset) without a usable picture or container.</summary>
    public override bool FitImageToContainer()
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
            Canvas.ForceUpdateCanvases();
            size = container.Size;
            if (size.X <= 0f || size.Y <= 0f) return false;
        }

        var rect = image!.RectTransform;
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        rect.AnchoredPosition = Vector2.Zero;
        float scale = MathF.Min(size.X / texture.Width, size.Y / texture.Height);
        rect.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
        return true;
    }

    /// <summary>Shows the target's thumbnail when it has one; otherwise hides the picture and waits for it.</summary>
    protected override void TryApplyOrWatchThumbnail()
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
        // A routine cannot run on an inactive object; becoming enabled starts the wait then.
        if (Owner.ActiveInHierarchy) WaitForThumbnail();
        else
        {
            image!.Texture = null;
            image.Enabled = false;
        }
    }

    protected override void OnThumbnailArrived(int version) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[BtnThumb/Ready] id={0} name={1} version={2}",
            target?.Id, target?.DisplayName, version), this);
}

using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// What the avatar editor's tab, sub-tab and tile views share: a toggle in a group with one listener at a time, whose look
/// follows it through its toggle graphic.
/// </summary>
public abstract class OptionItemView : Component
{
    public Toggle? toggle;
    public Action<bool>? currentListener;
    public ToggleGraphic? toggleGraphic;

    public ToggleGraphic? Graphic
    {
        get
        {
            if (toggleGraphic is { IsAlive: true }) return toggleGraphic;
            toggleGraphic = toggle?.Owner.GetComponent<ToggleGraphic>();
            return toggleGraphic;
        }
    }

    /// <summary>Sets the toggle without telling its listener, and refreshes the look.</summary>
    public void SetSelected(bool isOn)
    {
        toggle?.SetIsOnWithoutNotify(isOn);
        Graphic?.Refresh();
    }

    public void RefreshVisual() => Graphic?.Refresh();

    /// <summary>Puts the listener on the toggle in place of the one of the view's previous use.</summary>
    public void SetListener(Action<bool>? listener)
    {
        if (toggle == null) return;
        if (currentListener != null) toggle.onValueChanged.RemoveListener(currentListener);
        currentListener = listener;
        if (listener != null) toggle.onValueChanged.AddListener(listener);
    }

    protected void Join(ToggleGroup? group)
    {
        if (toggle != null) toggle.Group = group;
    }
}

/// <summary>A category tab of the avatar editor: its icon, and the tab's label where the template has a text for it.</summary>
public sealed class CategoryItemView : OptionItemView
{
    public Image? icon;
    public Text? labelText;

    public void InitView(Sprite? sprite, Action<bool>? listener)
    {
        SetSelected(false);
        if (icon != null) icon.Sprite = sprite;
        SetListener(listener);
    }

    public void InitView(Sprite? sprite, ToggleGroup? group, Action<bool>? listener)
    {
        SetSelected(false);
        if (icon != null) icon.Sprite = sprite;
        Join(group);
        SetListener(listener);
    }
}

/// <summary>A sub-category tab of the avatar editor: its label.</summary>
public sealed class SubCategoryItemView : OptionItemView
{
    public Text? categoryText;

    public void InitView(string category, ToggleGroup? group, Action<bool>? listener)
    {
        SetSelected(false);
        if (categoryText != null) categoryText.Content = category;
        Join(group);
        SetListener(listener);
    }
}

/// <summary>
/// A tile of the avatar editor's grid: an item with its name, price and downloaded thumbnail, the None choice or a colour
/// swatch. A reused tile drops the thumbnail load of its previous use.
/// </summary>
public sealed class ContentItemView : OptionItemView
{
    public Image? icon;
    public Text? nameText;
    public Text? priceText;
    public CancellationTokenSource? loadCts;

    /// <summary>The thumbnail form: shows the texts at once and the thumbnail when it has come, unless the tile was reused meanwhile; the task ends with the load.</summary>
    public async Task InitView(string? itemName, string? price, string? thumbnailUrl, ToggleGroup? group, Action<bool>? listener)
    {
        loadCts?.Cancel();
        var source = new CancellationTokenSource();
        loadCts = source;
        SetSelected(false);
        Show(itemName, price, group, listener);
        if (icon != null) icon.Color = Color.White;
        try
        {
            var sprite = await ImageLoader.LoadSpriteFromUrl(thumbnailUrl, source.Token);
            if (source.IsCancellationRequested || icon is not { IsAlive: true }) return;
            icon.Sprite = sprite;
        }
        catch (OperationCanceledException)
        {
            // Reinitialised meanwhile: the newer use owns the icon.
        }
    }

    /// <summary>The picture form: a given picture and tint, no price, and no late thumbnail.</summary>
    public void InitView(string? itemName, Sprite? picture, Color iconColor, ToggleGroup? group, Action<bool>? listener)
    {
        loadCts?.Cancel();
        loadCts = null;
        SetSelected(false);
        Show(itemName, string.Empty, group, listener);
        if (icon != null)
        {
            icon.Sprite = picture;
            icon.Color = iconColor;
        }
    }

    private void Show(string? itemName, string? price, ToggleGroup? group, Action<bool>? listener)
    {
        if (nameText != null) nameText.Content = itemName ?? string.Empty;
        if (priceText != null) priceText.Content = price ?? string.Empty;
        Join(group);
        SetListener(listener);
    }
}

using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One room template in the creation view's row: its picture (or a missing-picture mark), its name, and its selected or unavailable badge.</summary>
public sealed class ShowroomTemplateCard : Component
{
    public const string SelectedLabel = "Selected";
    public const string UnavailableLabel = "Unavailable";
    public const float UnavailableAlpha = 0.65f;

    public Button? button;
    public RawImage? thumbnail;
    public Text? title;
    public SceneObject? missingThumbnail;
    public SceneObject? selectedIndicator;
    public OutlineEffect? selectionOutline;
    public Action? clicked;
    public bool available;

    /// <summary>Shows the template; a tap calls <paramref name="onClicked"/>. An unavailable template is faded but can still be tapped to preview it.</summary>
    public void Bind(ShowroomTemplate template, Action? onClicked)
    {
        ArgumentNullException.ThrowIfNull(template);
        ShowroomCreationPalette.Apply(Transform);
        clicked = onClicked;
        available = template.IsAvailable;
        var group = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        group.Alpha = available ? 1f : UnavailableAlpha;
        if (button != null) button.Interactable = true;
        if (title != null) title.Content = string.IsNullOrWhiteSpace(template.friendlyName) ? template.sceneName : template.friendlyName;
        bool hasPicture = template.thumbnail != null;
        if (thumbnail != null)
        {
            thumbnail.Texture = template.thumbnail;
            thumbnail.Owner.SetActive(hasPicture);
        }
        missingThumbnail?.SetActive(!hasPicture);
        if (button != null)
        {
            button.onClick.RemoveListener(Select);
            button.onClick.AddListener(Select);
        }
        SetSelected(false);
    }

    /// <summary>The badge shows when selected or unavailable ("Selected" or "Unavailable"); the outline only when selected.</summary>
    public void SetSelected(bool selected)
    {
        selectedIndicator?.SetActive(selected || !available);
        if (selectedIndicator?.GetComponentInChildren<Text>(includeInactive: true) is { } badge)
        {
            badge.Content = available ? SelectedLabel : UnavailableLabel;
            badge.Color = available ? ShowroomCreationPalette.Accent : ShowroomCreationPalette.Muted;
        }
        if (selectionOutline != null) selectionOutline.Enabled = selected;
    }

    public void Select() => clicked?.Invoke();
}

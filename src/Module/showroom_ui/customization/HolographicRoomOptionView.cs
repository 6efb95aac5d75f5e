using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One tile of the holographic panel: its label, preview picture or colour swatch, selected and normal looks and one click handler.</summary>
public sealed class HolographicRoomOptionView : Component
{
    public Button? button;
    public Text? label;
    public Image? preview;
    public Image? swatch;
    public SceneObject? selectedState;
    public SceneObject? normalState;
    public bool preservePrefabPreview;

    private Action? clickAction;

    public bool IsSelected => selectedState is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (button == null) Log.Warning("[HolographicRoomOptionView:" + Owner.Name + "] Button reference is not assigned.");
    }

    protected override void OnDestroyed()
    {
        if (button != null && clickAction != null) button.onClick.RemoveListener(clickAction);
    }

    /// <summary>Draws the tile: its text, its sprite when given, its accessibility name as "Option - name", its selection and click.</summary>
    public void Set(string? text, Sprite? sprite, string? accessibilityName, bool selected, Action? onClick)
    {
        if (label != null) label.Content = text ?? string.Empty;
        if (preview != null)
        {
            if (sprite != null) preview.Sprite = sprite;
            preview.Owner.SetActive(sprite != null || preservePrefabPreview);
        }
        swatch?.Owner.SetActive(false);
        if (!string.IsNullOrEmpty(accessibilityName)) Owner.Name = "Option - " + accessibilityName;
        SetSelected(selected);
        SetClick(onClick);
    }

    public void SetSelected(bool selected)
    {
        selectedState?.SetActive(selected);
        normalState?.SetActive(!selected);
    }

    public void SetClick(Action? onClick)
    {
        if (button == null) return;
        if (clickAction != null) button.onClick.RemoveListener(clickAction);
        clickAction = onClick;
        if (onClick != null) button.onClick.AddListener(onClick);
    }

    public void SetSwatch(Color color)
    {
        if (swatch == null) return;
        swatch.Owner.SetActive(true);
        swatch.Color = color;
    }
}

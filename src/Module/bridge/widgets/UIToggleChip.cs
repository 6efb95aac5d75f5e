using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A toggle drawn as a chip: the label colour and background sprite follow the toggle's value.</summary>
[Requires(typeof(Toggle))]
public sealed class UIToggleChip : Component
{
    public Toggle? toggle;
    public Text? label;
    public Color labelActiveColor = Color.White;
    public Color labelInactiveColor = Color.Gray;
    public Image? background;
    public Sprite? bgActiveSprite;
    public Sprite? bgInactiveSprite;

    protected override void OnCreate()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.onValueChanged.AddListener(Apply);
        Apply(toggle.IsOn);
    }

    protected override void OnDestroyed() => toggle?.onValueChanged.RemoveListener(Apply);

    private void Apply(bool isOn)
    {
        if (label != null && label.IsAlive) label.Color = isOn ? labelActiveColor : labelInactiveColor;
        if (background != null && background.IsAlive) background.Sprite = isOn ? bgActiveSprite : bgInactiveSprite;
    }
}

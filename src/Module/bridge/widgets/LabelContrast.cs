using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Keeps a button's label readable on its background whatever colour the background is given while the scene runs (a
/// selected option turned dark or light): dark text on a light background, white on a dark one.
/// </summary>
public sealed class LabelContrast : Component
{
    public Image? background;
    public Text? label;

    protected override void OnLateFrame()
    {
        if (background is not { IsAlive: true } image || label is not { IsAlive: true } text) return;
        text.Color = UiLook.LabelOn(image.Color);
    }
}

using Platform.UI;

namespace Kobu_v2;

/// <summary>A child rectangle and the anchor presets it takes on a notched screen and on a normal one.</summary>
[Serializable]
public sealed class NotchAnchorRule
{
    public RectTransform? target;
    public AnchorPreset notchAnchor = AnchorPreset.TopCenter;
    public AnchorPreset normalAnchor = AnchorPreset.MiddleCenter;
}

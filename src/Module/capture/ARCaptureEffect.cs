using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The AR capture effect; here only its album-button target, the rectangle a captured picture flies to.</summary>
public sealed class ARCaptureEffect : Component
{
    /// <summary>The album button's rectangle, set by the AR HUD at its creation.</summary>
    public RectTransform? albumButtonTarget;
}

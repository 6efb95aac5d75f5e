using Platform;
using Platform.Bundles;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The swatch colours a colour tab of the avatar editor offers, in order.</summary>
public sealed class AvatarColorPalette : DataAsset
{
    public List<Color> colors = new();
}

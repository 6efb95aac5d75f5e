using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Base of a room look option: the tile's icon and whether it is the "None" option, which clears that aspect of a part.</summary>
[Serializable]
public abstract class ARoomOptionItem
{
    /// <summary>The texture on the option's tile; may be none.</summary>
    public Texture2D? icon;

    /// <summary>Marks the "None" option: the part takes back its original colour or material.</summary>
    public bool isNone;
}

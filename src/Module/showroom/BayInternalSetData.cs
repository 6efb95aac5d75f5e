using Platform.UI;

namespace Kobu_v2;

/// <summary>One layout of a bay as the bay panel lists it.</summary>
public class BayInternalSetData
{
    public string? id;
    public string? name;

    /// <summary>Several lines of text.</summary>
    public string? description;

    public Sprite? thumbnail;
}

using Platform.UI;

namespace Kobu_v2;

/// <summary>How a bay describes itself to the bay panel: its layouts and the one chosen. Not part of the saved document.</summary>
public class BayData
{
    public string? id;
    public string? name;
    public Sprite? thumbnail;
    public List<BayInternalSetData> internalSets = new();
    public int selectedInternalSetIndex;
}

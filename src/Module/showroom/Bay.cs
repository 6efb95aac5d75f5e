using Platform;

namespace Kobu_v2;

/// <summary>A showroom bay with its display-set layouts; here only what the restore hands it.</summary>
public class Bay : Component
{
    /// <summary>The display sets last handed to the bay, or none.</summary>
    public IReadOnlyList<TolvaneBayData>? AppliedDisplaySets { get; private set; }

    /// <summary>Keeps the saved display sets: a stand-in for selecting the last matching enabled outer and inner layout of each.</summary>
    public virtual void ApplySavedBays(IReadOnlyList<TolvaneBayData>? displaySets) => AppliedDisplaySets = displaySets;
}

/*
 * Carries three plane lists from the code raising the event to its handlers, storing the
 * references as passed, so later changes to a list show here too.
 */
namespace Platform.AR;

/// <summary>The planes one frame added, updated and removed.</summary>
public sealed class ArPlanesChangedEventArgs : EventArgs
{
    public ArPlanesChangedEventArgs(IReadOnlyList<ArTrackedPlane> added, IReadOnlyList<ArTrackedPlane> updated, IReadOnlyList<ArTrackedPlane> removed)
    {
        Added = added;
        Updated = updated;
        Removed = removed;
    }

    public IReadOnlyList<ArTrackedPlane> Added { get; }

    public IReadOnlyList<ArTrackedPlane> Updated { get; }

    public IReadOnlyList<ArTrackedPlane> Removed { get; }
}

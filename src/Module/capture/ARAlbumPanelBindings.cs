using Platform;

namespace Kobu_v2;

/// <summary>The album panel's links to its screen's parts; where only these exist, the panel's controller is added to their canvas.</summary>
public sealed class ARAlbumPanelBindings : Component
{
    // Stands in for the album panel's bindings: it holds no links yet, and marks where the album's screen lies.
}

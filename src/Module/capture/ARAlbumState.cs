using Platform;

namespace Kobu_v2;

/// <summary>The album's change event (the part the content menu's album stores raise so far).</summary>
public static class ARAlbumState
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Raised on the main thread when album photos or videos were added, changed or removed.</summary>
    public static event Action? OnMediaChanged;

    public static void RaiseMediaChanged() => OnMediaChanged?.Invoke();

    public static void ResetForTests() => OnMediaChanged = null;
}

using Platform;

namespace Kobu_v2;

/// <summary>The album's shared state: the count of unedited photos, kept in the preferences, and the album's change events.</summary>
public static class ARAlbumState
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string UneditedCountKey = "kobu_ar_unedited_photo_count";

    /// <summary>Raised with the new count each time the count is set.</summary>
    public static event Action<int>? OnUneditedCountChanged;

    /// <summary>Raised when album photos or videos were added, changed or removed.</summary>
    public static event Action? OnMediaChanged;

    /// <summary>The number of unedited album photos, never below 0; setting it stores it and raises <see cref="OnUneditedCountChanged"/>.</summary>
    public static int UneditedCount
    {
        get => Math.Max(0, Preferences.GetInt(UneditedCountKey, 0));
        set
        {
            int count = Math.Max(0, value);
            Preferences.SetInt(UneditedCountKey, count);
            OnUneditedCountChanged?.Invoke(count);
        }
    }

    /// <summary>Raises <see cref="OnMediaChanged"/>.</summary>
    public static void RaiseMediaChanged() => OnMediaChanged?.Invoke();

    /// <summary>Drops every subscriber.</summary>
    public static void ResetForTests()
    {
        OnUneditedCountChanged = null;
        OnMediaChanged = null;
    }
}

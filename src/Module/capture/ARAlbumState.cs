using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>The album's shared state: the count of unedited photos, kept in the preferences, and the album's change events.</summary>
public static class ARAlbumState
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string UneditedKey = "kobu_ar_unedited_photo_count";

    public const string CountSetLog = "[ARAlbumState] Unedited count set to {0}";
    public const string MediaChangedLog = "[ARAlbumState] Album media changed.";

    /// <summary>Raised with the new count each time the count is set.</summary>
    public static event Action<int>? OnUneditedCountChanged;

    /// <summary>Raised when album photos or videos were added, changed or removed.</summary>
    public static event Action? OnMediaChanged;

    /// <summary>The number of unedited album photos as stored; 0 when absent, and a stored negative value reads as 0.</summary>
    public static int UneditedCount => Math.Max(0, Preferences.GetInt(UneditedKey, 0));

    /// <summary>Stores the count (never below 0), writes the preferences to disk, logs it and raises <see cref="OnUneditedCountChanged"/>.</summary>
    public static void SetUneditedCount(int value)
    {
        int count = Math.Max(0, value);
        Preferences.SetInt(UneditedKey, count);
        Preferences.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, CountSetLog, count));
        OnUneditedCountChanged?.Invoke(count);
    }

    /// <summary>One more unedited photo.</summary>
    public static void IncrementUnedited() => SetUneditedCount(UneditedCount + 1);

    /// <summary>One unedited photo fewer, never below 0.</summary>
    public static void MarkOneEdited() => SetUneditedCount(UneditedCount - 1);

    /// <summary>Logs and raises <see cref="OnMediaChanged"/>.</summary>
    public static void NotifyMediaChanged()
    {
        Log.Info(MediaChangedLog);
        OnMediaChanged?.Invoke();
    }

    /// <summary>Drops every subscriber.</summary>
    public static void ResetForTests()
    {
        OnUneditedCountChanged = null;
        OnMediaChanged = null;
    }
}

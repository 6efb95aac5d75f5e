using System.Globalization;

namespace Kobu_v2;

/// <summary>Stable newest-first sorts of saved spaces by their creation or last-saved time.</summary>
public static class ARSpaceSortUtil
{
    public static void SortByCreatedAtDescending(List<UserInfo.SceneData>? spaces) => SortDescending(spaces, GetCreatedAtTicks);

    public static void SortByLastSavedDescending(List<UserInfo.SceneData>? spaces) => SortDescending(spaces, GetLastSavedTicks);

    /// <summary>The record's last-saved time as UTC ticks; the smallest value for a missing record or a blank or unreadable time.</summary>
    public static long GetLastSavedTicks(UserInfo.SceneData? space) => TicksOf(space?.lastSavedAt);

    /// <summary>The record's creation time as UTC ticks; the smallest value for a missing record or a blank or unreadable time.</summary>
    public static long GetCreatedAtTicks(UserInfo.SceneData? space) => TicksOf(space?.createdAt);

    private static void SortDescending(List<UserInfo.SceneData>? spaces, Func<UserInfo.SceneData, long> key)
    {
        if (spaces == null || spaces.Count < 2) return;
        // LINQ's ordering is stable: equal keys keep their list order.
        var ordered = spaces.OrderByDescending(key).ToList();
        spaces.Clear();
        spaces.AddRange(ordered);
    }

    internal static long TicksOf(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return long.MinValue;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var withOffset)) return withOffset.UtcDateTime.Ticks;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var plain)) return plain.Ticks;
        return long.MinValue;
    }
}

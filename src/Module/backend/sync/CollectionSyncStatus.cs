using System.Globalization;
using System.Text;
using Platform;

namespace Kobu_v2;

/// <summary>The progress of the running or last collection sync (pending records, hydrated names, expected totals) and its one-line status text.</summary>
internal static class CollectionSyncStatus
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly List<PendingCollectibleInfo> pendingRecords = new();
    private static readonly List<string> downloadedNames = new();

    public static bool IsSyncInProgress { get; set; }

    public static List<PendingCollectibleInfo> PendingRecords => pendingRecords;

    public static IReadOnlyList<string> DownloadedNames => downloadedNames;

    public static string? CurrentlyHydratingName { get; set; }

    public static int TotalExpectedCount { get; set; }

    public static int TotalExpectedComicCount { get; set; }

    public static int TotalExpectedArtworkCount { get; set; }

    public static bool ComicsHasNextPage { get; set; }

    /// <summary>Forgets the pending records, the hydrated names, the name being hydrated and the expected collectible count of the last sync.</summary>
    public static void BeginSync()
    {
        pendingRecords.Clear();
        downloadedNames.Clear();
        CurrentlyHydratingName = null;
        TotalExpectedCount = 0;
    }

    /// <summary>Notes one hydrated item as "name (seconds since start)".</summary>
    public static void AddDownloadedName(string? storeName, string? id) =>
        downloadedNames.Add(string.Format(CultureInfo.InvariantCulture, CurrentUserRuntimeSync.DownloadedNameFormat, storeName ?? id, Time.RealtimeSinceStartup));

    /// <summary>Drops the pending record of an id once it is hydrated.</summary>
    public static void RemovePending(string id) => pendingRecords.RemoveAll(p => string.Equals(p.Id, id, StringComparison.Ordinal));

    /// <summary>The one-line status of the running or last sync.</summary>
    public static string StatusText()
    {
        int done = downloadedNames.Count;
        int pending = pendingRecords.Count;
        int total = TotalExpectedCount >= 1 ? TotalExpectedCount : done + pending;
        if (done == 0 && pending == 0 && !IsSyncInProgress && CurrentlyHydratingName == null) return CurrentUserRuntimeSync.NoSyncText;
        var text = new StringBuilder(CurrentUserRuntimeSync.PaginationPrefix);
        AppendHydrating(text);
        AppendDone(text, done, total);
        if (pending > 0) text.AppendFormat(CultureInfo.InvariantCulture, CurrentUserRuntimeSync.PendingFormat, pending);
        if (!IsSyncInProgress && done > 0 && pending == 0 && CurrentlyHydratingName == null) text.Append(CurrentUserRuntimeSync.CompleteSuffix);
        return text.ToString();
    }

    /// <summary>The one-line status of a list the content menu counts itself.</summary>
    public static string StatusText(int done, int total)
    {
        var text = new StringBuilder(CurrentUserRuntimeSync.PaginationPrefix);
        AppendHydrating(text);
        AppendDone(text, done, total);
        if (total > 0 && done > 0 && done >= total && CurrentlyHydratingName == null) text.Append(CurrentUserRuntimeSync.CompleteSuffix);
        return text.ToString();
    }

    public static void ResetForTests()
    {
        pendingRecords.Clear();
        downloadedNames.Clear();
        IsSyncInProgress = false;
        CurrentlyHydratingName = null;
        TotalExpectedCount = 0;
        TotalExpectedComicCount = 0;
        TotalExpectedArtworkCount = 0;
        ComicsHasNextPage = false;
    }

    private static void AppendHydrating(StringBuilder text)
    {
        if (CurrentlyHydratingName != null) text.AppendFormat(CultureInfo.InvariantCulture, CurrentUserRuntimeSync.HydratingFormat, CurrentlyHydratingName);
    }

    private static void AppendDone(StringBuilder text, int done, int total)
    {
        if (total < 1) text.AppendFormat(CultureInfo.InvariantCulture, CurrentUserRuntimeSync.DoneFormat, done);
        else text.AppendFormat(CultureInfo.InvariantCulture, CurrentUserRuntimeSync.DoneOfTotalFormat, done, total);
    }
}

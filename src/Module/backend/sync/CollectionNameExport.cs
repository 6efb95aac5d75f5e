using System.Collections;
using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>The developer export of every owned collectible's name into "AllUserCollectibleNames.csv" in the streaming assets.</summary>
internal static class CollectionNameExport
{
    /// <summary>Pages all owned collectibles, then writes their names, distinct and sorted, joined by "|".</summary>
    public static IEnumerator Generate()
    {
        var result = new OwnedCollectiblePaginationResult();
        yield return OwnedCollectiblePager.Fetch(result, true, null, null);
        var names = result.Collectibles.Select(r => r.Name ?? r.Id).Where(n => !string.IsNullOrWhiteSpace(n)).Distinct(StringComparer.Ordinal).ToList();
        names.Sort(StringComparer.Create(CultureInfo.InvariantCulture, false));
        try
        {
            Directory.CreateDirectory(AppFolders.StreamingAssetsPath);
            TempFileWrites.WriteThroughTemp(Path.Combine(AppFolders.StreamingAssetsPath, CurrentUserRuntimeSync.CollectionCsvFileName),
                System.Text.Encoding.UTF8.GetBytes(string.Join(CurrentUserRuntimeSync.CollectionCsvSeparator, names)));
        }
        catch (Exception e)
        {
            Log.Warning("[CurrentUserRuntimeSync] The collection export could not be written: " + e.Message);
        }
    }
}

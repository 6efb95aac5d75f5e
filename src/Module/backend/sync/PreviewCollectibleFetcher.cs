using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>Fetches the preview collectibles of the backend's "ar-preview-collectibles" group, each with its thumbnail.</summary>
internal static class PreviewCollectibleFetcher
{
    /// <summary>Calls back with the preview collectibles of the backend's group, each with its thumbnail; an empty list on failure.</summary>
    public static IEnumerator Fetch(Action<List<IContentItem>>? onCompleted)
    {
        var items = new List<IContentItem>();
        if (!SyncServices.ServiceExists())
        {
            onCompleted?.Invoke(items);
            yield break;
        }
        var task = CollectionGraphQL.CustomGroupCollectibleTypes(CurrentUserRuntimeSync.ArPreviewCollectiblesGroupName);
        double deadline = Time.RealtimeSinceStartup + CurrentUserRuntimeSync.CollectibleTypeRequestTimeoutSeconds;
        while (!task.IsCompleted && Time.RealtimeSinceStartup < deadline) yield return null;
        var result = task.IsCompleted ? CurrentUserRuntimeSync.CompletedResult(task) : null;
        var groupItems = result is { IsSuccess: true } ? result.Response?.Data?.customGroupItems : null;
        if (groupItems == null)
        {
            onCompleted?.Invoke(items);
            yield break;
        }
        foreach (var groupItem in groupItems)
        {
            var element = groupItem?.element?.AsCustomGroupCollectibleTypeElement;
            if (element == null || string.IsNullOrWhiteSpace(element.id)) continue;
            var media = element.media?.FirstOrDefault(m => m != null && m.isDefault) ?? element.media?.FirstOrDefault(m => m != null);
            var item = new RuntimeCollectibleItem
            {
                id = element.id,
                storeName = CollectionGraphQL.FirstNonEmpty(element.displayName, element.name, element.id),
                bundleUrl = null,
                description = string.Empty,
                rarity = element.rarity.ToString(),
                editionNumber = 0,
                isArtwork = false,
                quantity = 1,
            };
            CollectionSyncStatus.CurrentlyHydratingName = item.storeName;
            yield return CollectibleThumbnailLoader.Download(item, CollectionGraphQL.FirstNonEmpty(media?.transparentBackgroundUrl, media?.url));
            CollectionSyncStatus.CurrentlyHydratingName = null;
            items.Add(item);
        }
        onCompleted?.Invoke(items);
    }
}

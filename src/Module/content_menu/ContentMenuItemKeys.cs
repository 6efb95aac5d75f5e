using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>The identity texts of items in the menus, by which selections and held-back items are matched across rebuilds.</summary>
public static class ContentMenuItemKeys
{
    public const string SavedSpaceKeyPrefix = "saved-space:";
    public const string CollectibleKeyPrefix = "collectible:";
    public const string ComicKeyPrefix = "comic:";
    public const string ObjectKeyFormat = "object:{0}";

    /// <summary>The identity text of an item in the menus; all editions of one collectible type share one key.</summary>
    public static string GetItemKey(IContentItem? item)
    {
        if (item == null) return string.Empty;
        if (item.GetType() == typeof(SavedSpaceContentItem)) return SavedSpaceKeyPrefix + ((SavedSpaceContentItem)item).StableKey;
        if (item is ILoadableCollectible loadable)
        {
            if (!string.IsNullOrWhiteSpace(loadable.Id)) return CollectibleKeyPrefix + loadable.Id;
            if (item is EngineObject loadableObject) return ObjectKey(loadableObject);
        }
        if (item.GetType() == typeof(RuntimeComicItem))
        {
            var comic = (RuntimeComicItem)item;
            if (!string.IsNullOrWhiteSpace(comic.id)) return ComicKeyPrefix + comic.id;
        }
        if (item is EngineObject engineObject) return ObjectKey(engineObject);
        return item.GetType().FullName + ":" + item.DisplayName + ":" + item.Description;
    }

    /// <summary>The set of the non-empty keys of a list; empty for a null list.</summary>
    public static HashSet<string> BuildItemKeySet(IEnumerable<IContentItem?>? items)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (items == null) return keys;
        foreach (var item in items)
        {
            var key = GetItemKey(item);
            if (key.Length > 0) keys.Add(key);
        }
        return keys;
    }

    private static string ObjectKey(EngineObject engineObject) =>
        string.Format(CultureInfo.InvariantCulture, ObjectKeyFormat, engineObject.InstanceId);
}

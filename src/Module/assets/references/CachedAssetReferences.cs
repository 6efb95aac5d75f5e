/*
 * Keeps asset references in a dictionary under the id BundleReferenceResolver computes, refusing
 * with a logged error those whose id is empty.
 */
namespace Kobu_v2;

/// <summary>The asset references callers asked to keep, by unique id.</summary>
internal sealed class CachedAssetReferences
{
    private readonly Dictionary<string, AssetReference> references = new(StringComparer.Ordinal);

    /// <summary>
    /// Live view, not a snapshot: later changes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, AssetReference> All => references;

    public void Cache(AssetReference? reference)
    {
        var id = BundleReferenceResolver.GetUniqueID(reference);
        if (id.Length == 0)
        {
            Platform.Log.Error("[BundleManager] Not allowed to cache NULL Asset Reference");
            return;
        }
        // Replaces any earlier reference with the same id; the `!` relies on null yielding an
        // empty id.
        references[id] = reference!;
    }

    public void Remove(AssetReference? reference)
    {
        var id = BundleReferenceResolver.GetUniqueID(reference);
        if (id.Length == 0)
        {
            Platform.Log.Error("[BundleManager] Not allowed to cache NULL Asset Reference");
            return;
        }
        // Matches by id, not instance; an unknown id does nothing.
        references.Remove(id);
    }

    public void Clear() => references.Clear();
}

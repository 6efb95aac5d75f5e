using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>How the avatar slots load items, give their references back and keep a bundle loaded for what they placed.</summary>
public interface IAvatarItemLoads
{
    Task<T?> Load<T>(AssetReference<T> reference, Action<float>? progress, string owner) where T : class;

    void Release<T>(AssetReference<T> reference) where T : class;

    void TrackInstance(SceneObject instance, AssetReference reference, string owner);
}

/// <summary>The loads the slots use: the bundle manager's, unless a test puts its own in.</summary>
public static class AvatarItemLoads
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static IAvatarItemLoads Current { get; set; } = BundleItemLoads.Instance;

    public static void ResetForTests() => Current = BundleItemLoads.Instance;

    private sealed class BundleItemLoads : IAvatarItemLoads
    {
        public static readonly BundleItemLoads Instance = new();

        public Task<T?> Load<T>(AssetReference<T> reference, Action<float>? progress, string owner) where T : class => reference.LoadAssetAsync(progress, owner);

        public void Release<T>(AssetReference<T> reference) where T : class => reference.ReleaseAsset();

        public void TrackInstance(SceneObject instance, AssetReference reference, string owner) => BundleManager.TrackInstance(instance, reference, owner);
    }
}

/// <summary>Per-slot request numbers: the newest request on a slot is the one whose result shows.</summary>
public sealed class SlotRequestVersions
{
    private readonly Dictionary<string, int> versions = new(StringComparer.Ordinal);

    /// <summary>The slot's number becomes the previous one plus 1 (1 for a slot never asked); the new value is returned.</summary>
    public int Bump(string id) => versions[id] = versions.GetValueOrDefault(id) + 1;

    public bool IsCurrent(string id, int version) => versions.TryGetValue(id, out var v) && v == version;

    /// <summary>
    /// A new request on the slot: loads the item (as "Equip") and equips it unless a newer request on the slot came first,
    /// in which case what was loaded is released; a failed load faults the task and changes nothing.
    /// </summary>
    public async Task LoadNewest<T>(string id, AssetReference<T> reference, Action<float>? progress, Action<T?> equip) where T : class
    {
        int version = Bump(id);
        var item = await AvatarItemLoads.Current.Load(reference, progress, MaterialCustomizer.Owner);
        if (!IsCurrent(id, version))
        {
            AvatarItemLoads.Current.Release(reference);
            return;
        }
        equip(item);
    }
}

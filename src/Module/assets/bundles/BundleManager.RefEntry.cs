using Platform.Bundles;

namespace Kobu_v2;

public static partial class BundleManager
{
    /// <summary>One held bundle: its key, the loaded bundle, its reference count, the dependencies it holds and one owner per reference.</summary>
    public sealed class RefEntry
    {
        public string CacheKey { get; set; } = string.Empty;

        public Bundle? Bundle { get; set; }

        public int Count { get; set; }

        public List<string>? DependencyCacheKeys { get; set; }

        public List<string> Owners { get; set; } = new();
    }
}

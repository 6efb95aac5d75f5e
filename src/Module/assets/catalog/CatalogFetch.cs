using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>
/// One load of the bundle catalog: from the disk cache when it holds one, else every page from the backend; the result is
/// indexed on a worker thread, so that a catalog of many bundles costs the frame loop nothing, and published on the caller's.
/// </summary>
internal static class CatalogFetch
{
    /// <summary>Loads and indexes the catalog; throws when the service is unavailable or the fetch brings nothing.</summary>
    public static async Task Run()
    {
        var readStart = DateTime.UtcNow;
        if (CatalogManagerCache.TryLoad(out var cached) && cached is { Count: > 0 })
        {
            var readSeconds = (DateTime.UtcNow - readStart).TotalSeconds;
            var indexStart = DateTime.UtcNow;
            var groups = CatalogManager.BuildIndexes(cached);
            Log.Info(string.Format(CultureInfo.InvariantCulture, CatalogManager.CacheLoadedLog, cached.Count, groups, readSeconds, (DateTime.UtcNow - indexStart).TotalSeconds));
            return;
        }

        if (Application.IsPlaying)
        {
            var service = GraphQLService.Instance;
            if (service is null || !service.IsAlive) throw new InvalidOperationException(CatalogManager.ServiceUnavailableError);
            CatalogManager.ApplyLatestAuthToken(service);
        }

        var fetched = await GraphQLAPI.FetchAll<TolvaneBundleConnection, TolvaneBundle>(
            (after, first) => GraphQLAPI.Query.TolvaneBundles(after: after, first: first),
            static page => page.pageInfo,
            static page => page.edges?.Select(static edge => edge.node!).Where(static node => node is not null),
            CatalogManager.PageSize,
            CatalogManager.MaxCatalogPages);

        if (fetched.IsSuccess && fetched.Nodes.Count > 0)
        {
            var nodes = fetched.Nodes;
            var index = await Task.Run(() => CatalogIndex.Build(nodes));
            var groups = CatalogManager.Publish(index);
            CatalogManagerCache.Save(nodes);
            Log.Info(string.Format(CultureInfo.InvariantCulture, CatalogManager.CatalogLoadedLog, fetched.Nodes.Count, groups));
            return;
        }
        throw new InvalidOperationException(CatalogManager.CatalogLoadFailedError + (string.IsNullOrEmpty(fetched.Error) ? CatalogManager.UnknownError : fetched.Error));
    }
}

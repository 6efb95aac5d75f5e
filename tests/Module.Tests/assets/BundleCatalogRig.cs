using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;

namespace Module.Tests.Assets;

/// <summary>A booted engine with a catalog built in the test: each entry points at a sample bundle served by the backend and carries metadata of the test's choosing.</summary>
public sealed class BundleCatalogRig : IDisposable
{
    public BundleCatalogRig(SampleBundleServer backend)
    {
        Backend = backend;
        Fx = new EngineFixture();
        Fx.BootInto("Main", _ => { });
        Fx.Step();
    }

    public SampleBundleServer Backend { get; }

    public EngineFixture Fx { get; }

    /// <summary>Indexes the entries as the catalog's only bundles.</summary>
    public void Catalog(params CatalogBundle[] bundles) =>
        CatalogManager.BuildIndexes(bundles.Select(b => b.ToRecord(Backend)).ToList());

    public static AssetReference Ref(string id, string? assetName = null) => AssetReference.FromBundleId(id, assetName);

    public static string Key(string id) => BundleManager.GetBundleCacheKey(Ref(id))!;

    public T Run<T>(Task<T> task) => FrameAwait.Run(Fx, task);

    public void Run(Task task) => FrameAwait.Run(Fx, task.ContinueWith(_ => 0, TaskScheduler.Default));

    public (int Count, IReadOnlyList<string> Owners)? Usage(string id) =>
        BundleManager.TryGetBundleUsage(Key(id), out var count, out var owners) ? (count, owners) : null;

    /// <summary>Asserts that the entry is held with that count and those owners, in order.</summary>
    public void AssertUsage(string id, int count, params string[] owners)
    {
        var usage = Usage(id);
        Assert.NotNull(usage);
        Assert.Equal(count, usage!.Value.Count);
        Assert.Equal(owners, usage.Value.Owners);
    }

    public int Warnings(string text) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Fx.Dispose();
    }
}

/// <summary>One catalog entry of a test: its id, the sample file it serves, its metadata label, dependency labels and assets.</summary>
public sealed record CatalogBundle(string Id, string File, string? Label = null, string[]? Dependencies = null, CatalogAsset[]? Assets = null, string? Url = null)
{
    public TolvaneBundle ToRecord(SampleBundleServer backend)
    {
        var metadata = new JObject
        {
            ["bundleLabel"] = Label,
            ["dependencies"] = new JArray(Dependencies ?? Array.Empty<string>()),
            ["assets"] = new JArray((Assets ?? Array.Empty<CatalogAsset>()).Select(a => new JObject
            {
                ["assetName"] = a.Name, ["assetGuid"] = a.Guid, ["assetType"] = a.Type, ["defaultAsset"] = a.IsDefault,
            })),
        };
        return new TolvaneBundle
        {
            id = Id,
            name = File,
            sections =
            [
                new TolvaneBundleSection
                {
                    sectionType = TolvaneBundleSectionType.DECORATION,
                    type = "Test",
                    name = Id,
                    metadata = metadata.ToString(),
                    artifacts = [new TolvaneBundleArtifact { platform = TolvaneBundlePlatform.ANDROID, bundleUrl = Url ?? backend.Url(File) }],
                },
            ],
        };
    }
}

/// <summary>One asset of a test entry's metadata.</summary>
public sealed record CatalogAsset(string Name, string? Guid = null, string Type = "SceneObject", bool IsDefault = false);

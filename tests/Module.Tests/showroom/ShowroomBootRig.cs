using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Assets;
using Platform;
using SampleBackend.Content;

namespace Module.Tests.ShowroomWorld;

/// <summary>
/// A headless run that boots the showroom wrapper scene against a catalog built in the test: the elevator and the two
/// sample rooms as room-scene entries at the sample backend's plain bundles, with a session, so the boot starts at once.
/// </summary>
public sealed class ShowroomBootRig : IDisposable
{
    public const string GalleryId = DefaultShowroomSceneBuilder.RoomBundleId;
    public const string LoftId = SampleShowroomRooms.LoftRoomBundleId;
    public const string ElevatorId = DefaultShowroomSceneBuilder.ElevatorBundleId;

    private readonly SampleBundleServer backend;

    /// <param name="catalog">The catalog's entries (id, sample file); the elevator and the two rooms when absent, none when empty.</param>
    /// <param name="session">Whether a session token is configured; without one the boot waits for one first.</param>
    public ShowroomBootRig(SampleBundleServer backend, Action<ShowroomLoadSequence>? configure = null, (string Id, string File)[]? catalog = null, bool session = true)
    {
        this.backend = backend;
        Fx = new EngineFixture();
        if (session) RuntimeConfig.SetSessionToken("test-session");
        catalog ??= [(ElevatorId, SampleShowroomRooms.ElevatorBundle), (GalleryId, SampleShowroomRooms.GalleryRoomBundle), (LoftId, SampleShowroomRooms.LoftRoomBundle)];
        if (catalog.Length > 0) Catalog(catalog);
        Fx.Register(DefaultShowroomSceneBuilder.SceneName, scene =>
        {
            DefaultShowroomSceneBuilder.Build(scene);
            var boot = EngineObject.FindFirst<ShowroomLoadSequence>()!;
            boot.mode = BundleSourceMode.Local;
            configure?.Invoke(boot);
        });
        Fx.BootInto("Start", _ => { });
        Fx.Step();
        SceneManager.LoadScene(DefaultShowroomSceneBuilder.SceneName);
        Fx.Step();
        Boot = EngineObject.FindFirst<ShowroomLoadSequence>(includeInactive: true)!;
    }

    public EngineFixture Fx { get; }

    public ShowroomLoadSequence Boot { get; private set; }

    /// <summary>The catalog's only bundles: room-scene entries for the sample files, in order.</summary>
    public void Catalog(params (string Id, string File)[] entries) =>
        CatalogManager.BuildIndexes(entries.Select(e => new TolvaneBundle
        {
            id = e.Id,
            name = e.File,
            sections =
            [
                new TolvaneBundleSection
                {
                    sectionType = TolvaneBundleSectionType.SCENE,
                    name = e.File,
                    thumbnail = "https://example.test/" + e.File + ".png",
                    artifacts = [new TolvaneBundleArtifact { platform = TolvaneBundlePlatform.ANDROID, bundleUrl = backend.Url(e.File) }],
                },
            ],
        }).ToList());

    /// <summary>Steps in real time until the boot ends (or the seconds pass), recording the hologram's target after each frame.</summary>
    public List<int> RunBoot(double seconds = 30)
    {
        var targets = new List<int>();
        Fx.StepInRealTimeUntil(() =>
        {
            if (LoadingScreenHologram.Instance is { } hologram && (targets.Count == 0 || targets[^1] != hologram.TargetPercent)) targets.Add(hologram.TargetPercent);
            return Boot.IsLoadingComplete;
        }, seconds);
        Assert.True(Boot.IsLoadingComplete, "the boot did not end: " + EngineFixture.LastLogLines());
        return targets;
    }

    public T Run<T>(Task<T> task) => FrameAwait.Run(Fx, task);

    public void Run(Task task) => FrameAwait.Run(Fx, task.ContinueWith(_ => 0, TaskScheduler.Default));

    public Scene? RoomScene(string name) => SceneManager.GetSceneByName(name);

    public int Logs(string text) => Fx.LogsContaining(text).Count;

    public void Dispose() => Fx.Dispose();
}

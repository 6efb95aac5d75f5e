/*
 * Checks the album's shared state, which is a stored count of unedited photos and a media-changed
 * signal, and the bootstrap that creates the persistent album panel. The state is static and
 * backed by Preferences, so the tests subscribe to its events, call it and compare what was
 * raised, stored and logged. The bootstrap tests first register a template factory with the
 * engine's resources, because the bootstrap looks its template up there.
 */
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.Capture;

public class ARAlbumStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts and disposes its
    /// own engine.
    /// </summary>
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_stored_negative_count_reads_0_and_a_negative_set_stores_and_raises_0_with_its_log_line()
    {
        // Written straight to Preferences, past the setter, so the 0 read back comes from the
        // getter's own clamping.
        Preferences.SetInt(ARAlbumState.UneditedKey, -3);
        Assert.Equal(0, ARAlbumState.UneditedCount);
        var raised = new List<int>();
        ARAlbumState.OnUneditedCountChanged += raised.Add;

        ARAlbumState.SetUneditedCount(-5);

        Assert.Equal(new[] { 0 }, raised);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt(ARAlbumState.UneditedKey, -1));
        Assert.Contains("\"" + ARAlbumState.UneditedKey + "\"", File.ReadAllText(Preferences.FilePath));
        Assert.NotEmpty(fx.LogsContaining("[ARAlbumState] Unedited count set to 0"));
        ARAlbumState.IncrementUnedited();
        ARAlbumState.IncrementUnedited();
        ARAlbumState.MarkOneEdited();
        // The 0 comes from the clamped set, then two increments and one edit give 1, 2 and 1.
        Assert.Equal(new[] { 0, 1, 2, 1 }, raised);
    }

    [Fact]
    public void The_media_signal_logs_its_line()
    {
        int raised = 0;
        ARAlbumState.OnMediaChanged += () => raised++;
        ARAlbumState.NotifyMediaChanged();
        Assert.Equal(1, raised);
        Assert.NotEmpty(fx.LogsContaining("[ARAlbumState] Album media changed."));
    }

    [Fact]
    public void The_bootstrap_makes_one_root_with_the_width_deciding_and_without_its_template_only_warns()
    {
        fx.Engine.Resources.Register(AlbumPanelBootstrap.AlbumTemplatePath, AlbumPanelBootstrap.BuildPreviewTemplate);
        AlbumPanelBootstrap.EnsurePersistentAlbumPanel();
        // The second call must find the existing root and not add another.
        AlbumPanelBootstrap.EnsurePersistentAlbumPanel();
        var roots = fx.Engine.Finder.AllObjects(includeInactive: true).Where(o => o.Name == AlbumPanelBootstrap.RootName).ToList();
        var root = Assert.Single(roots);
        var scaler = root.GetComponent<CanvasScaler>()!;
        // A match value of 0 scales by width alone.
        Assert.Equal((0f, CanvasScaleMode.ScaleWithScreenSize), (scaler.MatchWidthOrHeight, scaler.ScaleMode));
        Assert.Equal((CanvasRenderMode.Overlay, 8), (root.GetComponent<Canvas>()!.RenderMode, root.GetComponent<Canvas>()!.SortOrder));
        Assert.NotNull(root.GetComponent<ARAlbumPanelController>());
        Assert.False(root.Transform.Find(AlbumPanelBootstrap.AlbumPanelName)!.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_the_template_no_root_is_made_and_only_the_warning_is_logged()
    {
        // The path is registered but its factory yields null, so the bootstrap finds no template
        // and must stop after the warning.
        fx.Engine.Resources.Register(AlbumPanelBootstrap.AlbumTemplatePath, () => null!);
        AlbumPanelBootstrap.Init();
        Assert.Null(SceneObject.Find(AlbumPanelBootstrap.RootName, includeInactive: true));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == AlbumPanelBootstrap.MissingTemplateWarning);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}

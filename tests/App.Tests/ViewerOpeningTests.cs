/*
 * Tests the viewer option, the fetching of sample bundles and the showroom that opens from them.
 * Rejected options are tried on the whole app, to see its exit code and output streams. The fetch
 * tests start a sample backend, download into a fresh temporary folder and compare the files with
 * the backend's own, byte for byte. The last test opens a headless run, collects the host's
 * replies while it waits, and then checks the scene, the files, the models' places, the picture,
 * the panel and the log in one pass.
 */
using System.Diagnostics;
using Kobu;
using Platform;
using Platform.Hosting;
using SampleBackend;

namespace App.Tests;

/// <summary>The stand-in host opening the viewer scenes: the option, the sample bundles it fetches and a headless run into the collectible showroom.</summary>
public class ViewerOpeningTests
{
    /// <summary>
    /// Upper limit in seconds for the wait until the showroom is set up.
    /// </summary>
    private const double RunSeconds = 120;

    [Theory]
    [InlineData("Default")]
    [InlineData("CollectibleDetail")]
    [InlineData("CollectibleViewer")]
    public void Each_viewer_scene_name_is_taken_by_the_option(string scene)
    {
        var options = AppOptionsParser.Parse(["--viewer", scene], out var error);

        Assert.Null(error);
        Assert.Equal(scene, options!.Viewer);
    }

    /// <summary>
    /// The cases are a missing value, an unknown name and a known name in lower case, so scene
    /// names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("--viewer")]
    [InlineData("--viewer", "Showroom")]
    [InlineData("--viewer", "collectibleviewer")]
    public async Task An_unknown_or_missing_viewer_scene_exits_with_2_and_one_error_line(params string[] args)
    {
        var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(args);

        Assert.Equal(2, exitCode);
        // Empty entries are dropped so that the closing newline does not count as a second line;
        // Single then fails on anything beyond one error line.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: --viewer", line);
        // The error goes to the error stream only; standard output must stay empty.
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public async Task The_plain_and_the_encrypted_sample_bundles_are_fetched_into_the_sample_folder_as_the_backend_serves_them()
    {
        await using var backend = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        // The new Guid keeps runs out of each other's files. The sample folder lies one level
        // below it, which is why the cleanup deletes the parent.
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"), ViewerSampleBundles.FolderName);
        try
        {
            using var http = new HttpClient();
            var models = await ViewerSampleBundles.FetchAsync(http, backend.BaseUrl, folder, backend.DecryptionKey);

            // The order matters to the key check below: plain bundle first, encrypted second.
            Assert.Equal(new[] { "c_crimson_rover.bundle", "c_glacier_wyrm.bundle.enc" }, models.Select(m => Path.GetFileName(m.Path)));
            Assert.All(models, m => Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(m.Path)));
            // Equal bytes mean the encrypted bundle is stored as served, still encrypted; its key
            // travels beside it in the model record.
            foreach (var model in models)
                Assert.Equal(File.ReadAllBytes(Path.Combine(backend.BundleFolder, Path.GetFileName(model.Path))), File.ReadAllBytes(model.Path));
            Assert.Equal(new[] { string.Empty, backend.DecryptionKey }, models.Select(m => m.EncryptionKey));
            // No partial download may remain once the fetch has returned.
            Assert.Empty(Directory.GetFiles(folder, "*.part"));

            using var picture = await http.GetAsync(backend.BaseUrl + BackgroundImageRoute.ViewerBackgroundPath);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
        finally
        {
            // A failed cleanup must not replace the test's own result. If the fetch failed before
            // making the folder, Delete throws DirectoryNotFoundException, which is an IOException
            // and is swallowed here too.
            try
            {
                Directory.Delete(Path.GetDirectoryName(folder)!, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public async Task The_snap_pair_is_fetched_host_first_into_the_sample_folder_as_the_backend_serves_it()
    {
        await using var backend = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"), ViewerSampleBundles.FolderName);
        try
        {
            using var http = new HttpClient();
            var models = await ViewerSampleBundles.FetchSnapPairAsync(http, backend.BaseUrl, folder);

            // The host must come before its guest, in the file names and in the asset names alike.
            Assert.Equal(new[] { "c_sentinel_perch.bundle", "c_owl_companion.bundle" }, models.Select(m => Path.GetFileName(m.Path)));
            Assert.Equal(new[] { ViewerSampleBundles.SnapHostAsset, ViewerSampleBundles.SnapGuestAsset }, models.Select(m => m.AssetName));
            foreach (var model in models)
                Assert.Equal(File.ReadAllBytes(Path.Combine(backend.BundleFolder, Path.GetFileName(model.Path))), File.ReadAllBytes(model.Path));
            // Neither bundle of the pair is encrypted, so both keys are empty, not null.
            Assert.All(models, m => Assert.Equal(string.Empty, m.EncryptionKey));
        }
        finally
        {
            try
            {
                Directory.Delete(Path.GetDirectoryName(folder)!, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Three ways out of a flat folder: a step up to the parent, a subfolder and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../outside.bundle")]
    [InlineData("sub/inner.bundle")]
    [InlineData("/etc/passwd")]
    public void A_file_name_that_would_leave_the_sample_folder_is_refused(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => ViewerSampleBundles.PathIn(Path.Combine(Path.GetTempPath(), "samples"), name));
    }

    [Fact]
    public void A_headless_run_with_the_viewer_option_opens_the_collectible_showroom_with_both_sample_models_and_the_snap_pair_and_the_panel_shows_the_replies()
    {
        using var run = AppRun.Open(new AppOptions { Viewer = "CollectibleViewer" });
        var panel = SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!;
        var standIn = panel.host!;
        var sent = new List<string>();
        int seen = 0;
        run.UntilInRealTime("setting up the showroom", () =>
        {
            var recent = standIn.Recent;
            // SentCount is a running total and Recent holds the latest messages, so the difference
            // from seen tells how many at the end are new. With 12 sent, 9 seen and 8 in Recent,
            // the loop starts at 8 - 3 = 5 and adds the last three. Max keeps the start at 0 when
            // more were sent since the last look than Recent holds.
            for (int i = Math.Max(0, recent.Count - (standIn.SentCount - seen)); i < recent.Count; i++) sent.Add(HostPanel.Summarise(recent[i]));
            seen = standIn.SentCount;
            return sent.Contains("ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM (Showroom) True");
        }, RunSeconds, () => string.Join("\n", sent.TakeLast(15)));
        run.Step();

        Assert.Equal("CollectibleViewer", SceneManager.ActiveScene!.Name);
        // Either AR answer will do, since this test is not about whether the device supports AR.
        Assert.Contains(sent, s => s.StartsWith("ORVEL_AR_READY (Showroom)", StringComparison.Ordinal) || s.StartsWith("ORVEL_AR_NOT_SUPPORTED (Showroom)", StringComparison.Ordinal));
        Assert.Contains(panel.lines, l => l.Content.Contains("ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM (Showroom) True", StringComparison.Ordinal));

        var samples = Path.Combine(AppFolders.PersistentDataPath, ViewerSampleBundles.FolderName);
        Assert.True(File.Exists(Path.Combine(samples, "c_crimson_rover.bundle")));
        Assert.True(File.Exists(Path.Combine(samples, "c_glacier_wyrm.bundle.enc")));
        Assert.True(File.Exists(Path.Combine(samples, "c_sentinel_perch.bundle")));
        Assert.True(File.Exists(Path.Combine(samples, "c_owl_companion.bundle")));
        var placed = ShowroomSceneHandler.Instance!.collectibleSceneContainerSolid!.CharacterList;
        // The two sample models, then the snap host beside its guest in a row nearer the camera.
        Assert.Equal(new[] { ViewerSampleBundles.PlainAsset, ViewerSampleBundles.EncryptedAsset, ViewerSampleBundles.SnapHostAsset, ViewerSampleBundles.SnapGuestAsset },
            placed.Where(m => m is { IsAlive: true }).Select(m => m!.GetComponent<OrvelAsset>()!.modelId));
        // The pairs are x and z, rounded to three decimals: the sample models stand 4 apart at z
        // 0, the snap pair 1.5 apart at z -3. Dead entries are not filtered out here, so the list
        // must hold exactly these four.
        Assert.Equal(new[] { (-2f, 0f), (2f, 0f), (-0.75f, -3f), (0.75f, -3f) },
            placed.Select(m => (MathF.Round(m!.Transform.Position.X, 3), MathF.Round(m.Transform.Position.Z, 3))));
        // All four stand in view and whole, on the stage and apart: none sinks into the stage or stands in another, none hides
        // another from the host's camera; and the module's texts stay in their boxes.
        var screen = run.Screen.Report();
        var stages = EngineObject.FindAll<Platform.Rendering.MeshRenderer>().Where(r => r.Owner.Name == CollectibleViewerSceneBuilder.StageObjectName).Select(r => r.Owner).ToList();
        // With no stage found, the loop over stages below would pass without checking anything.
        Assert.NotEmpty(stages);
        foreach (var model in placed)
        {
            AppScreen.AssertSeen(screen, model!, model!.Name, leastUnhidden: ScenarioScreen.WhollySeen, leastPixels: 1000);
            foreach (var stage in stages) AppScreen.AssertNoFightsBetween(screen, model, stage, model.Name + " and the stage");
            // The comparison runs over all the others, so each pair is checked from both sides.
            foreach (var other in placed.Where(o => o != model)) AppScreen.AssertNoFightsBetween(screen, model, other!, model.Name + " and " + other!.Name);
        }
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
        // The open scene closed the list and the scene buttons with it; the header opens both again.
        Assert.False(panel.IsOpen);
        Assert.False(panel.viewerButtons!.ActiveSelf);
        panel.ToggleOpen();
        Assert.True(panel.IsOpen && panel.viewerButtons.ActiveSelf);
        // Indexes 2 and 3 rely on the order asserted above, host before guest.
        Assert.NotNull(placed[2]!.GetComponent<SnapHost>());
        Assert.NotNull(placed[3]!.GetComponent<SnapGuest>());

        // The decryption key must show up neither in the log nor in the reply summaries gathered
        // during the wait.
        var key = run.Backend.DecryptionKey!;
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(sent, s => s.Contains(key, StringComparison.Ordinal));
    }
}

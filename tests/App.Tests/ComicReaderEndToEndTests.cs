using System.Diagnostics;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>
/// The comic reader and the collectible showroom's background cache driven headless and in this process as the host app
/// drives them: host frames through the stand-in host, the simulated device turned until the floor is found, touches on the
/// floor and on the book's pages, and each of the module's answers checked in order.
/// </summary>
public class ComicReaderEndToEndTests
{
    private const double RunSeconds = 180;

    private const string ArReady = HostCommands.ArReady;
    private const string ToggleAr = HostCommands.ToggleAr;
    private const string DetectGroundPlane = HostCommands.DetectGroundPlane;
    private const string InitializeComicReader = HostCommands.InitializeComicReader;
    private const string PageChanged = HostCommands.ComicReaderOnPageChanged;

    [Fact]
    public void The_host_opens_the_comic_reader_the_book_is_placed_on_the_floor_and_three_taps_turn_its_pages_forward_twice_and_back_once()
    {
        using var run = AppRun.Open(new AppOptions { Script = ComicScript.ScriptName });
        var script = run.PlayScript<ComicScript>(RunSeconds);
        var replies = script.Replies;
        string transcript = string.Join("\n", replies.Select(r => r.Command + " " + r.Message));
        Assert.True(script.Failure == null, script.Failure + "\n" + transcript + "\n" + AppRun.LastLog);
        Assert.Equal(ComicReaderSceneBuilder.SceneName, SceneManager.ActiveScene!.Name);

        // The AR check and the AR display; before the tap the comic is answered at once (it waits for a book) and the floor
        // is found, in whichever order the backend's start and the search allow; the tap places the book, which then gets
        // the comic with a second answer; each page turn is reported.
        static bool Heard((string Command, string Message) r) => r.Command is ArReady or ToggleAr or DetectGroundPlane or InitializeComicReader or PageChanged;
        var beforeTap = replies.Take(script.StepStarts[ComicPhase.TouchingPlane]).Where(Heard).ToArray();
        Assert.Equal(new[] { (ArReady, ""), (ToggleAr, "True") }, beforeTap.Take(2));
        Assert.Equal(new[] { (DetectGroundPlane, "False"), (InitializeComicReader, "True") }, beforeTap.Skip(2).OrderBy(r => r.Command, StringComparer.Ordinal));
        Assert.Equal(new[] { (InitializeComicReader, "True"), (PageChanged, "2"), (PageChanged, "4"), (PageChanged, "2") },
            replies.Skip(script.StepStarts[ComicPhase.TouchingPlane]).Where(Heard));
        Assert.Equal(new[] { (InitializeComicReader, "True") }, Step(script, ComicPhase.OpeningReader, ComicPhase.LookingForPlane).Where(r => r.Command == InitializeComicReader));
        Assert.Contains((InitializeComicReader, "True"), Step(script, ComicPhase.TouchingPlane, ComicPhase.TurningForward));
        Assert.Equal(new[] { (PageChanged, "2") }, Step(script, ComicPhase.TurningForward, ComicPhase.TurningForwardAgain));
        Assert.Equal(new[] { (PageChanged, "4") }, Step(script, ComicPhase.TurningForwardAgain, ComicPhase.TurningBack));
        Assert.Equal(new[] { (PageChanged, "2") }, Step(script, ComicPhase.TurningBack, null));

        // The taps were more than the cooldown apart; the twelve pages loaded once; the book is open at its second double page.
        Assert.Equal(3, script.TapTimes.Count);
        Assert.All(script.TapTimes.Zip(script.TapTimes.Skip(1)), p => Assert.True(p.Second - p.First > ComicBookFlip.COOLDOWN, $"taps {p.Second - p.First:F2} s apart"));
        Assert.Equal(1, script.PagesLoadedCount);
        var book = script.Book!;
        Assert.Equal(11, book.MaxBookPages);
        Assert.Equal(2, book.CurrentPage);
        Assert.True(book.IsActiveForReading);
        Assert.Same(ComicSceneHandler.Instance!.placedComic, book.Owner);
        Assert.Single(ComicSceneHandler.Instance.showroomSceneContainerAR!.CharacterList);
        Assert.Equal(2 * 12, book.ComicTextures.Count);
        // The open double page shows pages 2 and 3, loaded.
        Assert.All(new[] { 1, 2 }, slot => Assert.NotSame(book.loadingImage, book.ComicTextures[slot].tex));

        // On screen the open book fills much of the view, shown whole, no surfaces fight and the module's texts stay in their boxes.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, book.Owner, "the open book", leastUnhidden: 0.95f, leastPixels: 100000);
        Assert.True(screen.DepthFights().Count == 0, "surfaces fight: " + AppScreen.Describe(screen.DepthFights()));
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
    }

    [Fact]
    public void The_second_preview_of_one_background_address_reads_it_from_the_cache_without_fetching_it_again()
    {
        using var run = AppRun.Open(new AppOptions { Viewer = CollectibleViewerSceneBuilder.SceneName });
        var standIn = run.StandIn;
        run.UntilInRealTime("setting up the showroom", () => Count(standIn, HostCommands.InitializeCollectibleShowroom) == 1, RunSeconds);
        run.Step();

        var address = run.Backend.BaseUrl!.TrimEnd('/') + SampleBackend.BackgroundImageRoute.ViewerBackgroundPath;
        var cacheFile = BackgroundImageCache.PathFor(address);
        Assert.True(File.Exists(cacheFile), "the first preview did not cache its background");
        Assert.StartsWith(Path.Combine(AppFolders.PersistentDataPath, BackgroundImageCache.FolderName), cacheFile);
        Assert.Single(Log.Entries, e => e.Message.Contains(SceneBackgrounds.NeedDownloadLog, StringComparison.Ordinal));
        var written = File.ReadAllBytes(cacheFile);
        int fetches = Log.Entries.Count(e => e.Message.Contains(SceneBackgrounds.SaveImageLog, StringComparison.Ordinal));

        // The host sends the same preview again: its background comes from the cache file, deciphered under the bundle key.
        run.Send(HostCommands.InitializeCollectibleShowroom, StandInHost.ShowroomPayload(standIn.SampleModels!, address));
        run.UntilInRealTime("answering the second preview", () => Count(standIn, HostCommands.InitializeCollectibleShowroom) == 2, RunSeconds);

        Assert.Single(Log.Entries, e => e.Message.Contains(SceneBackgrounds.FileExistsLog + cacheFile, StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Message.Contains(SceneBackgrounds.NewUrlLog + address, StringComparison.Ordinal));
        Assert.Single(Log.Entries, e => e.Message.Contains(SceneBackgrounds.NeedDownloadLog, StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(SceneBackgrounds.CacheMissLog, StringComparison.Ordinal));
        Assert.Equal(fetches, Log.Entries.Count(e => e.Message.Contains(SceneBackgrounds.SaveImageLog, StringComparison.Ordinal)));
        Assert.Equal(written, File.ReadAllBytes(cacheFile));
        Assert.NotNull(ShowroomSceneHandler.Instance!.backgroundImage!.Texture);

        // Before the background, the showroom's models stand in view, and the module's texts stay in their boxes.
        var screen = run.Screen.Report();
        foreach (var model in ShowroomSceneHandler.Instance.collectibleSceneContainerSolid!.CharacterList.Where(m => m is { IsAlive: true }))
            AppScreen.AssertSeen(screen, model!, model!.Name);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
    }

    /// <summary>How many of the stand-in host's latest texts carry the command with "True".</summary>
    private static int Count(StandInHost standIn, string command) =>
        standIn.Recent.Select(HostFrame.EnvelopeOf).Count(e => e?["command"]?.ToString() == command && e["message"]?.ToString() == "True");

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    private static (string Command, string Message)[] Step(ComicScript script, ComicPhase step, ComicPhase? next) => script.Between(step, next);
}

/*
 * Runs the comic AR scene from boot to cleared scene and checks its state and the messages it
 * sends to an in-memory host. Boot comes first in each test, since it creates the host and the
 * scene that the other helpers read. The usual path is then FindPlane, a document through
 * InitializeComicReader and a tap through TappedOnARPlane, in varying order, with engine steps
 * between them for delayed work. SentSince brackets an action to collect just the messages it
 * causes, while Texts reads whatever has been logged since the last clear.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.UI;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Viewer.Comic;

/// <summary>The comic reader scene as registered, driven through the in-memory host, with its pages from a fake page server.</summary>
public sealed class ComicSceneHandlerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly ComicPageServer server = new();
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Reads the static instance anew on each use, so it is valid only once Boot has brought the
    /// scene up.
    /// </summary>
    private static ComicSceneHandler Handler => ComicSceneHandler.Instance!;

    /// <summary>
    /// Away from the origin in X and Z, so a book left at the zero position would fail the position
    /// checks.
    /// </summary>
    private static readonly Vector3 Spot = new(0.2f, 0f, 1.5f);

    /// <summary>
    /// Sets the simulated availability and the page server before the scene boots, so that its
    /// first AR check and requests already meet them. It waits for either AR answer, then takes one
    /// more step. The log is not cleared, which lets a test read the boot messages through Texts.
    /// </summary>
    private void Boot(ArAvailability availability = ArAvailability.Supported)
    {
        ArSimulation.Settings.Availability = availability;
        WebRequest.HandlerFactoryForTests = () => server;
        host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(ComicReaderSceneBuilder.SceneName);
        Assert.True(fx.StepUntil(() => Sent().Any(s => s.command is HostCommands.ArReady or HostCommands.ArNotSupported)));
        fx.Step();
    }

    /// <summary>
    /// Keeps just the messages addressed from the comic scene's id; anything else the host receives
    /// is dropped.
    /// </summary>
    private List<OrvelCommand> Sent() => host.Sent.Select(BridgeScenes.Envelope).Where(e => e.id == "ComicShowroom").ToList();

    /// <summary>
    /// Returns what was sent while the action ran. No engine step is taken here, so an answer that
    /// comes from a delayed routine does not appear in the result, and the tests step and call
    /// Texts for that.
    /// </summary>
    private List<string> SentSince(Action act)
    {
        host.ClearSent();
        act();
        return Texts();
    }

    /// <summary>
    /// Joins command and message with a space, so a command with an empty message ends in a space,
    /// as in "ORVEL_DETECT_GROUND_PLANE " followed by nothing. The first-update message is left out
    /// to keep the expected lists to what a test causes.
    /// </summary>
    private List<string> Texts() => Sent().Where(e => e.command != HostCommands.FirstUpdate).Select(e => $"{e.command} {e.message}").ToList();

    /// <summary>A 6-page comic served by the fake server.</summary>
    private string Comic(string prefix = "p")
    {
        // Pages are numbered 0 to 5, which is why a loaded book reports 5, its last index, as
        // MaxBookPages. The prefix goes into the URLs, so two prefixes give two different
        // documents.
        var assets = new JArray();
        for (int p = 0; p < 6; p++)
        {
            string url = $"https://comics.test/{prefix}-{p}.jpg";
            server.Serve(url, ComicPageServer.Page(p));
            assets.Add(new JObject { ["id"] = "a" + p, ["url"] = url, ["pageNumber"] = p });
        }
        return new JObject { ["readingOrientation"] = "LEFT_TO_RIGHT", ["assets"] = assets }.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>
    /// Reports one plane by calling the handler directly, in the first of the three change lists
    /// with the other two empty, so no simulated scanning is needed.
    /// </summary>
    private void FindPlane()
    {
        var none = Array.Empty<ArTrackedPlane>();
        var plane = new SceneObject("Plane").AddComponent<ArTrackedPlane>();
        Handler.OnPlaneChanged(new ArPlanesChangedEventArgs(new[] { plane }, none, none));
    }

    /// <summary>
    /// Needs a placed book: before a successful tap placedComic is null and this throws.
    /// </summary>
    private ComicBookFlip Book() => Handler.placedComic!.GetComponent<ComicBookFlip>()!;

    [Theory]
    [InlineData(ArAvailability.Supported, HostCommands.ArReady, true)]
    [InlineData(ArAvailability.Unsupported, HostCommands.ArNotSupported, false)]
    public void The_scene_starts_in_AR_display_answers_the_AR_check_and_sets_up_the_AR_display_either_way(ArAvailability availability, string answer, bool initialized)
    {
        Boot(availability);

        // The AR answer carries no message, hence the trailing space, and it comes before the
        // toggle message.
        Assert.Equal(new[] { answer + " ", "ORVEL_TOGGLE_AR True" }, Texts());
        Assert.True(Handler.ARMode);
        Assert.True(Handler.detectingArPlaneGround);
        // This is the state that differs between the two rows. The AR layer, camera and session
        // objects are active in both, so an active session object does not show that AR was
        // initialized.
        Assert.Equal(initialized, Handler.arInitialized);
        Assert.True(SceneObject.Find("LayerAR")!.ActiveSelf);
        Assert.True(SceneObject.Find("ARSessionOrigin/ARCamera")!.ActiveSelf);
        Assert.True(SceneObject.Find("AR Session")!.ActiveSelf);
        Assert.True(OutlineManager.Instance!.ARMode);
        Assert.Same(SceneObject.Find("LayerAR/SceneContainerAR")!.GetComponent<ShowroomSceneContainerAR>(), Handler.GetSceneContainer());
        // The fallback log line appears once when AR is unsupported and not at all otherwise.
        Assert.Equal(initialized ? 0 : 1, fx.LogsContaining("\n[Start non-AR experience instead] ").Count);
        Assert.Equal(new[] { "ORVEL_AR_STATE " + (initialized ? "True" : "False") }, SentSince(Handler.ReportARState));
    }

    [Fact]
    public void A_document_before_the_tap_is_answered_at_once_replaces_one_waiting_and_is_handed_to_the_placed_book_a_tenth_of_a_second_later_with_a_second_answer()
    {
        Boot();
        // The first plane ends ground detection, which the host hears as False, and brings up the
        // placement prompt.
        Assert.Equal(new[] { "ORVEL_DETECT_GROUND_PLANE False" }, SentSince(FindPlane));
        Assert.True(OrvelPlaceOnPlaneShowroom.Instance!.ARUI!.ActiveSelf);
        string json = Comic();

        // Both documents are answered although no book exists yet. Only the later one is kept in
        // comicJson, so the book placed by the tap gets that one.
        Assert.Equal(new[] { "ORVEL_INITIALIZE_COMIC_READER True", "ORVEL_INITIALIZE_COMIC_READER True" }, SentSince(() =>
        {
            Handler.InitializeComicReader(Comic("older"));
            Handler.InitializeComicReader(json);
        }));
        Assert.Equal(json, Handler.comicJson);
        Assert.Null(Handler.placedComic);

        // Edit state and change count are recorded before the tap, to show later that the handover
        // leaves the shared AR edit mode alone and touches only the book's own flag.
        bool editState = AREditModeState.IsEditMode;
        int modeChanges = 0;
        AREditModeState.OnModeChanged += _ => modeChanges++;
        host.ClearSent();
        Handler.TappedOnARPlane(Spot, Quaternion.Identity);
        var book = Book();
        var layer = Handler.showroomSceneContainerAR!;
        // The container's list, its current object and its current asset must all refer to the one
        // placed book, and both the book and the scene root move to the tapped point.
        Assert.Same(book.Owner, Assert.Single(layer.CharacterList));
        Assert.Same(book.Owner, layer.GoCurrent);
        Assert.Same(book.GetComponent<OrvelAsset>(), layer.OrvelCurrent);
        Assert.Equal(Spot, book.Transform.Position);
        Assert.Equal(Spot, layer.GetSceneRoot()!.Position);
        Assert.False(Handler.allowPlacement);
        Assert.False(OrvelPlaceOnPlaneShowroom.Instance!.ARUI!.ActiveSelf);
        Assert.Single(fx.LogsContaining("Try placeIn Scene"));
        // Instantiated from the template, the book keeps its animator's states.
        Assert.All(ComicBookTemplate.States, state => Assert.NotNull(book.bookAnimator!.GetStateClip(state)));

        // The handover waits 0.1 s.
        fx.Step(3);
        // Three steps fall short of the delay: no second answer yet, and the book still has no
        // pages.
        Assert.Empty(Texts());
        Assert.Equal(0, book.MaxBookPages);
        Assert.True(fx.StepUntil(() => Texts().Count > 0, 30));
        Assert.Equal(new[] { "ORVEL_INITIALIZE_COMIC_READER True" }, Texts());
        // The waiting document is emptied once handed over, so it cannot be delivered a second
        // time.
        Assert.Equal(string.Empty, Handler.comicJson);
        Assert.Equal(5, book.MaxBookPages);

        // Handed over, the book reads: out of its edit mode, its page-turn objects on; the AR edit-mode state is untouched.
        Assert.True(book.IsActiveForReading);
        Assert.False(book.isInEditMode);
        Assert.True(book.rightCollider!.ActiveSelf);
        Assert.True(book.leftCollider!.ActiveSelf);
        Assert.Equal(editState, AREditModeState.IsEditMode);
        Assert.Equal(0, modeChanges);

        // A second tap places nothing.
        Assert.Empty(SentSince(() => Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity)));
        // Gives a handover wrongly started by the second tap time to show itself as another book
        // or another answer.
        fx.Step(12);
        Assert.Single(layer.CharacterList);
        Assert.Single(EngineObject.FindAll<ComicBookFlip>());
        Assert.Empty(Texts());
    }

    /// <summary>
    /// The turned row matters because a centring offset applied without the book's yaw would still
    /// pass at 0 degrees but miss the point at 60.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void The_placed_book_lies_closed_with_its_middle_on_the_tapped_point(float yaw)
    {
        Boot();
        FindPlane();
        Handler.InitializeComicReader(Comic());
        Handler.TappedOnARPlane(Spot, Rotations.Euler(0f, yaw, 0f));
        // Page loading runs on real time, so this waits up to the limit for three things together:
        // the page count, the end of loading and a visible book. Measuring earlier could read a
        // book that is not yet shown.
        Assert.True(fx.StepInRealTimeUntil(() => Handler.placedComic?.GetComponent<ComicBookFlip>() is { MaxBookPages: 5, IsLoadingPages: false, BookVisual.ActiveSelf: true }, 10),
            "the book did not show its pages");

        var middle = ComicBookPictureTests.ShownMiddle(Book());
        // Height is left out: only X and Z are compared, within 0.002 units.
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Z), new Vector2(Spot.X, Spot.Z)) < 2e-3f, $"the book's middle is at {middle}, the tap at {Spot}");
    }

    [Fact]
    public void A_document_after_the_book_is_placed_goes_to_it_at_once_with_one_answer()
    {
        Boot();
        FindPlane();
        Handler.TappedOnARPlane(Spot, Quaternion.Identity);
        // With no document waiting, the steps after the tap must leave the book placed but not
        // reading.
        fx.Step(12);
        var book = Book();
        Assert.False(book.IsActiveForReading);

        Assert.Equal(new[] { "ORVEL_INITIALIZE_COMIC_READER True" }, SentSince(() => Handler.InitializeComicReader(Comic())));
        // No step is taken between the call and this check, so the page count is set within the
        // call itself. The document also does not remain in comicJson.
        Assert.Equal(5, book.MaxBookPages);
        Assert.True(book.IsActiveForReading);
        Assert.Equal(string.Empty, Handler.comicJson);
        host.ClearSent();
        // A delayed handover would send its second answer during these steps; the list must stay
        // empty.
        fx.Step(12);
        Assert.Empty(Texts());
    }

    [Fact]
    public void A_document_in_the_frame_of_the_tap_reaches_the_book_before_it_starts_and_the_book_still_reads_once_started()
    {
        Boot();
        FindPlane();
        // Tap and document follow each other without a step, so the book is given its comic before
        // its own start has run. The steps afterwards let it start, and that start must not undo
        // the reading state or switch the page-turn objects off.
        Handler.TappedOnARPlane(Spot, Quaternion.Identity);
        Handler.InitializeComicReader(Comic());
        fx.Step(2);

        var book = Book();
        Assert.True(book.IsActiveForReading);
        Assert.True(book.rightCollider!.ActiveSelf);
        Assert.True(book.leftCollider!.ActiveSelf);
    }

    [Fact]
    public void Page_reports_go_to_the_host_as_decimal_text_in_order()
    {
        Boot();

        // Going down from 5 to 4 shows that reports keep the order of the calls and are not sorted
        // or merged.
        Assert.Equal(new[] { "ORVEL_COMIC_READER_ON_PAGE_CHANGED 5", "ORVEL_COMIC_READER_ON_PAGE_CHANGED 4" },
            SentSince(() =>
            {
                Handler.SendPageUpdate(5);
                Handler.SendPageUpdate(4);
            }));
    }

    [Fact]
    public void The_pitch_slider_at_30_tilts_the_placed_book_to_30_degrees_and_keeps_its_yaw()
    {
        Boot();
        var controls = new SceneObject("ComicControls").AddComponent<ComicUIControl>();
        controls.sliderControl = new SceneObject("Slider", controls.Owner.Transform).AddComponent<Slider>();
        controls.sliderControl.MinValue = -90;
        controls.sliderControl.MaxValue = 90;

        // Without a book the slider changes nothing.
        controls.sliderControl.Value = 30f;
        controls.OnValueChanged();
        Assert.Null(Handler.placedComic);

        FindPlane();
        // The yaw of 40 degrees is there to be preserved; with zero yaw, a tilt that wiped the
        // other angles would go unnoticed.
        Handler.TappedOnARPlane(Spot, Rotations.Euler(0f, 40f, 0f));
        fx.Step(2);
        var before = Handler.placedComic!.Transform.LocalEulerAngles;
        // The slider still holds 30 from before the book existed, so calling the handler again is
        // enough to apply it.
        controls.OnValueChanged();

        var after = Handler.placedComic.Transform.LocalEulerAngles;
        Assert.Equal(30f, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(before.Z, after.Z, 3);
    }

    [Fact]
    public void A_ground_reset_hides_the_book_and_turns_the_planes_on_and_clearing_the_scene_forgets_it()
    {
        Boot();
        FindPlane();
        Handler.TappedOnARPlane(Spot, Quaternion.Identity);
        fx.Step(2);
        // Keeps its own reference, because ClearScene sets the handler's to null and the object's
        // end is checked after that.
        var book = Handler.placedComic!;

        // A reset only hides the book and allows placement again; the object lives on until the
        // scene is cleared.
        Assert.Equal(new[] { "ORVEL_DETECT_GROUND_PLANE True" }, SentSince(Handler.ResetGroundPlane));
        Assert.False(book.ActiveSelf);
        Assert.True(Handler.allowPlacement);
        Assert.True(Handler.detectingArPlaneGround);

        // A pending name is set by hand so that clearing the selection has something to report; it
        // is sent as the message and then emptied.
        Handler.spawnModelName = "pending";
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL pending" }, SentSince(Handler.ClearSelection));
        Assert.Equal(string.Empty, Handler.spawnModelName);

        Handler.ClearScene(true);
        Assert.Null(Handler.placedComic);
        Assert.Empty(Handler.showroomSceneContainerAR!.CharacterList);
        // The handler forgets the book at once, but its destruction is checked only after a step.
        fx.Step();
        Assert.False(book.IsAlive);
    }

    [Fact]
    public void Without_a_book_template_a_tap_only_hides_the_prompt_and_placement_stays_allowed()
    {
        Boot();
        FindPlane();
        // Removed after the boot, so the tap goes through its usual path and finds nothing to
        // instantiate. Since nothing was placed, allowPlacement must stay true.
        Handler.comicTemplate = null;

        Assert.Empty(SentSince(() => Handler.TappedOnARPlane(Spot, Quaternion.Identity)));
        Assert.False(OrvelPlaceOnPlaneShowroom.Instance!.ARUI!.ActiveSelf);
        Assert.True(Handler.allowPlacement);
        Assert.Null(Handler.placedComic);
    }

    /// <summary>
    /// "both" gives the same result as "env": environment depth at Best and human depth Disabled.
    /// Human depth is requested only by "human", and "off" disables the two while the preference is
    /// PreferHuman.
    /// </summary>
    [Theory]
    [InlineData("both", ArDepthMode.Best, ArDepthMode.Disabled, ArOcclusionPreference.PreferEnvironment)]
    [InlineData("env", ArDepthMode.Best, ArDepthMode.Disabled, ArOcclusionPreference.PreferEnvironment)]
    [InlineData("human", ArDepthMode.Disabled, ArDepthMode.Best, ArOcclusionPreference.PreferHuman)]
    [InlineData("off", ArDepthMode.Disabled, ArDepthMode.Disabled, ArOcclusionPreference.PreferHuman)]
    public void Occlusion_with_depth_asks_for_the_environment_only(string text, ArDepthMode environment, ArDepthMode human, ArOcclusionPreference preference)
    {
        Boot();
        var manager = Handler.occlusionManager!;

        Handler.SetAROcclusionCommand(text);

        Assert.Equal((environment, human, preference), (manager.RequestedEnvironmentDepth, manager.RequestedHumanDepth, manager.RequestedPreference));
        // An unknown word must leave the previous request in place rather than fall back to "off".
        Handler.SetAROcclusionCommand("other");
        Assert.Equal((environment, human, preference), (manager.RequestedEnvironmentDepth, manager.RequestedHumanDepth, manager.RequestedPreference));
    }

    [Fact]
    public void The_camera_commands_change_nothing_and_a_focus_that_is_no_number_ends_the_command()
    {
        Boot();

        Assert.Empty(SentSince(() =>
        {
            Handler.ResetCamera();
            Handler.ToggleCameraRotation();
            Handler.SetCameraRotation("True");
            // Letters in the first three arguments do no harm while the last three are empty.
            // Below, the last three are filled with letters and the call throws, even though the
            // first three are numbers.
            Handler.SetCameraPosition("x", "y", "z", "", "", "");
        }));
        Assert.Throws<FormatException>(() => Handler.SetCameraPosition("1", "2", "3", "a", "b", "c"));
    }
}

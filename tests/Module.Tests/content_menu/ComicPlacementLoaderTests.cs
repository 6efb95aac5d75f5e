/*
 * Checks how a comic or gallery image becomes a placed book, from the setup JSON to the load
 * events. The first class calls the static builders directly and compares their output. The load
 * tests start the loader's routine on the menu and step frames until a book, an event or a toast
 * appears; the constructor's event handlers count starts and finishes and collect the loaded
 * books. The backend answer has to be set before the routine runs, since the page fetch reads it.
 * The last class repeats a load with no network service.
 */
using System.Net;
using System.Numerics;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.TestKit;
using Vector3 = System.Numerics.Vector3;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Menu;

public sealed class ComicPlacementLoaderTests
{
    /// <summary>
    /// Edges keep the order of the arguments and nothing is sorted by page number, so a test can
    /// let page 3 arrive before page 1.
    /// </summary>
    private static UserComicTypeObject ComicData(int? currentPage, string? orientation, params (string? Id, string? Url, int Page)[] pages) => new()
    {
        currentPageNumber = currentPage,
        readingOrientation = orientation,
        pages = new ComicPageConnection
        {
            edges = pages.Select(p => new ComicPageEdge { node = new Kobu_v2.GraphQL.ComicPage { id = p.Id, url = p.Url, pageNumber = p.Page } }).ToList(),
        },
    };

    [Fact]
    public void The_comic_setup_keeps_the_member_order_the_arrival_order_and_left_to_right_with_the_cover_on_the_first_page_only()
    {
        var data = ComicData(4, "RIGHT_TO_LEFT", ("p3", "u3", 3), ("p1", "u1", 1), (null, null, 2));
        // After both inserts the edges are p3, a null edge, an edge without a node, p1 and the
        // page with null id and address. The two broken edges must be skipped, while the last one
        // is a real node and stays, nulls included.
        data.pages!.edges!.Insert(1, null!);
        data.pages.edges.Insert(2, new ComicPageEdge());
        var comic = new RuntimeComicItem { comicTypeId = "type-01", coverImageUrl = "cover.png" };

        var json = JsonTextOf(ContentMenuComicPlacementLoader.BuildComicSetupJson(data, comic));

        // Comparing text rather than parsed JSON also pins the member order. The cover replaces
        // the address of the page that arrived first, here number 3, not of the page numbered 1,
        // and the RIGHT_TO_LEFT in the data has no effect.
        Assert.Equal(
            """{"currentPage":4,"readingOrientation":"LEFT_TO_RIGHT","assets":[{"id":"p3","url":"cover.png","pageNumber":3},{"id":"p1","url":"u1","pageNumber":1},{"id":null,"url":null,"pageNumber":2}]}""",
            json);
    }

    [Fact]
    public void Without_pages_or_a_current_page_the_comic_setup_is_empty_at_page_0_and_the_cover_goes_nowhere()
    {
        // Here both the page connection and the current page number are null. The cover is set but
        // must not create a page to hold it.
        var json = JsonTextOf(ContentMenuComicPlacementLoader.BuildComicSetupJson(new UserComicTypeObject(), new RuntimeComicItem { coverImageUrl = "c.png" }));

        Assert.Equal("""{"currentPage":0,"readingOrientation":"LEFT_TO_RIGHT","assets":[]}""", json);
    }

    /// <summary>
    /// The rows fix two different fallbacks. A blank server address such as two spaces counts as
    /// missing and gives way to the local one, but an empty media id is kept, since only null falls
    /// through to the id and then to "gallery-image".
    /// </summary>
    [Theory]
    [InlineData("m-1", "g-1", "server.png", "local.png", "m-1", "server.png")]
    [InlineData(null, "g-1", null, "local.png", "g-1", "local.png")]
    [InlineData(null, null, "  ", "local.png", "gallery-image", "local.png")]
    [InlineData("", "g-1", null, "local.png", "", "local.png")]
    public void A_gallery_image_is_four_pages_of_its_address_named_after_its_media_id_else_its_id(
        string? mediaId, string? id, string? serverUrl, string? localUrl, string baseId, string address)
    {
        var image = new RuntimeGalleryImageItem { mediaId = mediaId, id = id, mediaUrl = localUrl };
        // When the row has no server address the photo object itself stays unset, so those rows
        // also cover an image without album data.
        if (serverUrl != null) image.albumPhoto = new ARAlbumPhotoMeta { serverMediaUrl = serverUrl };

        var setup = ContentMenuComicPlacementLoader.BuildGalleryImageSetupJson(image);

        Assert.Equal(0, (int)setup["currentPage"]!);
        Assert.Equal("LEFT_TO_RIGHT", (string?)setup["readingOrientation"]);
        var pages = (JArray)setup["assets"]!;
        // Page ids count from 0 like the page numbers, so media id m-1 gives m-1-page-0 to
        // m-1-page-3, with one address shared by all four.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"{baseId}-page-{i}"), pages.Select(p => (string?)p["id"]));
        Assert.All(pages, p => Assert.Equal(address, (string?)p["url"]));
        Assert.Equal(new[] { 0, 1, 2, 3 }, pages.Select(p => (int)p["pageNumber"]!));
    }

    [Fact]
    public void A_gallery_image_without_an_address_has_no_pages()
    {
        var setup = ContentMenuComicPlacementLoader.BuildGalleryImageSetupJson(new RuntimeGalleryImageItem { id = "g" });
        Assert.Empty((JArray)setup["assets"]!);
    }

    [Fact]
    public void The_placed_marker_is_added_once_with_a_new_placement_id_and_takes_the_model_edition_and_rarity()
    {
        using var fixture = new EngineFixture();
        fixture.BootInto("Marker", _ => { });
        var target = new SceneObject("Book");

        ContentMenuComicPlacementLoader.ConfigurePlacedCollectible(target, "type-1", 3, null);
        var first = target.GetComponent<ARPlacedCollectible>()!;
        var id = first.id;
        // The second call differs in each value and passes edition 0, which must overwrite the
        // earlier 3 instead of being taken as "not given". The placement id belongs to the placed
        // object, so it survives the reconfiguration.
        ContentMenuComicPlacementLoader.ConfigurePlacedCollectible(target, "type-2", 0, "RARE");

        Assert.Same(first, target.GetComponent<ARPlacedCollectible>());
        Assert.Equal(id, first.id);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(("type-2", 0, "RARE"), (first.modelID, first.editionNumber, first.rarity));
        // A null rarity is stored as an empty string and also clears the earlier RARE.
        ContentMenuComicPlacementLoader.ConfigurePlacedCollectible(target, "type-2", 0, null);
        Assert.Equal(string.Empty, first.rarity);
    }

    /// <summary>
    /// Written without indentation so the result can be compared with a one-line literal.
    /// </summary>
    private static string JsonTextOf(JObject setup) => Platform.Json.JsonText.Write(setup, indented: false);
}

/// <summary>The loader run on the content menu against a fake backend.</summary>
public sealed class ComicPlacementLoadTests : IDisposable
{
    private readonly MenuBackendRig rig;
    private readonly List<SceneObject> loaded = new();
    /// <summary>
    /// Raised by the event handlers in the constructor. A load that announces its start must also
    /// announce its end, so tests compare the two as a pair.
    /// </summary>
    private int started, finished;

    /// <summary>
    /// xUnit creates the class through its public constructor, which passes on to the private one
    /// that does the setup.
    /// </summary>
    public ComicPlacementLoadTests() : this(true)
    {
    }

    private ComicPlacementLoadTests(bool withService)
    {
        rig = new MenuBackendRig(withService);
        // The tag makes this camera the one Camera.Main returns, and a load without a surface
        // hangs the book on it.
        var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        camera.AddComponent<Camera>();
        AREvents.onCollectibleLoaded += (book, _) => loaded.Add(book);
        AREvents.onCollectibleLoadStarted += () => started++;
        AREvents.onCollectibleLoadFinished += () => finished++;
    }

    public void Dispose() => rig.Dispose();

    private ContentMenuComicPlacementLoader Loader => rig.Menu.comicPlacementLoader!;

    /// <summary>
    /// Answers only the UserComicType operation and returns null for others. Page n gets the id "p"
    /// plus n and an address ending in n.png, so an assertion can tell which page an address came
    /// from.
    /// </summary>
    private void AnswerPages(params int[] pageNumbers) => rig.Backend.Other = (operation, _) =>
        operation != "UserComicType" ? null : (HttpStatusCode.OK, new JObject
        {
            ["data"] = new JObject
            {
                ["userComicType"] = new JObject
                {
                    ["currentPageNumber"] = 2,
                    ["readingOrientation"] = "RIGHT_TO_LEFT",
                    ["pages"] = new JObject { ["edges"] = new JArray(pageNumbers.Select(n => new JObject { ["node"] = new JObject { ["id"] = "p" + n, ["url"] = $"https://img.test/{n}.png", ["pageNumber"] = n } })) },
                },
            },
        }.ToString());

    private RoutineHandle Run(System.Collections.IEnumerator routine) => rig.Menu.StartRoutine(routine);

    [Fact]
    public void In_AR_the_book_is_made_from_the_template_three_units_before_the_camera_with_its_setup_and_marker()
    {
        AnswerPages(1, 2, 3, 4, 5);
        SceneObject? bookAtLoad = null;
        Transform? parentAtLoad = null;
        Vector3 positionAtLoad = default;
        string? setupAtLoad = null;
        // The book is recorded inside the event because later frames may change its parent,
        // position or pending setup.
        AREvents.onCollectibleLoaded += (book, _) =>
        {
            bookAtLoad = book;
            parentAtLoad = book.Transform.Parent;
            positionAtLoad = book.Transform.LocalPosition;
            setupAtLoad = book.GetComponent<ComicBookFlip>()?.pendingSetupJson;
        };
        var comic = new RuntimeComicItem { comicTypeId = "type-07", editionNumber = 4, rarity = "RARE", coverImageUrl = "https://img.test/cover.png" };

        var routine = Run(Loader.LoadComicForPlacement(comic, null, null));
        Assert.True(rig.PumpUntil(() => bookAtLoad != null), "no book was loaded");

        Assert.Equal(Camera.Main!.Transform, parentAtLoad);
        // The position is local to the camera, so 3 on the z axis means three units from it
        // whatever way it faces.
        Assert.Equal(new Vector3(0f, 0f, 3f), positionAtLoad);
        // The book must be a copy; placing the template's own object would use it up for the next
        // load.
        Assert.NotSame(Loader.comicBookTemplate!.Owner, bookAtLoad);
        // If no setup was pending when the event came, it is read again from the book after
        // pumping. The empty object then makes the next assertion fail instead of the parser.
        var setup = JObject.Parse(setupAtLoad ?? bookAtLoad!.GetComponent<ComicBookFlip>()!.pendingSetupJson ?? "{}");
        Assert.Equal("https://img.test/cover.png", (string?)setup["assets"]![0]!["url"]);
        var marker = bookAtLoad!.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal(("type-07", 4, "RARE"), (marker.modelID, marker.editionNumber, marker.rarity));
        Assert.Equal(1, started);
        Assert.True(rig.Menu.isRootHiddenByLoad || !rig.Menu.IsOpen);

        // The book's pages arrive: the wait ends and the load is reported finished.
        AREvents.ComicPagesLoaded();
        rig.Rig.Fixture.Step(2);
        Assert.True(routine.IsFinished);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Pages_never_reported_end_the_wait_after_15_seconds_of_scaled_time()
    {
        // A book of three pages prepares none, so it never reports them.
        AnswerPages(1, 2, 3);
        var routine = Run(Loader.LoadComicForPlacement(new RuntimeComicItem { comicTypeId = "type-01" }, null, null));
        Assert.True(rig.PumpUntil(() => loaded.Count == 1));
        var start = Time.TimeSinceStart;

        // Doubling the time scale tells the two clocks apart: a 15 second wait on scaled time
        // still measures 15 here, while one on unscaled time would measure about 30. The loop's
        // limit of 30 makes an endless wait fail rather than hang.
        Time.TimeScale = 2f;
        try
        {
            while (!routine.IsFinished && Time.TimeSinceStart - start < 30f) rig.Rig.Fixture.Step();
        }
        finally
        {
            // The time scale is static, so it has to be put back even when a step throws, or later
            // tests would run at double speed.
            Time.TimeScale = 1f;
        }

        var waited = Time.TimeSinceStart - start;
        Assert.True(routine.IsFinished);
        // The margins allow for whole frames and for the start being read only after the pump has
        // returned.
        Assert.InRange(waited, 14.9f, 15.5f);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Each row pairs the expected toast with the body that causes it: an error list, a null comic,
    /// and a comic whose page list is empty.
    /// </summary>
    public static TheoryData<string, Func<HttpStatusCode, string>?> Failures => new()
    {
        { ContentMenuComicPlacementLoader.PagesFailedToast, _ => """{"errors":[{"message":"down"}]}""" },
        { ContentMenuComicPlacementLoader.NoPagesDataToast, _ => """{"data":{"userComicType":null}}""" },
        { ContentMenuComicPlacementLoader.NoPagesToDisplayToast, _ => """{"data":{"userComicType":{"pages":{"edges":[]}}}}""" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_page_fetch_toasts_its_reason_makes_no_book_and_shows_the_menu_again(string toast, Func<HttpStatusCode, string>? body)
    {
        // Only the first case answers with status 500. The other two succeed as requests, so the
        // loader has to find the missing data in the body.
        rig.Backend.Other = (operation, _) => operation == "UserComicType"
            ? (toast == ContentMenuComicPlacementLoader.PagesFailedToast ? HttpStatusCode.InternalServerError : HttpStatusCode.OK, body!(HttpStatusCode.OK))
            : null;
        // The menu is opened and then hidden as for a load, so that finding it open at the end
        // proves the loader undid the hiding.
        rig.Open();
        rig.Menu.SetRootHiddenForLoad(true);

        var routine = Run(Loader.LoadComicForPlacement(new RuntimeComicItem { comicTypeId = "type-01" }, null, null));
        Assert.True(rig.PumpUntil(() => routine.IsFinished));

        Assert.Equal(toast, Toast.Instance!.Message);
        Assert.Empty(loaded);
        Assert.Equal((1, 1), (started, finished));
        Assert.True(rig.Menu.IsOpen);
    }

    [Fact]
    public void A_gallery_image_without_address_toasts_and_raises_no_load_events()
    {
        // One frame is enough because an image without an address is turned down before anything
        // is fetched or announced.
        var routine = Run(Loader.LoadGalleryImageForPlacement(new RuntimeGalleryImageItem { id = "g-1" }, null, null));
        rig.Rig.Fixture.Step();

        Assert.True(routine.IsFinished);
        Assert.Equal(ContentMenuComicPlacementLoader.GalleryImageNotDisplayableToast, Toast.Instance!.Message);
        Assert.Equal((0, 0), (started, finished));
        Assert.Empty(loaded);
    }

    [Fact]
    public void A_gallery_image_is_marked_with_its_media_id_edition_0_and_empty_rarity()
    {
        // With no media id the marker takes the image's id, the same fallback that names its
        // pages.
        var image = new RuntimeGalleryImageItem { id = "g-1", mediaId = null, mediaUrl = "https://img.test/g.png" };
        Run(Loader.LoadGalleryImageForPlacement(image, null, null));
        Assert.True(rig.PumpUntil(() => loaded.Count == 1));

        var marker = loaded[0].GetComponent<ARPlacedCollectible>()!;
        Assert.Equal(("g-1", 0, string.Empty), (marker.modelID, marker.editionNumber, marker.rarity));
        // The pages are built from the image's own address, so no comic query may reach the
        // backend.
        Assert.Equal(0, rig.Backend.Count("UserComicType"));
    }

    [Fact]
    public void Restoring_on_a_surface_fills_its_own_book_and_makes_it_the_surface_content()
    {
        AnswerPages(1, 2, 3, 4);
        var surface = new SceneObject("ComicsFrame").AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.ComicsFrame };
        var own = ComicBookTemplate.Build(surface.Transform);
        rig.Rig.Fixture.Step();
        var comic = new RuntimeComicItem { comicTypeId = "type-03" };
        // Inactive books are counted too, so a hidden extra copy would show up in the comparison
        // at the end of the test.
        int booksBefore = EngineObject.FindAll<ComicBookFlip>(includeInactive: true).Count;

        // Passing a book and a surface makes the loader fill that book in place, instead of
        // copying the template and hanging it on the camera.
        Run(Loader.LoadComicForPlacement(comic, own, surface));
        Assert.True(rig.PumpUntil(() => loaded.Count == 1));

        Assert.Same(own.Owner, loaded[0]);
        Assert.Same(own.Owner, surface.displayedObject);
        Assert.Same(comic, surface.displayedContentItem);
        Assert.Contains(own.Owner, surface.CachedCollectibles);
        Assert.Equal("type-03", own.GetComponent<ARPlacedCollectible>()!.modelID);
        Assert.Equal(booksBefore, EngineObject.FindAll<ComicBookFlip>(includeInactive: true).Count);
    }
}

public sealed class ComicPlacementWithoutServiceTests : IDisposable
{
    /// <summary>
    /// Needs its own rig, because the rig of the other load tests is built with the service.
    /// </summary>
    private readonly MenuBackendRig rig = new(withService: false);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Without_the_network_service_the_comic_toasts_and_raises_no_load_events()
    {
        int started = 0;
        AREvents.onCollectibleLoadStarted += () => started++;
        var routine = rig.Menu.StartRoutine(rig.Menu.comicPlacementLoader!.LoadComicForPlacement(new RuntimeComicItem { comicTypeId = "t" }, null, null));
        rig.Rig.Fixture.Step();

        // The load ends within a single frame, with the toast shown and the start event not
        // raised, so there is no finish to wait for.
        Assert.True(routine.IsFinished);
        Assert.Equal(ContentMenuComicPlacementLoader.NoNetworkServiceToast, Toast.Instance!.Message);
        Assert.Equal(0, started);
    }
}

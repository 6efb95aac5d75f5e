/*
 * Boots the showroom scene and checks how placed objects become catalog entries and how they leave
 * again. Identities come first, since an entry's id is taken from the SceneItemIdentity on the
 * object. The catalog reads surfaces and their cached collectibles when Refresh runs, so the tests
 * register content on surfaces and then refresh. The delete test joins these parts: objects, comic
 * slots, thumbnail files, entries and the change event all have to agree after one call.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.Interaction.Surface;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ShowroomWorld;

/// <summary>Scene item identities, the catalog's entries and categories, its hold-back during a restore and the confirmed delete.</summary>
public sealed class SceneItemCatalogTests : IDisposable
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// The load service is reset through a static call, so its state is not tied to one fixture and
    /// must not reach the next test.
    /// </summary>
    public void Dispose()
    {
        ShowroomLoadService.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// The build action runs while the scene is being booted, before the catalog starts. The type
    /// assertion makes a missing catalog fail here and not later in a test.
    /// </summary>
    private SceneItemCatalog Showroom(Action build)
    {
        fx.BootInto(SceneItemCatalog.ShowroomSceneName, _ => build());
        SceneItemCatalog.Boot();
        fx.Step();
        return Assert.IsType<SceneItemCatalog>(SceneItemCatalog.Instance);
    }

    [Fact]
    public void An_identity_is_a_32_digit_id_and_a_restore_takes_the_saved_one_normalised_and_renames_the_object()
    {
        Showroom(() => { });
        var placed = new SceneObject("Placed");
        var fresh = SceneItemIdentity.Get(placed).instanceId!;
        // The id has no dashes and no capitals, so it can be compared as plain text.
        Assert.Matches("^[0-9a-f]{32}$", fresh);
        // Asking again returns the component already on the object, so the id does not change
        // between calls.
        Assert.Same(SceneItemIdentity.Get(placed), placed.GetComponent<SceneItemIdentity>());

        // The saved id has capitals and dashes. It is lowered and stripped to the 32-digit form
        // before it becomes both the id and the object's name.
        SceneItemIdentity.Restore(placed, """{"sceneItemInstanceId":"0A1B2C3D-4E5F-6071-8293-A4B5C6D7E8F9"}""");
        Assert.Equal("0a1b2c3d4e5f60718293a4b5c6d7e8f9", placed.Name);
        Assert.True(placed.GetComponent<SceneItemIdentity>()!.Restored);

        var legacy = new SceneObject("Legacy");
        // Metadata that cannot be parsed does not throw. The object gets an id, is renamed to it
        // as in a normal restore, and one warning is logged.
        SceneItemIdentity.Restore(legacy, "{not json");
        Assert.Equal(legacy.GetComponent<SceneItemIdentity>()!.instanceId, legacy.Name);
        Assert.Single(fx.LogsContaining(SceneItemIdentity.LegacyMetadataWarning));
    }

    [Fact]
    public void Only_the_showroom_scene_gets_a_catalog()
    {
        // Boot is called exactly as for the showroom, so the scene name is the one thing that can
        // prevent the catalog.
        fx.BootInto("Elsewhere", _ => { });
        SceneItemCatalog.Boot();
        fx.Step();
        Assert.Null(SceneItemCatalog.Instance);
    }

    /// <summary>
    /// The first three rows show the order for decorations: the label "Plinth stands" decides
    /// first, then option value 8, then the fallback Other Decorations. The last row has no content
    /// at all and is classified from option value 1.
    /// </summary>
    [Theory]
    [InlineData("decoration", "Plinth stands", 0, "Plinths", true)]
    [InlineData("decoration", "", 8, "Plinths", true)]
    [InlineData("decoration", "", 0, "Other Decorations", true)]
    [InlineData("frame", "", 0, "Comic Frames", true)]
    [InlineData("artwork", "", 0, "Artworks", false)]
    [InlineData("collectible", "", 0, "Collectibles", false)]
    [InlineData("comic", "", 0, "Comics", false)]
    [InlineData("none", "", 1, "Artworks", false)]
    public void Entries_are_classified_by_content_and_flags(string kind, string label, int options, string category, bool decoration)
    {
        Showroom(() => { });
        var target = new SceneObject("Target");
        // InteractiveSurface is itself an InteractivePlaceable, so both kinds share the steps
        // below and only the frame receives surface settings.
        InteractivePlaceable placeable = kind == "frame" ? target.AddComponent<InteractiveSurface>() : target.AddComponent<InteractivePlaceable>();
        if (placeable is InteractiveSurface frame) frame.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.ComicsFrame };
        placeable.category = (ContentOptionSet)options;
        IContentItem? content = kind switch
        {
            "decoration" => new RuntimeDecorationItem { id = "d", categoryLabel = label },
            "artwork" => new RuntimeCollectibleItem { id = "a", isArtwork = true },
            "collectible" => new RuntimeCollectibleItem { id = "c" },
            "comic" => new RuntimeComicItem { id = "m" },
            _ => null,
        };
        // The entry is made by hand and passed straight to the classifier, so no surface or
        // refresh affects the result.
        var entry = new SceneItemCatalog.Entry { Target = target, Content = content };

        SceneItemClassifier.Classify(entry);

        Assert.Equal((category, decoration), (entry.Category, entry.Decoration));
    }

    [Fact]
    public void An_object_on_two_surfaces_is_listed_once_and_a_framed_comics_visual_is_keyed_with_the_comic_suffix()
    {
        InteractiveSurface first = null!, second = null!, frame = null!;
        SceneObject statue = null!;
        ComicBookFlip book = null!;
        var catalog = Showroom(() =>
        {
            first = SurfaceRig.Surface("First", Vector3.Zero, Vector3.One);
            second = SurfaceRig.Surface("Second", new Vector3(3f, 0f, 0f), Vector3.One);
            statue = SurfaceRig.Item(0.2f, Vector3.Zero, first.spawnLocator, "Statue");
            frame = SurfaceRig.Surface("Frame", new Vector3(6f, 0f, 0f), Vector3.One, SurfaceType.ComicsFrame);
            // The book object holds the flip component and the identity, while its child
            // BookVisual is what is shown. The checks below depend on these being two objects.
            var bookObject = new SceneObject("Book", frame.Transform);
            book = bookObject.AddComponent<ComicBookFlip>();
            bookObject.AddComponent<InteractivePlaceable>();
            book.m_child = new SceneObject("BookVisual", bookObject.Transform);
        });
        first.RegisterCachedCollectible(statue);
        // The statue is a child of the first surface but is cached by both, so a refresh meets it
        // twice.
        second.RegisterCachedCollectible(statue);
        frame.SetDisplayedContent(book.Owner, new RuntimeComicItem { id = "comic-1", displayName = "Issue 1" });

        catalog.Refresh();

        var entries = catalog.Entries.ToList();
        var statueEntry = Assert.Single(entries, e => e.Target == statue);
        Assert.Equal(SceneItemIdentity.Get(statue).instanceId, statueEntry.Id);
        var comic = Assert.Single(entries, e => e.ComicBook != null);
        // The entry points at the visual, but its id comes from the book object plus the suffix.
        // That keeps it apart from an entry for the book object itself.
        Assert.Same(book.BookVisual, comic.Target);
        Assert.Equal(SceneItemIdentity.Get(book.Owner).instanceId + "_comic", comic.Id);
        Assert.Equal(("Issue 1", "Comics"), (comic.Name, comic.Category));
    }

    [Fact]
    public void No_refresh_runs_during_a_restore()
    {
        InteractiveSurface floor = null!;
        var catalog = Showroom(() => floor = SurfaceRig.Surface("Floor", Vector3.Zero, Vector3.One));
        floor.RegisterCachedCollectible(SurfaceRig.Item(0.2f, Vector3.Zero, floor.spawnLocator));

        // The returned object holds the restoring state until it is disposed. A refresh in that
        // time leaves the list empty and is not made up for later by itself in this test, which
        // calls Refresh again.
        var restoring = ShowroomLoadService.EnterRestoring();
        catalog.Refresh();
        Assert.Empty(catalog.Entries);
        restoring.Dispose();
        catalog.Refresh();
        Assert.Single(catalog.Entries);
    }

    [Fact]
    public void A_confirmed_delete_empties_a_comic_slot_unsnaps_and_destroys_guests_and_removes_the_files()
    {
        InteractiveSurface floor = null!, frame = null!;
        SceneObject host = null!, guest = null!;
        ComicBookFlip book = null!;
        var catalog = Showroom(() =>
        {
            floor = SurfaceRig.Surface("Floor", Vector3.Zero, Vector3.One);
            host = SurfaceRig.Item(0.4f, Vector3.Zero, floor.spawnLocator, "Host");
            // The guest hangs below the host and is not registered on any surface, so it can be
            // removed only by way of its host.
            guest = SurfaceRig.Item(0.1f, Vector3.Zero, host.Transform, "Guest");
            guest.AddComponent<SnapGuest>();
            frame = SurfaceRig.Surface("Frame", new Vector3(6f, 0f, 0f), Vector3.One, SurfaceType.ComicsFrame);
            var bookObject = new SceneObject("Book", frame.Transform);
            book = bookObject.AddComponent<ComicBookFlip>();
        });
        floor.RegisterCachedCollectible(host);
        frame.SetDisplayedContent(book.Owner, new RuntimeComicItem { id = "comic-1" });
        catalog.Refresh();
        // The id is read before the delete, because the entry is gone afterwards and the file
        // names are built from it.
        var hostId = catalog.Entries.Single(e => e.Target == host).Id;
        Directory.CreateDirectory(SceneItemThumbnails.Directory);
        // One byte is enough, as only the files' existence matters. One is at the current path and
        // one at the legacy path, so a delete that knows just one location fails.
        File.WriteAllBytes(SceneItemThumbnails.PathFor(hostId, ".png"), new byte[] { 1 });
        File.WriteAllBytes(SceneItemThumbnails.LegacyPathFor(hostId, ".astc"), new byte[] { 1 });
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;

        // The book object is passed as well, although it is a frame's slot: the delete has to
        // recognise it and empty it instead of destroying it. The guest is not passed.
        catalog.DeleteConfirmed(new[] { host, book.Owner });
        fx.Step();

        Assert.False(host.IsAlive);
        Assert.False(guest.IsAlive);
        // The slot and its frame survive, and only the displayed comic is cleared, so another
        // comic can be put there.
        Assert.True(book.Owner.IsAlive);
        Assert.True(frame.Owner.IsAlive);
        Assert.Empty(frame.CachedCollectibles);
        Assert.Null(frame.ContentItem);
        Assert.Empty(catalog.Entries);
        Assert.False(File.Exists(SceneItemThumbnails.PathFor(hostId, ".png")));
        Assert.False(File.Exists(SceneItemThumbnails.LegacyPathFor(hostId, ".astc")));
        // Two targets in one call raise a single change event.
        Assert.Equal(1, changed);
        Assert.Single(fx.LogsContaining("[SceneItemsDeleteFlow] Cleared comic from frame slot without destroying it. slot=Book, surface=Frame"));
    }
}

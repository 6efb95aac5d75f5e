/*
 * Restores showroom documents onto surfaces built by hand and checks where each object lands and
 * what the user is told. Room prepares the surfaces, the toast and a catalog entry for the model
 * "vase", Element builds the saved entries, and Run steps the engine until the restore's task has
 * ended, because the restore only advances while frames run. The remaining tests call the
 * restore's helpers directly for messages, progress, picture paths, routine waits and model ids.
 * The catalog is static state, so it is reset before and after each test.
 */
using System.Collections;
using System.Numerics;
using Kobu_v2;
using Module.Tests.Assets;
using Module.Tests.Interaction.Surface;
using Platform;

namespace Module.Tests.ShowroomWorld;

/// <summary>The restore of a saved showroom: surfaces by parent path or the next free one, saved poses and ids, progress and toasts, snap links, the safe picture paths and the restore's routine wait.</summary>
public sealed class ShowroomRestoreTests : IClassFixture<SampleBundleServer>, IDisposable
{
    /// <summary>
    /// A class fixture: one server serves all tests of the class, while the engine fixture below is
    /// new for each.
    /// </summary>
    private readonly SampleBundleServer backend;
    private readonly EngineFixture fx = new();

    public ShowroomRestoreTests(SampleBundleServer backend)
    {
        this.backend = backend;
        CatalogManager.ResetForTests();
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// Surfaces are 2 wide and 3 apart, so neighbours leave a gap of 1. The list keeps creation
    /// order, which is the order in which the restore is expected to hand out free surfaces.
    /// </summary>
    private List<InteractiveSurface> Room(int count)
    {
        var surfaces = new List<InteractiveSurface>();
        // The toast below is instantiated from a registered template, so registration must come
        // before the boot.
        ModuleRegistration.RegisterTemplates(fx.Engine.Resources);
        fx.BootInto("Room", _ =>
        {
            for (int i = 0; i < count; i++) surfaces.Add(SurfaceRig.Surface("Spot" + i, new Vector3(3f * i, 0f, 0f), new Vector3(2f, 0.02f, 2f)));
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = "Toast";
        });
        fx.Step();
        SurfaceRig.IndexVase(backend, "vase");
        return surfaces;
    }

    /// <summary>
    /// A null visible means the document says nothing about visibility, and a snap host always
    /// comes with location 0. The instance id doubles as the name by which the tests find the
    /// restored object.
    /// </summary>
    private static TolvaneElementData Element(string type, string? parentPath, string id, Vector3 scale, bool? visible = null, double? snapHost = null)
    {
        var element = new TolvaneElementData { modelID = "vase", elementId = "el-" + id, parentPath = parentPath, localScale = scale, visible = visible, snapHostIndex = snapHost, snapLocationIndex = snapHost == null ? null : 0 };
        var metadata = new CollectibleElementMetadata { sceneItemInstanceId = id, displayName = "Vase " + id };
        element.SetLocalElementType(type, metadata);
        // For a collectible the metadata is written again straight from the record, which leaves
        // elementType as the only carrier of the kind.
        if (type is "COLLECTIBLE") element.metadata = metadata.ToJson();
        return element;
    }

    /// <summary>
    /// Steps in real time because the model comes from a server, so a count of frames says nothing
    /// about when it arrives.
    /// </summary>
    private void Run(Task task) => Assert.True(fx.StepInRealTimeUntil(() => task.IsCompleted, 60), "the restore did not end");

    [Fact]
    public void Every_element_returns_to_its_surface_with_its_id_pose_and_visibility_and_the_restore_stays_silent()
    {
        var surfaces = Room(3);
        var shelfPath = ShowroomLoadService.GetTransformPath(surfaces[2].spawnLocator);
        var ids = new[] { "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa1", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa2", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa3", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa4" };
        // Four placements in one document. The first and third name the path of surface 2 and both
        // land there, though it is taken by then. The second names a path that does not exist and
        // takes the first free surface, 0; the fourth has no path and takes the next free one, 1.
        var document = new TolvaneShowroomData
        {
            displaySets = new List<TolvaneBayData>
            {
                new() { elements = new List<TolvaneElementData> { Element("DECORATION", shelfPath, ids[0], Vector3.Zero), Element("COLLECTIBLE", "Gone/SpawnNode", ids[1], new Vector3(0f, 0f, 0.001f), visible: false) } },
                new() { elements = new List<TolvaneElementData> { Element("COLLECTIBLE", shelfPath, ids[2], Vector3.One, snapHost: 1), Element("COLLECTIBLE", null, ids[3], Vector3.One, snapHost: 3) } },
            },
        };
        int changed = 0;
        // Subscribed before the restore starts, so a change event raised for any restored object
        // would be counted. The restore must raise none.
        ShowroomEvents.onShowroomContentChanged += () => changed++;
        var owner = surfaces[0];

        var task = ShowroomLoadService.LoadShowroom(owner, document);
        // The flag must be up as soon as the call returns, before any frame has run.
        Assert.True(ShowroomLoadService.IsRestoring);
        Run(task);

        Assert.False(ShowroomLoadService.IsRestoring);
        Assert.Equal(0, changed);
        var decoration = SceneObject.Find(ids[0], includeInactive: true)!;
        Assert.Same(surfaces[2].spawnLocator, decoration.Transform.Parent);
        // A saved scale of zero would make the object invisible, so it is replaced by one. The
        // hidden element's (0, 0, 0.001) is kept as saved, because only a scale that is zero on
        // all axes is replaced.
        Assert.Equal(Vector3.One, decoration.Transform.LocalScale);
        // The category is derived from the stashed type DECORATION, since the backend type of this
        // element is only OTHER.
        Assert.Equal(ContentOptionSet.Accessories, decoration.GetComponent<InteractivePlaceable>()!.category);
        var hidden = SceneObject.Find(ids[1], includeInactive: true)!;
        Assert.Same(surfaces[0].spawnLocator, hidden.Transform.Parent);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 0.001f), hidden.Transform.LocalScale);
        Assert.Same(surfaces[2].spawnLocator, SceneObject.Find(ids[2], includeInactive: true)!.Transform.Parent);
        Assert.Same(surfaces[1].spawnLocator, SceneObject.Find(ids[3], includeInactive: true)!.Transform.Parent);
        Assert.True(SceneObject.Find(ids[3], includeInactive: true)!.ActiveSelf);
        // Snap indices count through all display sets: the second element of the second set is
        // elements[3], and its host index of 3 names itself. The link is dropped with a warning
        // and the element is still placed.
        Assert.Single(fx.LogsContaining("elements[3] snapHostIndex points at itself -- ignoring corrupt snap reference."));
        Assert.Equal(ShowroomLoadService.AllDoneToast, Toast.Instance!.Message);
        Assert.Equal(4, fx.LogsContaining("[ShowroomLoadService] Asset loaded.").Count);
    }

    [Fact]
    public void The_toast_counts_elements_from_zero_and_progress_runs_from_0_7_to_1()
    {
        Room(1);
        var element = Element("COLLECTIBLE", null, "x", Vector3.One);
        // The percentage counts the elements finished before the current one: index 1 of 4 gives
        // 25%, and the last of four shows 75%.
        var percents = Enumerable.Range(0, 4).Select(i =>
        {
            ShowroomLoadService.ShowLoadingToast(element, i, 4);
            return Toast.Instance!.Message;
        }).ToList();

        Assert.Equal(new[] { "Loading Vase x... 0%", "Loading Vase x... 25%", "Loading Vase x... 50%", "Loading Vase x... 75%" }, percents);
        // Pending items fill the last 0.3 of the bar: 2 of 4 gives 0.7 + 0.3 * 2 / 4 = 0.85. A
        // total of zero gives 1 at once, so nothing is divided by zero.
        Assert.Equal((1f, 0.7f, 0.85f, 1f), (ShowroomLoadService.ComputePendingItemsProgress(0, 0), ShowroomLoadService.ComputePendingItemsProgress(0, 4),
            ShowroomLoadService.ComputePendingItemsProgress(2, 4), ShowroomLoadService.ComputePendingItemsProgress(4, 4)));
        Assert.Equal("item", ShowroomLoadService.GetElementDisplayName(new TolvaneElementData()));
    }

    [Fact]
    public void A_document_without_elements_only_says_all_done()
    {
        var surfaces = Room(1);
        Run(ShowroomLoadService.LoadShowroom(surfaces[0], new TolvaneShowroomData { displaySets = new List<TolvaneBayData> { new() } }));
        Assert.Equal(ShowroomLoadService.AllDoneToast, Toast.Instance!.Message);
        Assert.False(ShowroomLoadService.IsRestoring);
    }

    [Fact]
    public void A_saved_picture_is_read_only_from_a_bare_name_in_the_data_folder_or_a_path_inside_the_apps_folders()
    {
        Room(1);
        Directory.CreateDirectory(AppFolders.PersistentDataPath);
        var inside = Path.Combine(AppFolders.PersistentDataPath, "showroom_artwork_1.png");
        File.WriteAllBytes(inside, new byte[] { 1 });
        var outside = Path.Combine(Path.GetTempPath(), "kobu-outside-" + Guid.NewGuid().ToString("N") + ".png");
        // The file really exists, so the null for its path below comes from refusing the location
        // and not from a missing file.
        File.WriteAllBytes(outside, new byte[] { 1 });
        try
        {
            string? Resolve(string? file, string? path) => SurfaceElementRestore.ResolveSavedArtworkTexturePath(new ArtworkElementMetadata { localArtworkTextureFile = file, thumbnailPath = path });

            // The file field takes a bare name only: a name with ".." and even the full path of a
            // file inside the folder both give null.
            Assert.Equal(inside, Resolve("showroom_artwork_1.png", null));
            Assert.Null(Resolve("../showroom_artwork_1.png", null));
            Assert.Null(Resolve(inside, null));
            // A name that finds no file falls back to the thumbnail path, which may be a full path
            // if it lies inside the app's folders. The last case starts with the data folder's
            // text but climbs out through "..", so comparing the start of the string would not be
            // enough.
            Assert.Equal(inside, Resolve("missing.png", inside));
            Assert.Null(Resolve(null, outside));
            Assert.Null(Resolve(null, Path.Combine(AppFolders.PersistentDataPath, "..", Path.GetFileName(outside))));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_routine_that_fails_or_whose_owner_goes_ends_the_restores_wait()
    {
        var surfaces = Room(2);
        static IEnumerator Failing()
        {
            // Yielding once first makes the exception come up in a later frame, not inside the
            // call that starts the routine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
        static IEnumerator Forever()
        {
            while (true) yield return null;
        }

        var failed = ShowroomLoadService.RunCoroutine(surfaces[0], Failing());
        var cancelled = ShowroomLoadService.RunCoroutine(surfaces[1], Forever());
        // A destroyed owner no longer advances its routine, so the task must be cancelled or a
        // restore waiting on it would hang. Each routine has its own surface, so this leaves the
        // failing one alone.
        EngineObject.Destroy(surfaces[1].Owner);
        fx.StepInRealTimeUntil(() => failed.IsCompleted && cancelled.IsCompleted, 5);

        Assert.True(failed.IsFaulted);
        // Read, so the faulted task is observed: left unread, its finalizer reports it into whichever engine runs then.
        Assert.Equal("broken", failed.Exception!.InnerException!.Message);
        Assert.True(cancelled.IsCanceled);
        Assert.False(ShowroomLoadService.IsRestoring);
    }

    /// <summary>
    /// The order is modelID, elementId, id. White space counts as blank, so a model id of " " gives
    /// way to "el".
    /// </summary>
    [Theory]
    [InlineData("", "", "id-1", "id-1")]
    [InlineData(" ", "el", "id-1", "el")]
    [InlineData("m", "el", "id-1", "m")]
    public void A_saved_model_takes_the_first_non_blank_of_its_ids(string modelId, string elementId, string id, string expected) =>
        Assert.Equal(expected, SurfaceElementRestore.BuildRestoreContentItem(new TolvaneElementData { modelID = modelId, elementId = elementId, id = id }).id);
}

using System.Collections;
using Kobu_v2;
using Platform;
using SampleBackend.Content;
using SampleBackend.Data;

namespace App;

/// <summary>
/// The scripted run of a saved showroom coming back, played as the host app and its user would: the sample showroom saved
/// on the gallery room's surfaces is made pending and the host changes to "DefaultShowroom"; once the boot and its restore
/// have ended, every saved element must be back on its surface with its saved id and the guest snapped onto its host. In
/// edit mode the user then taps the centring plinth, the content menu opens on it and the first owned collectible with a
/// placeable model is inserted: it is placed on the plinth, photographed into the thumbnail cache and listed by the catalog.
/// </summary>
public sealed class ShowroomRestoreScript : HostScriptedRun<ShowroomRestorePhase>
{
    public const string ScriptName = "restore-showroom";
    public const string ObjectName = "ShowroomRestoreScript";
    public const string LogTag = "[ShowroomRestoreScript] ";
    public const int SettleFrames = 10;

    public static string? LastOutcome { get; private set; }
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static void ResetForTests() => LastOutcome = null;

    public ShowroomLoadSequence? Boot { get; private set; }
    public InteractiveSurface? Plinth { get; private set; }
    public SceneObject? Placed { get; private set; }
    public int Restored { get; private set; }
    public int Saved => SampleSurfaceShowroom.ItemIds.Count;

    public ShowroomRestoreScript() : base(LogTag, firstFrameId: 3300) { }

    public static ShowroomRestoreScript Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomRestoreScript>();
        script.host = host;
        ShowroomRuntimeSelection.PendingLoad = new UserInfo.SceneData
        {
            id = SampleSurfaceShowroom.Id, friendlyName = SampleSurfaceShowroom.Name, sceneName = DefaultShowroomSceneBuilder.SceneName,
        };
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomRestorePhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomRestorePhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;
        MarkStep(ShowroomRestorePhase.Restoring);
        yield return Until(ShowroomRestorePhase.Restoring, () => (Boot = EngineObject.FindFirst<ShowroomLoadSequence>()) is { IsLoadingComplete: true } && !ShowroomLoadService.IsRestoring);
        if (Failure != null) yield break;
        Phase = ShowroomRestorePhase.Checking;
        yield return Frames(SettleFrames);
        var missing = CheckRestored();
        if (missing != null)
        {
            Fail(missing);
            yield break;
        }
        Log.Info(LogTag + $"restored {Restored} of {Saved} elements on their surfaces, the guest on its host");

        Plinth = ShowroomRunSteps.Surface(SampleShowroomSurfaces.PlinthLeft);
        var menu = ContentMenu.Instance;
        if (Plinth == null || menu == null)
        {
            Fail($"no plinth '{SampleShowroomSurfaces.PlinthLeft}' or no content menu in the showroom");
            yield break;
        }
        MarkStep(ShowroomRestorePhase.OpeningMenu);
        NavigationControlManager.Instance?.SetNavigationMode(false);
        Plinth.InteractDuringEdit();
        ILoadableCollectible? first = null;
        yield return Until(ShowroomRestorePhase.OpeningMenu, () => menu.IsOpen && menu.Interactible == Plinth && (first = FirstPlaceableOwnedCollectible()) != null);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the content menu opened on '{Plinth.Owner.Name}'; inserting '{first!.DisplayName}'");

        // The menu hands the chosen item to its opener, as its Add Item button does.
        MarkStep(ShowroomRestorePhase.Placing);
        menu.Interactible!.OnContentMenuExecute(first);
        yield return Until(ShowroomRestorePhase.Placing, () => !Plinth.isLoadingCollectible && (Placed = Plinth.displayedObject) is { IsAlive: true });
        if (Failure != null) yield break;

        SceneItemCatalog.Entry? entry = null;
        yield return Until(ShowroomRestorePhase.Cataloguing, () => (entry = SceneItemCatalog.Instance?.Entries.FirstOrDefault(e => e.Target == Placed)) is { Thumbnail: not null }
            && File.Exists(SceneItemThumbnails.PathFor(entry.Id, ".png")));
        if (Failure != null) yield break;
        if (entry!.Category != SceneItemClassifier.Collectibles)
        {
            Fail($"the placed item is listed under \"{entry.Category}\"");
            yield break;
        }
        // The hologram counts on at its own pace in a window: the run ends once it has hidden, with the room in view.
        yield return Until(ShowroomRestorePhase.Settling, () => LoadingScreenHologram.Instance is not { Owner.ActiveSelf: true });
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        Log.Info(LogTag + $"restored {Restored} of {Saved} elements on their surfaces; placed '{entry.Id}' on the plinth, thumbnail cached, listed in \"{entry.Category}\"");
        Finish(ShowroomRestorePhase.Done);
    }

    /// <summary>Why the restore falls short: an element not back under its surface's spawn node (the guest under its host); none when all are back.</summary>
    private string? CheckRestored()
    {
        var ids = SampleSurfaceShowroom.ItemIds;
        (string Id, string Parent)[] expected =
        {
            (ids[0], SampleShowroomSurfaces.Shelf),
            (ids[1], SampleShowroomSurfaces.PlinthRight),
            (ids[2], ids[1]),
            (ids[3], SampleShowroomSurfaces.WallSpot),
        };
        Restored = 0;
        foreach (var (id, parent) in expected)
        {
            var placed = SceneObject.Find(id, includeInactive: true);
            if (placed == null) return $"the saved element '{id}' did not come back";
            bool under = false;
            for (var t = placed.Transform.Parent; t != null; t = t.Parent) under |= t.Owner.Name == parent;
            if (!under) return $"the saved element '{id}' is not on '{parent}' but under '{placed.Transform.Parent?.Owner.Name}'";
            Log.Info(LogTag + $"'{id}' is back on '{parent}' at {placed.Transform.Position.Format("F2")}, {(placed.ActiveInHierarchy ? "shown" : "hidden")}");
            Restored++;
        }
        return null;
    }

    /// <summary>
    /// The first owned collectible whose sample model is a placeable item (the snap host and its guests carry the collectible
    /// component on their root; the other sample models are plain and a surface refuses them).
    /// </summary>
    internal static ILoadableCollectible? FirstPlaceableOwnedCollectible()
    {
        var placeable = new HashSet<string>(TypeSnapRoles.GuestTypeIds.Prepend(TypeSnapRoles.HostTypeId), StringComparer.Ordinal);
        return UserInfoContainer.Instance?.userInfo.collectibles
            .Select(c => c?.collectible)
            .FirstOrDefault(c => c != null && placeable.Contains(c.Id));
    }

    protected override string? TimeoutDetail() =>
        $"scene: {SceneManager.ActiveScene?.Name}, boot complete: {Boot?.IsLoadingComplete}, restoring: {ShowroomLoadService.IsRestoring}, " +
        $"menu open: {ContentMenu.Instance?.IsOpen}, placed: {Placed?.Name}";
}

/// <summary>The steps of <see cref="ShowroomRestoreScript"/>, in order.</summary>
public enum ShowroomRestorePhase
{
    WaitingForConfiguration,
    Restoring,
    Checking,
    OpeningMenu,
    Placing,
    Cataloguing,
    Settling,
    Done,
}

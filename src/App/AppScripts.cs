using Kobu_v2;

namespace App;

/// <summary>What a scripted run's set-up is given: the App's options and the stand-in host, when the run has one.</summary>
public sealed record ScriptSetUp(AppOptions Options, StandInHost? StandIn);

/// <summary>
/// One scripted run --script takes: its name, the scene the App starts in for it, its set-up, whether it plays the
/// stand-in host too, and where its outcome is read once the run is over.
/// </summary>
/// <param name="Scene">The first scene of the run.</param>
/// <param name="SetUp">
/// Makes the script: each time the first scene is built, for a run that plays only the user; once the stand-in host is set
/// up, for one that also plays the host (that script then lives on across the scene loads it asks for).
/// </param>
/// <param name="NeedsStandInHost">Whether the run plays the host as well; with another host it is not made at all.</param>
/// <param name="Outcome">Null while running or never run, else its failure or empty text.</param>
public sealed record ScriptEntry(string Name, string Scene, Action<ScriptSetUp> SetUp, bool NeedsStandInHost, Func<string?> Outcome)
{
    /// <summary>Whether the script writes the --screenshot picture itself, at a moment of its own, rather than the host on the last frame.</summary>
    public bool WritesOwnScreenshot { get; init; }

    /// <summary>How many photos and videos the embedded backend's gallery holds for this run besides its seeded four.</summary>
    public (int Images, int Videos) Gallery { get; init; }
}

/// <summary>The App's scripted runs, in the order the options name them; a new run is one script class and one entry here.</summary>
public static class AppScripts
{
    public static readonly IReadOnlyList<ScriptEntry> All =
    [
        new(PlacementScript.ScriptName, ARSceneBuilder.SceneName, _ => PlacementScript.Create(), false, () => PlacementScript.LastOutcome),
        new(PlacementScript.MenuScriptName, ARSceneBuilder.SceneName, _ => PlacementScript.Create(stopAtMenu: true), false, () => PlacementScript.LastOutcome),
        new(PlacementScript.ComicScriptName, ARSceneBuilder.SceneName, _ => PlacementScript.Create(pickComic: true), false, () => PlacementScript.LastOutcome),
        new(ShowroomScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomScript.Create(s.StandIn!), true, () => ShowroomScript.LastOutcome),
        new(ComicScript.ScriptName, ARSceneBuilder.SceneName, s => ComicScript.Create(s.StandIn!), true, () => ComicScript.LastOutcome),
        new(SpaceScript.ScriptName, ARSceneBuilder.SceneName, s => SpaceScript.Create(s.Options.ScreenshotPath), true, () => SpaceScript.LastOutcome)
        {
            // The space script writes its own picture right after the restore, before it leaves AR mode.
            WritesOwnScreenshot = true,
        },
        new(ShowroomEditingScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomEditingScript.Create(s.StandIn!), true, () => ShowroomEditingScript.LastOutcome),
        new(VaultScript.ScriptName, ARSceneBuilder.SceneName, s => VaultScript.Create(s.StandIn!), true, () => VaultScript.LastOutcome),
        new(ShowroomBootScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomBootScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => ShowroomBootScript.LastOutcome),
        new(ShowroomMenuScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomMenuScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => ShowroomMenuScript.LastOutcome),
        new(ShowroomRestoreScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomRestoreScript.Create(s.StandIn!), true, () => ShowroomRestoreScript.LastOutcome),
        new(ShowroomSaveScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomSaveScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => ShowroomSaveScript.LastOutcome)
        {
            // The save run writes the bay panel mid-run and the re-skinned room once the saved showroom has booted again.
            WritesOwnScreenshot = true,
        },
        new(ShowroomManageScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomManageScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => ShowroomManageScript.LastOutcome)
        {
            // The manage run writes the items panel, the navigator and the customization page mid-run and the holographic panel at its end.
            WritesOwnScreenshot = true,
        },
        new(ShowroomWalkScript.ScriptName, ARSceneBuilder.SceneName, s => ShowroomWalkScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => ShowroomWalkScript.LastOutcome),
        new(AvatarEditorScript.ScriptName, ARSceneBuilder.SceneName, s => AvatarEditorScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => AvatarEditorScript.LastOutcome)
        {
            // The editor's picture is taken mid-run, with the hat on the preview; the run ends back in the showroom.
            WritesOwnScreenshot = true,
        },
        // The decorating run plays in the surface harness.
        new(DecorateScript.ScriptName, SurfaceHarness.SceneName, _ => DecorateScript.Create(), false, () => DecorateScript.LastOutcome),
        new(SnapScript.ScriptName, ARSceneBuilder.SceneName, _ => SnapScript.Create(), false, () => SnapScript.LastOutcome),
        new(DriveScript.ScriptName, ARSceneBuilder.SceneName, s => DriveScript.Create(s.Options.ScreenshotPath), false, () => DriveScript.LastOutcome)
        {
            // The drive run takes its picture while the car is being driven.
            WritesOwnScreenshot = true,
        },
        new(BehavioursScript.ScriptName, ARSceneBuilder.SceneName, s => BehavioursScript.Create(s.Options.ScreenshotPath), false, () => BehavioursScript.LastOutcome)
        {
            // The behaviours run takes its picture once the door is open and the lamp lit.
            WritesOwnScreenshot = true,
        },
        new(PhotoScript.ScriptName, ARSceneBuilder.SceneName, s => PhotoScript.Create(s.Options.ScreenshotPath), false, () => PhotoScript.LastOutcome)
        {
            // The photo run writes the framed photo in its hold and then the album button.
            WritesOwnScreenshot = true,
        },
        new(AvatarScript.ScriptName, ARSceneBuilder.SceneName, s => AvatarScript.Create(s.Options.ScreenshotPath), false, () => AvatarScript.LastOutcome),
        new(ImageEditorScript.ScriptName, ARSceneBuilder.SceneName, s => ImageEditorScript.Create(s.Options.ScreenshotPath), false, () => ImageEditorScript.LastOutcome)
        {
            // The editor's run writes its two pictures itself: the filter shown, and the crop overlay.
            WritesOwnScreenshot = true,
        },
        new(RecordScript.ScriptName, ARSceneBuilder.SceneName, s => RecordScript.Create(s.StandIn!, s.Options.ScreenshotPath), true, () => RecordScript.LastOutcome)
        {
            // The run writes the recording's preview and the album with the edited photo's badge itself.
            WritesOwnScreenshot = true,
        },
        new(AlbumScript.ScriptName, ARSceneBuilder.SceneName, s => AlbumScript.Create(s.Options.ScreenshotPath), false, () => AlbumScript.LastOutcome)
        {
            // The album run writes the open grid itself; the gallery holds 40 photos and 5 videos (and one still processed).
            WritesOwnScreenshot = true,
            Gallery = (AlbumScript.ExtraGalleryImages, AlbumScript.ExtraGalleryVideos),
        },
    ];

    /// <summary>The names --script takes, in order.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(s => s.Name).ToArray();

    /// <summary>The run of that name; none for no name or an unknown one.</summary>
    public static ScriptEntry? Find(string? name) => name is null ? null : All.FirstOrDefault(s => s.Name == name);
}

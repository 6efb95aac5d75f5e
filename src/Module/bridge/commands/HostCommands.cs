/*
 * Declares each command's wire text as a constant, groups scene names into shared lists, and
 * builds from both the descriptive entries in All, which ByName indexes for Find. Nothing here
 * runs a command: the controllers bind the constants to handlers in their command tables, as
 * OrvelController does for the defaults, so an entry in All does not by itself make a scene
 * answer. A new command therefore needs a constant, an entry and a handler or sender. The static
 * fields build on one another and are initialised from top to bottom, so their order in the source
 * matters.
 */
using System.Collections.Frozen;
using Kobu_v2;

/// <summary>
/// The catalogue of host commands: every command name the module and its host app exchange inside the command envelope,
/// written once here, with the way it travels, what its message carries and the scenes that answer it. Code, tests and
/// scripts use these names; the README's table of host commands is generated from <see cref="All"/>.
/// </summary>
public static class HostCommands
{
    // The five default commands every scene's controller runs, and the first-frame announcement.
    public const string ChangeScene = "ORVEL_CHANGE_SCENE";
    /// <summary>
    /// The handler takes no message text. It works on the active scene's SaveSceneManager and
    /// returns at once when there is none.
    /// </summary>
    public const string RestoreScene = "ORVEL_RESTORE_SCENE";
    /// <summary>
    /// The handler sends the received text back under this same name with the controller's own id,
    /// hence the direction Both.
    /// </summary>
    public const string EchoUnityContext = "ORVEL_ECHO_UNITY_CONTEXT";
    /// <summary>
    /// The settings are read first, and a missing record or an empty DSN ends the handling before
    /// any metadata is set or the reporter is started.
    /// </summary>
    public const string InitializeSentry = "ORVEL_INITIALIZE_SENTRY";
    /// <summary>
    /// When an ArSession is found, only its owner is deactivated and the scene stays loaded.
    /// Otherwise the scene at index 0 is loaded again through ChangeScene, which stops listening
    /// before the load.
    /// </summary>
    public const string ExitUnity = "ORVEL_EXIT_UNITY";
    /// <summary>
    /// OrvelController sends this once, on the first frame, guarded by its firstUpdate flag.
    /// ARController_RNConnection also sends it from OnStart, so a host must accept it more than
    /// once from the AR scene.
    /// </summary>
    public const string FirstUpdate = "ORVEL_FIRST_UPDATE";

    // The AR scene.
    public const string InitializeConfig = "UNITY_INITIALIZE_CONFIG";
    /// <summary>
    /// Bound to the same handler as InitializeConfig, so either name first sends the
    /// "unityARLoaded" event and then applies the JSON. A blank message, or one whose sessionToken
    /// is blank, clears the stored configuration.
    /// </summary>
    public const string AuthDetails = "UNITY_AUTH_DETAILS";
    /// <summary>
    /// The text goes to the current ARAlbumPanelController. With no instance the message is dropped
    /// without a reply.
    /// </summary>
    public const string OnFinishEditingMedia = "ORVEL_ON_FINISH_EDITING_MEDIA";
    /// <summary>
    /// The outgoing half of a photo edit; the host's result comes back as OnFinishEditingMedia.
    /// </summary>
    public const string OpenMediaEditor = "ORVEL_OPEN_MEDIA_EDITOR";
    /// <summary>
    /// SendARAnalytics writes the payload as compact JSON and puts an empty object in "properties"
    /// when the caller gives none, so both keys are present.
    /// </summary>
    public const string TrackEvent = "ORVEL_TRACK_EVENT";
    public const string GalleryMediaCaptureSuccess = "ORVEL_GALLERY_MEDIA_CAPTURE_SUCCESS";
    public const string GalleryMediaCaptureFailure = "ORVEL_GALLERY_MEDIA_CAPTURE_FAILURE";

    // The viewer scenes' commands.
    public const string ArState = "ORVEL_AR_STATE";
    /// <summary>
    /// One name serves both question and answer: the host sends it without content, and the module
    /// replies with the flag text.
    /// </summary>
    public const string CameraReset = "ORVEL_CAMERA_RESET";
    public const string ChangeBackground = "ORVEL_CHANGE_BACKGROUND";
    public const string ClearObject = "ORVEL_CLEAR_OBJECT";
    public const string ClearScene = "ORVEL_CLEAR_SCENE";
    public const string ClearSelection = "ORVEL_CLEAR_SELECTION";
    /// <summary>
    /// Its entry has an empty scene list, so Find returns the entry but no scene is named as
    /// answering it. Code that reads Scenes must cope with an empty list.
    /// </summary>
    public const string ComicReaderShowControls = "ORVEL_COMIC_READER_SHOW_CONTROLS";
    /// <summary>
    /// The two directions carry different things, a bare id coming in and JSON going out, so a
    /// reader must not parse both alike.
    /// </summary>
    public const string DeleteModel = "ORVEL_DELETE_MODEL";
    public const string InitializeCollectiblePreview = "ORVEL_INITIALIZE_COLLECTIBLE_PREVIEW";
    public const string InitializeCollectibleShowroom = "ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM";
    public const string InitializeComicReader = "ORVEL_INITIALIZE_COMIC_READER";
    public const string InitializeEmptyShowroom = "ORVEL_INITIALIZE_EMPTY_SHOWROOM";
    /// <summary>
    /// Unlike the other initialise commands, which answer "True", this one answers with
    /// load-progress JSON.
    /// </summary>
    public const string InitializePersonalShowroom = "ORVEL_INITIALIZE_PERSONAL_SHOWROOM";
    public const string PlaceSelectedModel = "ORVEL_PLACE_SELECTED_MODEL";
    /// <summary>
    /// The reply is the same SceneStateDocument that SetSceneCollectibles takes in and SceneChanged
    /// reports, so a change to that document touches all three commands.
    /// </summary>
    public const string RequestSceneState = "ORVEL_REQUEST_SCENE_STATE";
    public const string ResetArSession = "ORVEL_RESET_AR_SESSION";
    public const string ResetGroundPlane = "ORVEL_RESET_GROUND_PLANE";
    public const string ResetScene = "ORVEL_RESET_SCENE";
    public const string SetArMode = "ORVEL_SET_AR_MODE";
    public const string SetArOcclusion = "ORVEL_SET_AR_OCCLUSION";
    /// <summary>
    /// The order of the numbers carries the meaning: "10 45 3 0 1 0" is pitch 10, yaw 45, distance
    /// 3 and a focus at (0, 1, 0).
    /// </summary>
    public const string SetCameraPosition = "ORVEL_SET_CAMERA_POSITION";
    public const string SetCameraRotation = "ORVEL_SET_CAMERA_ROTATION";
    public const string SetModelFromAssetBundle = "ORVEL_SET_MODEL_FROM_ASSET_BUNDLE";
    public const string SetSceneCollectibles = "ORVEL_SET_SCENE_COLLECTIBLES";
    public const string SetSelectionMode = "ORVEL_SET_SELECTION_MODE";
    public const string TakeScreenshot = "ORVEL_TAKE_SCREENSHOT";
    public const string ToggleAr = "ORVEL_TOGGLE_AR";
    public const string ToggleCameraRotation = "ORVEL_TOGGLE_CAMERA_ROTATION";
    public const string UnityQuit = "ORVEL_UNITY_QUIT";
    public const string VideoStop = "ORVEL_VIDEO_STOP";
    /// <summary>
    /// The wire text has no ORVEL_ prefix, and look-ups compare exactly, so adding one would break
    /// the match. Its value is accepted in any case, whereas the flag commands are described with
    /// "True" or "False".
    /// </summary>
    public const string ToggleEditShowroom = "TOGGLE_EDIT_SHOWROOM";
    public const string FeatureFlag = "UNITY_FEATURE_FLAG";

    // What the viewer scenes tell the host.
    public const string ArReady = "ORVEL_AR_READY";
    public const string ArNotSupported = "ORVEL_AR_NOT_SUPPORTED";
    public const string ShowActionButtons = "ORVEL_SHOW_ACTION_BUTTONS";
    public const string DetectGroundPlane = "ORVEL_DETECT_GROUND_PLANE";
    public const string CameraRotationState = "ORVEL_CAMERA_ROTATION_STATE";
    /// <summary>
    /// Carries the model's name while ModelSelected carries its id, so the two messages cannot be
    /// paired by comparing their texts.
    /// </summary>
    public const string DeselectModel = "ORVEL_DESELECT_MODEL";
    public const string ModelSelected = "ORVEL_MODEL_SELECTED";
    public const string SceneChanged = "ORVEL_SCENE_CHANGED";
    public const string ComicReaderOnPageChanged = "ORVEL_COMIC_READER_ON_PAGE_CHANGED";
    public const string VideoShowHideUiTap = "ORVEL_VIDEO_SHOW_HIDE_UI_TAP";
    public const string VideoButtonBlocked = "ORVEL_VIDEO_BUTTON_BLOCKED";
    public const string VideoButton = "ORVEL_VIDEO_BUTTON";
    public const string VideoPlay = "ORVEL_VIDEO_PLAY";
    public const string CameraFlip = "ORVEL_CAMERA_FLIP";

    /// <summary>
    /// A description for the catalogue, not a value to send. It is spliced into longer texts too:
    /// the entry for ArState reads: to the module none; to the host "True" or "False".
    /// </summary>
    private const string Flag = "\"True\" or \"False\"";
    /// <summary>
    /// Describes a message without content; the word itself is not sent. FirstUpdate, for example,
    /// goes out with an empty string.
    /// </summary>
    private const string Nothing = "none";

    /// <summary>Every scene the module registers, in the order the README lists them.</summary>
    public static readonly IReadOnlyList<string> EveryScene =
    [
        ARSceneBuilder.SceneName, DefaultSceneBuilder.SceneName, CollectibleDetailSceneBuilder.SceneName,
        CollectibleViewerSceneBuilder.SceneName, ComicReaderSceneBuilder.SceneName, VaultSceneBuilder.SceneName,
    ];

    /// <summary>
    /// These scene lists must stay above All. Static initialisers run in source order, so a list
    /// moved below it would still be null when the entries are built, and their Scenes would hold
    /// null without any error at that point.
    /// </summary>
    private static readonly IReadOnlyList<string> Ar = [ARSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> Detail = [CollectibleDetailSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> Viewer = [CollectibleViewerSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> Comic = [ComicReaderSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> Vault = [VaultSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> ViewerAndVault = [CollectibleViewerSceneBuilder.SceneName, VaultSceneBuilder.SceneName];
    /// <summary>
    /// Shared by many entries, so adding a scene here claims that it answers every one of those
    /// commands; a scene that answers only some needs another list.
    /// </summary>
    private static readonly IReadOnlyList<string> Displays = [CollectibleViewerSceneBuilder.SceneName, ComicReaderSceneBuilder.SceneName, VaultSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> DisplaysAndDetail =
        [CollectibleDetailSceneBuilder.SceneName, CollectibleViewerSceneBuilder.SceneName, ComicReaderSceneBuilder.SceneName, VaultSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> ViewerVaultAndDetail =
        [CollectibleDetailSceneBuilder.SceneName, CollectibleViewerSceneBuilder.SceneName, VaultSceneBuilder.SceneName];
    private static readonly IReadOnlyList<string> ViewerComicAndDetail =
        [CollectibleDetailSceneBuilder.SceneName, CollectibleViewerSceneBuilder.SceneName, ComicReaderSceneBuilder.SceneName];
    /// <summary>
    /// Used by FirstUpdate alone. It is written out separately from EveryScene, so a new scene that
    /// announces its first frame must be added to both.
    /// </summary>
    private static readonly IReadOnlyList<string> EverySceneButDetail =
    [
        ARSceneBuilder.SceneName, DefaultSceneBuilder.SceneName, CollectibleViewerSceneBuilder.SceneName,
        ComicReaderSceneBuilder.SceneName, VaultSceneBuilder.SceneName,
    ];

    /// <summary>The catalogue, one entry per command name, in the order of the README's table.</summary>
    public static readonly IReadOnlyList<HostCommand> All =
    [
        new(ChangeScene, HostDirection.ToModule, "the scene's name", EveryScene),
        new(RestoreScene, HostDirection.ToModule, Nothing, EveryScene),
        new(EchoUnityContext, HostDirection.Both, "any text, sent back as it came", EveryScene),
        new(InitializeSentry, HostDirection.ToModule, "JSON `SentryModel`", EveryScene),
        new(ExitUnity, HostDirection.Both, "to the module none; to the host none or a deep link's id", EveryScene),
        new(FirstUpdate, HostDirection.ToHost, Nothing, EverySceneButDetail),

        new(InitializeConfig, HostDirection.ToModule, "JSON {sessionToken, decryptionKey, endPoint, posthogApiKey, isBrandProfile, isPreview}", Ar),
        new(AuthDetails, HostDirection.ToModule, $"as {InitializeConfig}", Ar),
        new(OnFinishEditingMedia, HostDirection.ToModule, "JSON of the edited picture", Ar),
        new(OpenMediaEditor, HostDirection.ToHost, "JSON {type: \"Image\", path}: the album photo to edit in the host's editor", Ar),
        new(TrackEvent, HostDirection.ToHost, "JSON {name, properties}", Ar),
        new(GalleryMediaCaptureSuccess, HostDirection.ToHost, "JSON {galleryMediaId}; a brand profile's AR photo reached the gallery, then ORVEL_EXIT_UNITY", Ar),
        new(GalleryMediaCaptureFailure, HostDirection.ToHost, "JSON {reason}: \"capture_failed\" or \"upload_failed\"", Ar),

        new(ArState, HostDirection.Both, $"to the module none; to the host {Flag}", Displays),
        new(CameraReset, HostDirection.ToModule, Nothing, ViewerAndVault),
        new(ChangeBackground, HostDirection.ToModule, "a picture's address (in the collectible showroom also \"1\" to \"5\", a preset)", [CollectibleDetailSceneBuilder.SceneName, CollectibleViewerSceneBuilder.SceneName]),
        new(ClearObject, HostDirection.ToModule, Nothing, Displays),
        new(ClearScene, HostDirection.ToModule, Nothing, Displays),
        new(ClearSelection, HostDirection.ToModule, Nothing, Displays),
        new(ComicReaderShowControls, HostDirection.ToModule, Flag, []),
        new(DeleteModel, HostDirection.Both, "to the module a model's id (ignored in the vault); to the host JSON of the deleted model", ViewerAndVault),
        new(InitializeCollectiblePreview, HostDirection.Both, "to the module JSON `CollectibleShowroom`; to the host \"True\"", Detail),
        new(InitializeCollectibleShowroom, HostDirection.Both, "to the module JSON `CollectibleShowroom`; to the host \"True\"", Viewer),
        new(InitializeComicReader, HostDirection.Both, "to the module JSON {readingOrientation, assets}; to the host \"True\"", Comic),
        new(InitializeEmptyShowroom, HostDirection.Both, "to the module JSON `PersonalShowroom` (its assets and camera); to the host \"True\"", Vault),
        new(InitializePersonalShowroom, HostDirection.Both, "to the module JSON `PersonalShowroom`; to the host JSON `ShowroomLoadProgressModel`", Vault),
        new(PlaceSelectedModel, HostDirection.ToModule, Nothing, Displays),
        new(RequestSceneState, HostDirection.Both, "to the module none; to the host JSON `SceneStateDocument`", Vault),
        new(ResetArSession, HostDirection.ToModule, Nothing, Displays),
        new(ResetGroundPlane, HostDirection.ToModule, Nothing, Displays),
        new(ResetScene, HostDirection.ToModule, Nothing, DisplaysAndDetail),
        new(SetArMode, HostDirection.ToModule, "\"ar\" or \"solid\"", ViewerAndVault),
        new(SetArOcclusion, HostDirection.ToModule, "\"human\", \"env\", \"both\" or \"off\"", Viewer),
        new(SetCameraPosition, HostDirection.ToModule, "six blank-separated numbers: pitch, yaw, distance, focus x, y, z", ViewerComicAndDetail),
        new(SetCameraRotation, HostDirection.ToModule, Flag, ViewerAndVault),
        new(SetModelFromAssetBundle, HostDirection.Both, "to the module blank-separated fields (name, path, ids, then by count); to the host JSON of the placed model", ViewerVaultAndDetail),
        new(SetSceneCollectibles, HostDirection.ToModule, "JSON `SceneStateDocument`", ViewerAndVault),
        new(SetSelectionMode, HostDirection.ToModule, Flag, Displays),
        new(TakeScreenshot, HostDirection.Both, "to the module none; to the host the picture file's path", Displays),
        new(ToggleAr, HostDirection.Both, $"to the module none; to the host {Flag}", Displays),
        new(ToggleCameraRotation, HostDirection.ToModule, Nothing, ViewerVaultAndDetail),
        new(UnityQuit, HostDirection.ToModule, Nothing, Displays),
        new(VideoStop, HostDirection.Both, $"to the module none; to the host \"True\"", Viewer),
        new(ToggleEditShowroom, HostDirection.ToModule, "\"true\" or \"false\", in any case", Vault),
        new(FeatureFlag, HostDirection.ToModule, "JSON `FeatureFlag`", Detail),

        new(ArReady, HostDirection.ToHost, Nothing, Displays),
        new(ArNotSupported, HostDirection.ToHost, Nothing, Displays),
        new(ShowActionButtons, HostDirection.ToHost, Flag, Viewer),
        new(DetectGroundPlane, HostDirection.ToHost, Flag, Displays),
        new(CameraRotationState, HostDirection.ToHost, Flag, ViewerVaultAndDetail),
        new(DeselectModel, HostDirection.ToHost, "the model's name", Displays),
        new(ModelSelected, HostDirection.ToHost, "the model's id", Displays),
        new(SceneChanged, HostDirection.ToHost, "JSON `SceneStateDocument`", ViewerAndVault),
        new(ComicReaderOnPageChanged, HostDirection.ToHost, "the page's number", Comic),
        new(VideoShowHideUiTap, HostDirection.ToHost, Flag, Viewer),
        new(VideoButtonBlocked, HostDirection.ToHost, "\"True\"", Viewer),
        new(VideoButton, HostDirection.ToHost, "\"True\"", Viewer),
        new(VideoPlay, HostDirection.ToHost, "\"True\"", Viewer),
        new(CameraFlip, HostDirection.ToHost, "\"True\"", Viewer),
    ];

    /// <summary>
    /// Must follow All, since building it from a null list would throw while the class initialises.
    /// Two entries with the same name also throw there, which makes the catalogue unusable instead
    /// of hiding one of them. The ordinal comparer keeps names exact: "ORVEL_AR_READY" is found,
    /// "orvel_ar_ready" is not.
    /// </summary>
    private static readonly FrozenDictionary<string, HostCommand> ByName = All.ToFrozenDictionary(static c => c.Name, StringComparer.Ordinal);

    /// <summary>The catalogue's entry for a command name (exact, case-sensitive), or none.</summary>
    public static HostCommand? Find(string? name) => name is not null && ByName.TryGetValue(name, out var entry) ? entry : null;
}

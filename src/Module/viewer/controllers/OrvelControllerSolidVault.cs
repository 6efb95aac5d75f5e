using System.Numerics;
using Platform;

/// <summary>
/// The vault scene's command controller (id "vault_gallery"): turns host commands into calls on its scene handler, keeps the
/// placement record of each host placement and makes a solid-display placement undoable.
/// </summary>
public class OrvelControllerSolidVault : ViewerController<OrvelControllerSolidVault>
{
    /// <summary>The id the vault scene's messages carry.</summary>
    public const string ControllerId = "vault_gallery";

    protected override string ViewerControllerId => ControllerId;

    /// <summary>The preference key of a placement record is this prefix and the model name without "_pfb".</summary>
    public const string PlacementRecordPrefix = "SMFABV";

    public const string TemplateSuffix = "_pfb";

    public const string ParamsLog = "Command SET_MODEL_FROM_ASSET_BUNDLE params: ";
    public const string RequestSceneStateLog = "REQUEST_SCENE_STATE state received...";
    public const string ToggleEditLog = "Command TOGGLE_EDIT_SHOWROOM set to : ";
    public const string UndoDeleteLog = "Delete Model call went...";
    public const string RequestSceneStateCommand = "ORVEL_REQUEST_SCENE_STATE";

    /// <summary>The overlay hidden while a screenshot is taken.</summary>
    [Serialized] public SceneObject? solidCanvas;

    /// <summary>The preference key of the placement record of a model name.</summary>
    public static string PlacementRecordKey(string modelName) => PlacementRecordPrefix + modelName.Replace(TemplateSuffix, string.Empty, StringComparison.Ordinal);

    /// <summary>Passes a tap on an AR plane to the handler.</summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation) => Handler().TappedOnARPlane(position, rotation);

    /// <summary>
    /// Starts a screenshot for the host: the overlay and the undo buttons hide at once (in an empty showroom in AR the move-set
    /// mode ends), 0.25 s pass, and the reply carries the file's path. The vault writes the collectible showroom's log texts.
    /// </summary>
    public void TakeScreenshot() => ViewerScreenshot.Take(this, new ViewerScreenshot.Style
    {
        LogName = nameof(OrvelControllerShowroom),
        Wait = ViewerScreenshot.Wait.QuarterSecond,
        HideAtOnce = () =>
        {
            solidCanvas?.SetActive(false);
            if (UndoRedo.Instance is { IsAlive: true } undo) undo.ChangeButtonVisibility(false);
            if (VaultSceneHandler.Instance is { IsAlive: true, isEmptyShowroom: true, isARMode: true } vault) vault.ChangeMoveSetStatus(false);
        },
        Restore = () =>
        {
            solidCanvas?.SetActive(true);
            if (UndoRedo.Instance is { IsAlive: true } undo) undo.ChangeButtonVisibility(true);
        },
    });

    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
        Log.Info(OrvelControllerShowroom.DispatchLog + command, this);
        switch (command)
        {
            case "ORVEL_AR_STATE":
                Handler().ReportARState();
                break;
            case "ORVEL_CAMERA_RESET":
                Handler().ResetCamera();
                break;
            case "ORVEL_CLEAR_OBJECT":
                CurrentLayer().GoCurrent = null;
                break;
            case "ORVEL_CLEAR_SCENE":
                Handler().ClearScene();
                break;
            case "ORVEL_CLEAR_SELECTION":
                Handler().ClearSelection(true);
                break;
            case "ORVEL_DELETE_MODEL":
                Handler().DeleteModel(false);
                break;
            case "ORVEL_INITIALIZE_EMPTY_SHOWROOM":
                Handler().InitializeEmptyShowroom(message);
                break;
            case "ORVEL_INITIALIZE_PERSONAL_SHOWROOM":
                StartRoutine(Handler().InitializePersonalShowroom(message));
                break;
            case "ORVEL_PLACE_SELECTED_MODEL":
                Handler().PlaceSelectedModel(false, false);
                break;
            case RequestSceneStateCommand:
                Log.Info(RequestSceneStateLog, this);
                Handler().UpdateScene(RequestSceneStateCommand);
                break;
            case "ORVEL_RESET_AR_SESSION":
                Handler().ResetARSession();
                break;
            case "ORVEL_RESET_GROUND_PLANE":
                Handler().ResetGroundPlane();
                break;
            case "ORVEL_RESET_SCENE":
                Handler().ResetScene();
                break;
            case "ORVEL_SET_AR_MODE":
                Handler().SetARMode(message);
                break;
            case "ORVEL_SET_CAMERA_ROTATION":
                Handler().SetCameraRotation(message);
                break;
            case "ORVEL_SET_MODEL_FROM_ASSET_BUNDLE":
                SetModelFromAssetBundle(message);
                break;
            case "ORVEL_SET_SCENE_COLLECTIBLES":
                Handler().SetSceneCollectibles(message);
                break;
            case "ORVEL_SET_SELECTION_MODE":
                CurrentLayer().SelectionMode = message == "True";
                break;
            case "ORVEL_TAKE_SCREENSHOT":
                TakeScreenshot();
                break;
            case "ORVEL_TOGGLE_AR":
                Handler().ToggleARMode();
                break;
            case "ORVEL_TOGGLE_CAMERA_ROTATION":
                Handler().ToggleCameraRotation();
                break;
            case "ORVEL_UNITY_QUIT":
                Application.Quit();
                break;
            case "TOGGLE_EDIT_SHOWROOM":
                Handler().SetAllowEditing((message ?? string.Empty).ToLowerInvariant() == "true");
                Log.Info(ToggleEditLog + message, this);
                break;
            // Accepted, and nothing in the vault scene answers them.
            case "ORVEL_CHANGE_BACKGROUND":
                break;
            default:
                Log.Info(OrvelControllerShowroom.UnknownCommandLog + command, this);
                break;
        }
    }

    /// <summary>Passes a restored model to the handler: selected as the recenter flag says, not repositioned, not reported, not from undo; the key is not used there.</summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter) =>
        Handler().TryPlaceInScene(loadedTemplate, position, rotation, videoURL, scale, recenter, false, false, false);

    /// <summary>
    /// Name, path, collectible id and type id, then by field count: 5 key; 6 key and video address; 12 position, Euler angles,
    /// scale and video address; 13 the same with the key before the video address. The placement record is written for every
    /// count, without the key; a placement in solid display becomes one undo step.
    /// </summary>
    private void SetModelFromAssetBundle(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        var withoutKey = KeyField(fields.Length) is { } keyIndex
            ? ViewerCommandFields.WithFieldEmptied(fields, keyIndex)
            : IsPlacementLayout(fields.Length) ? string.Join(' ', fields) : ViewerCommandFields.WithFieldsAfterEmptied(fields, 4);
        Log.Info(ParamsLog + withoutKey, this);

        Handler().lastPlacedModel = null;
        var accepted = Place(fields, false);
        var placed = Handler().lastPlacedModel;

        Preferences.SetString(PlacementRecordKey(fields[0]), withoutKey);

        var undo = UndoRedo.Instance;
        if (!accepted || undo is null || Handler().isARMode) return;
        var captured = (string[])fields.Clone();
        // Each step deletes the model it placed, not whatever is selected when it runs.
        var redo = new CustomAction
        {
            action = _ =>
            {
                Handler().lastPlacedModel = null;
                Place(captured, true);
                placed = Handler().lastPlacedModel ?? placed;
            },
        };
        var reverse = new CustomAction
        {
            action = _ =>
            {
                Log.Info(UndoDeleteLog, this);
                Handler().DeletePlacedModel(placed);
            },
        };
        undo.AddToHistory(redo, reverse, false);
    }

    /// <summary>Calls the handler for the layout of the field count; false, after the count is logged, when there is none.</summary>
    private bool Place(string[] f, bool isFromUndo)
    {
        switch (f.Length)
        {
            case 5:
                Handler().SetModelFromAssetBundle(f[0], f[1], f[2], f[3], string.Empty, f[4], true, isFromUndo);
                return true;
            case 6:
                Handler().SetModelFromAssetBundle(f[0], f[1], f[2], f[3], f[5], f[4], true, isFromUndo);
                return true;
            case 12:
                Handler().SetModelFromAssetBundleAtPosition(f[0], f[1], f[2], f[3], f[11],
                    ViewerCommandFields.Position(f, 4), ViewerCommandFields.Rotation(f, 7), ViewerCommandFields.Number(f[10]), string.Empty, true, isFromUndo);
                return true;
            case 13:
                Handler().SetModelFromAssetBundleAtPosition(f[0], f[1], f[2], f[3], f[12],
                    ViewerCommandFields.Position(f, 4), ViewerCommandFields.Rotation(f, 7), ViewerCommandFields.Number(f[10]), f[11], true, isFromUndo);
                return true;
            default:
                Log.Info(OrvelControllerShowroom.WrongParamsCountLog + f.Length, this);
                return false;
        }
    }

    private static bool IsPlacementLayout(int count) => count is 5 or 6 or 12 or 13;

    /// <summary>The index of the key field in a layout that has one.</summary>
    private static int? KeyField(int count) => count switch
    {
        5 or 6 => 4,
        13 => 11,
        _ => null,
    };

    private static VaultSceneHandler Handler() =>
        VaultSceneHandler.Instance ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerSolidVault), nameof(VaultSceneHandler));

    private static SceneContainer CurrentLayer() =>
        Handler().GetSceneContainer() ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerSolidVault), "touch layer for its display");
}

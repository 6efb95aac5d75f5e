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

    public const string ParamsLog = "Command SET_MODEL_FROM_ASSET_BUNDLE params: ";
    public const string RequestSceneStateLog = "REQUEST_SCENE_STATE state received...";
    public const string ToggleEditLog = "Command TOGGLE_EDIT_SHOWROOM set to : ";
    public const string UndoDeleteLog = "Delete Model call went...";

    /// <summary>The overlay hidden while a screenshot is taken.</summary>
    [Serialized] public SceneObject? solidCanvas;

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

    /// <summary>The vault scene's command table.</summary>
    public static readonly CommandTable<OrvelControllerSolidVault> Table = HandlerCommands(OrvelControllerShowroom.UnknownCommandLog)
        .On(HostCommands.ArState, static _ => Handler().ReportARState())
        .On(HostCommands.CameraReset, static _ => Handler().ResetCamera())
        .On(HostCommands.ClearObject, static _ => CurrentLayer().GoCurrent = null)
        .On(HostCommands.ClearScene, static _ => Handler().ClearScene())
        .On(HostCommands.ClearSelection, static _ => Handler().ClearSelection(true))
        .On(HostCommands.DeleteModel, static _ => Handler().DeleteModel(false))
        .On(HostCommands.InitializeEmptyShowroom, static (_, message) => Handler().InitializeEmptyShowroom(message))
        .On(HostCommands.InitializePersonalShowroom, static (c, message) => c.StartRoutine(Handler().InitializePersonalShowroom(message)))
        .On(HostCommands.PlaceSelectedModel, static _ => Handler().PlaceSelectedModel(false, false))
        .On(HostCommands.RequestSceneState, static c =>
        {
            Log.Info(RequestSceneStateLog, c);
            Handler().UpdateScene(HostCommands.RequestSceneState);
        })
        .On(HostCommands.ResetArSession, static _ => Handler().ResetARSession())
        .On(HostCommands.ResetGroundPlane, static _ => Handler().ResetGroundPlane())
        .On(HostCommands.ResetScene, static _ => Handler().ResetScene())
        .On(HostCommands.SetArMode, static (_, message) => Handler().SetARMode(message))
        .On(HostCommands.SetCameraRotation, static (_, message) => Handler().SetCameraRotation(message))
        .On(HostCommands.SetModelFromAssetBundle, static (c, message) => c.SetModelFromAssetBundle(message))
        .On(HostCommands.SetSceneCollectibles, static (_, message) => Handler().SetSceneCollectibles(message))
        .On(HostCommands.SetSelectionMode, static (_, message) => CurrentLayer().SelectionMode = message == "True")
        .On(HostCommands.TakeScreenshot, static c => c.TakeScreenshot())
        .On(HostCommands.ToggleAr, static _ => Handler().ToggleARMode())
        .On(HostCommands.ToggleCameraRotation, static _ => Handler().ToggleCameraRotation())
        .On(HostCommands.UnityQuit, static _ => Application.Quit())
        .On(HostCommands.ToggleEditShowroom, static (c, message) =>
        {
            Handler().SetAllowEditing((message ?? string.Empty).ToLowerInvariant() == "true");
            Log.Info(ToggleEditLog + LogText.Escape(message), c);
        })
        // Accepted, and nothing in the vault scene answers it.
        .NoEffect(HostCommands.ChangeBackground);

    public override ICommandTable Commands => Table;

    /// <summary>Passes a restored model to the handler: selected as the recenter flag says, not repositioned, not reported, not from undo; the key is not used there.</summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter) =>
        Handler().TryPlaceInScene(loadedTemplate, position, rotation, videoURL, scale, recenter, false, false, false);

    /// <summary>
    /// Name, path, collectible id and type id, then by field count: 5 key; 6 key and video address; 12 position, Euler angles,
    /// scale and video address; 13 the same with the key before the video address. The placement record is written for every
    /// count, without the key; a placement in solid display becomes one undo step. A command whose record would be over the
    /// records' limits is refused with a log line: nothing is placed or recorded.
    /// </summary>
    private void SetModelFromAssetBundle(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        var withoutKey = KeyField(fields.Length) is { } keyIndex
            ? ViewerCommandFields.WithFieldEmptied(fields, keyIndex)
            : IsPlacementLayout(fields.Length) ? string.Join(' ', fields) : ViewerCommandFields.WithFieldsAfterEmptied(fields, 4);
        if (VaultPlacementRecords.Refusal(fields[0], withoutKey) is { } refusal)
        {
            Log.Warning(VaultPlacementRecords.RefusedLog + refusal, this);
            return;
        }

        Log.Info(ParamsLog + LogText.Escape(withoutKey), this);

        Handler().lastPlacedModel = null;
        var accepted = Place(fields, false);
        var placed = Handler().lastPlacedModel;

        VaultPlacementRecords.Write(fields[0], withoutKey);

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

using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run of the vault, played as the host app and its user would: the stand-in host changes to "Vault" and opens
/// the sample user's personal showroom with the plain sample model; the script then sends ORVEL_TOGGLE_AR, turns the device
/// down until a plane is found and taps it (the room is placed), sends ORVEL_TOGGLE_AR again for the solid display, adds the
/// snap-host sample with a 13-field ORVEL_SET_MODEL_FROM_ASSET_BUNDLE, taps it to select it, deletes it with the delete button
/// and the dialog's answer, brings it back with a tap on the undo button and asks for ORVEL_TAKE_SCREENSHOT, framing the room
/// and its models. Every frame the module sent is kept, in order.
/// </summary>
public sealed class VaultScript : HostScriptedRun<VaultPhase>
{
    public const string ScriptName = "vault";
    public const string ObjectName = "VaultScript";
    public const string LogTag = "[VaultScript] ";

    /// <summary>Frames the script lets the scene settle before it ends the run.</summary>
    public const int SettleFrames = 20;

    /// <summary>Where the added model stands in the room (local to the room root), its Euler angles and scale.</summary>
    public static readonly Vector3 AddedPosition = new(0f, 0f, -1.2f);
    public static readonly Vector3 AddedAngles = new(0f, 30f, 0f);
    public const float AddedScale = 3f;

    /// <summary>The orbit camera's pitch and distance that look over the room's near wall at its floor.</summary>
    public const float FramingPitch = 50f;
    public const float FramingTether = 10f;

    /// <summary>The model the script adds: the snap host sample, whose collectible component names it so.</summary>
    public const string HostModel = ViewerSampleBundles.SnapHostAsset;

    /// <summary>The solid layer's models and their local poses just before the display went into AR.</summary>
    public List<(SceneObject Model, Vector3 Position, Quaternion Rotation)> PosesBeforeAR { get; } = new();

    /// <summary>The model added by the script, once placed.</summary>
    public SceneObject? Added { get; private set; }

    /// <summary>The 13-field placement message the script sent.</summary>
    public string? PlacementMessage { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    private Task<IReadOnlyList<ViewerSampleModel>>? snapPair;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public VaultScript() : base(LogTag, firstFrameId: 2000) { }

    public static VaultScript Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossLoads(root);
        var script = root.AddComponent<VaultScript>();
        script.host = host;
        host.VaultModels = 1;
        host.OpenVault(StandInHost.PersonalShowroom);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        ArDevice.SetPose(ShowroomScript.DevicePosition, ShowroomScript.DevicePosition + ScriptedFloor.Direction(ShowroomScript.StartPitch));
        StepStarts[VaultPhase.OpeningVault] = 0;

        yield return Until(VaultPhase.OpeningVault, () => Since(VaultPhase.OpeningVault, HostCommands.InitializePersonalShowroom, null, "\"SUCCESS\""));
        if (Failure != null) yield break;
        var vault = VaultSceneHandler.Instance;
        if (vault?.showroomSceneContainerSolid is not { } solid)
        {
            Fail("the vault has no solid layer");
            yield break;
        }
        PosesBeforeAR.Clear();
        foreach (var m in solid.CharacterList)
        {
            if (m is { IsAlive: true }) PosesBeforeAR.Add((m, m.Transform.LocalPosition, m.Transform.LocalRotation));
        }
        StartSnapFetch();

        Post(HostCommands.ToggleAr, string.Empty, VaultPhase.EnteringAR);
        yield return Until(VaultPhase.EnteringAR, () => Since(VaultPhase.EnteringAR, HostCommands.ToggleAr, "True"));
        if (Failure != null) yield break;

        pitch = ShowroomScript.StartPitch;
        MarkStep(VaultPhase.LookingForPlane);
        yield return TurnDownUntilFloor(VaultPhase.LookingForPlane, ShowroomScript.DevicePosition, ShowroomScript.EndPitch, ShowroomScript.PitchStep);
        if (Failure != null) yield break;

        yield return TurnToFloorSpot(VaultPhase.WaitingForPlaneUnderSpot, ShowroomScript.DevicePosition, ShowroomScript.FloorSpot, ShowroomScript.PitchStep);
        if (Failure != null) yield break;

        // A tap on the plane places the room with the arrangement carried over from the solid display.
        MarkStep(VaultPhase.TappingPlane);
        yield return Tap(floorTap, heldFrames: 1, afterFrames: 0);
        yield return Until(VaultPhase.TappingPlane, () => VaultSceneHandler.Instance?.vaultARObject is { IsAlive: true });
        if (Failure != null) yield break;
        yield return Frames(3);
        Log.Info(LogTag + "tapped the plane; " + RoomInAR(vault));

        Post(HostCommands.ToggleAr, string.Empty, VaultPhase.BackToSolid);
        yield return Until(VaultPhase.BackToSolid, () => Since(VaultPhase.BackToSolid, HostCommands.ToggleAr, "False"));
        if (Failure != null) yield break;

        yield return Until(VaultPhase.FetchingModel, () => snapPair is { IsCompleted: true });
        if (Failure != null) yield break;
        if (!snapPair!.IsCompletedSuccessfully)
        {
            Fail("the snap sample could not be fetched: " + snapPair.Exception?.GetBaseException().Message);
            yield break;
        }
        var model = snapPair.CompletedResult()[0];
        PlacementMessage = string.Join(' ', new[]
        {
            model.AssetName, model.Path, model.CollectibleId, model.CollectibleTypeId,
            Number(AddedPosition.X), Number(AddedPosition.Y), Number(AddedPosition.Z),
            Number(AddedAngles.X), Number(AddedAngles.Y), Number(AddedAngles.Z), Number(AddedScale),
            model.EncryptionKey, string.Empty,
        });
        Post(HostCommands.SetModelFromAssetBundle, PlacementMessage, VaultPhase.AddingModel, logMessage: false);
        yield return Until(VaultPhase.AddingModel, () => (Added = PlacedModel(model.AssetName)) != null && Since(VaultPhase.AddingModel, HostCommands.SetModelFromAssetBundle));
        if (Failure != null) yield break;
        // The placement clears its selection 0.2 s later; the user then taps the model to select it (a tap again after a
        // few frames if one did not take).
        yield return Frames(30);
        MarkStep(VaultPhase.SelectingModel);
        int tapWait = 0;
        int tapFinger = -1;
        yield return Until(VaultPhase.SelectingModel, () =>
        {
            if (tapFinger >= 0)
            {
                input.ReleaseFinger(tapFinger);
                tapFinger = -1;
            }
            if (Added is not { IsAlive: true } added) return false;
            if (ReferenceEquals(solid.GoCurrent, added) && solid.removeSelectedButton is { ActiveSelf: true }) return true;
            if (tapWait-- > 0 || ShowroomScript.ScreenPoint(added) is not { } onScreen) return false;
            tapFinger = input.PressFinger(onScreen);
            tapWait = 10;
            return false;
        });
        if (Failure != null) yield break;

        MarkStep(VaultPhase.Deleting);
        yield return TapButton(solid.removeSelectedButton, VaultPhase.Deleting);
        if (Failure != null) yield break;
        yield return Until(VaultPhase.Deleting, () => solid.removeConfirmationDialog is { ActiveSelf: true });
        if (Failure != null) yield break;
        yield return TapButton(SceneObject.Find(VaultEditControlsBuilder.RemoveYesObjectName, true), VaultPhase.Deleting);
        if (Failure != null) yield break;
        yield return Until(VaultPhase.Deleting, () => Added is { ActiveSelf: false } && Since(VaultPhase.Deleting, HostCommands.DeleteModel));
        if (Failure != null) yield break;

        MarkStep(VaultPhase.Undoing);
        // The user taps the on-screen undo button.
        if (UndoRedo.Instance?.UndoButton is not { IsAlive: true } undoButton || !undoButton.IsInteractable())
        {
            Fail("the undo button is not there to tap");
            yield break;
        }
        yield return TapButton(undoButton.Owner, VaultPhase.Undoing);
        if (Failure != null) yield break;
        yield return Until(VaultPhase.Undoing, () => Added is { IsAlive: true, ActiveSelf: true } && solid.CharacterList.Contains(Added));
        if (Failure != null) yield break;
        yield return Frames(30);

        // The user looks down over the room's near wall at its floor and the models on it with the orbit camera.
        MarkStep(VaultPhase.Framing);
        Phase = VaultPhase.Framing;
        if (vault.normalCamera?.GetComponent<CameraRotation>() is { } orbit)
        {
            orbit.SetPitch(FramingPitch);
            orbit.SetTether(FramingTether);
        }
        yield return Frames(SettleFrames);
        Post(HostCommands.TakeScreenshot, string.Empty, VaultPhase.TakingScreenshot);
        yield return Until(VaultPhase.TakingScreenshot, () => Since(VaultPhase.TakingScreenshot, HostCommands.TakeScreenshot));
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        Collect();

        Log.Info(LogTag + "the room shows " + solid.CharacterList.Count(m => m is { IsAlive: true, ActiveInHierarchy: true }) + " models" +
            (Added is { } shown && ShowroomScript.ScreenPoint(shown) is { } p ? $", the added one on screen at {p.X:F0},{p.Y:F0}" : ", the added one not in view"));
        Finish(VaultPhase.Done);
    }

    /// <summary>
    /// What the AR view shows of the placed room, from the drawn picture: whether it is in view, how many of the models on the
    /// AR root show wholly, and on how many pixels the room, the models and the camera's picture of the floor fight. The
    /// selection's lift arrow, which shows a moment after the tap on top of the selected model, is looked through: whether it
    /// has shown yet depends on how long the frames since the tap took, not on where the room and its models stand.
    /// </summary>
    private static string RoomInAR(VaultSceneHandler vault)
    {
        var report = Engine.Current!.Pictures.Inspect();
        var room = vault.vaultARObject!;
        var camera = vault.arCamera!;
        var models = vault.showroomSceneContainerAR!.CharacterList.Where(m => m is { IsAlive: true }).Select(m => m!).ToList();
        var arrow = YArrowControl.Instance?.YArrow is { IsAlive: true } lift ? lift : null;
        int seen = models.Count(m => (arrow is null ? report.VisibleFraction(m) : report.VisibleFraction(m, arrow)) > ScenarioScreen.WhollySeen);
        int fights = ScenarioScreen.FightsBetween(report, room, camera)
            + models.Sum(m => ScenarioScreen.FightsBetween(report, m, room) + ScenarioScreen.FightsBetween(report, m, camera));
        return $"the room stands on it {(report.InView(room) ? "in view" : "out of view")}, {seen} of its {models.Count} models wholly in view, {fights} pixels fighting";
    }

    /// <summary>A finger down and up on the middle of a button, as a user's tap.</summary>
    private IEnumerator TapButton(SceneObject? button, VaultPhase phase)
    {
        if (button?.GetComponent<RectTransform>() is not { } rect || !button.ActiveInHierarchy)
        {
            Fail($"no button to tap while {phase}");
            yield break;
        }
        yield return Tap(Centre(rect), heldFrames: 2, afterFrames: 2);
    }

    private void StartSnapFetch()
    {
        var address = host.SampleBackendAddress?.Invoke();
        if (address is null)
        {
            snapPair = Task.FromException<IReadOnlyList<ViewerSampleModel>>(new InvalidOperationException("no sample backend runs in this run"));
            return;
        }
        var folder = host.SampleFolder ?? ViewerSampleBundles.Folder;
        snapPair = Task.Run(() => ViewerSampleBundles.FetchSnapPairAsync(Http, address, folder));
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The live model of the given id in the vault's solid layer, or none.</summary>
    private static SceneObject? PlacedModel(string modelId) =>
        VaultSceneHandler.Instance?.showroomSceneContainerSolid?.CharacterList
            .FirstOrDefault(m => m is { IsAlive: true } && m.GetComponent<OrvelAsset>()?.modelId == modelId);
}

/// <summary>The steps of <see cref="VaultScript"/>, in order.</summary>
public enum VaultPhase
{
    OpeningVault,
    EnteringAR,
    LookingForPlane,
    WaitingForPlaneUnderSpot,
    TappingPlane,
    BackToSolid,
    FetchingModel,
    AddingModel,
    SelectingModel,
    Deleting,
    Undoing,
    Framing,
    TakingScreenshot,
    Done,
}

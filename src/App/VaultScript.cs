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
public sealed class VaultScript : Component
{
    public const string ScriptName = "vault";
    public const string ObjectName = "VaultScript";
    public const string LogTag = "[VaultScript] ";

    /// <summary>Seconds each step may take before the script gives up.</summary>
    public const float StepTimeoutSeconds = 60f;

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

    /// <summary>The host the script plays; its sent frames are the module's replies.</summary>
    public StandInHost host = null!;

    /// <summary>Whether the run ends when the script has finished (or failed).</summary>
    public bool quitWhenDone = true;

    public VaultPhase Phase { get; private set; } = VaultPhase.OpeningVault;

    /// <summary>Why the script stopped short, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every frame the module sent since the script started, oldest first, as (command, message).</summary>
    public List<(string Command, string Message)> Replies { get; } = new();

    /// <summary>Where each step began in <see cref="Replies"/>.</summary>
    public Dictionary<VaultPhase, int> StepStarts { get; } = new();

    /// <summary>The solid layer's models and their local poses just before the display went into AR.</summary>
    public List<(SceneObject Model, Vector3 Position, Quaternion Rotation)> PosesBeforeAR { get; } = new();

    /// <summary>The model added by the script, once placed.</summary>
    public SceneObject? Added { get; private set; }

    /// <summary>The 13-field placement message the script sent.</summary>
    public string? PlacementMessage { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private HeadlessInput input = null!;
    private int seen;
    private int nextId = 2000;
    private Task<IReadOnlyList<ViewerSampleModel>>? snapPair;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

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

    protected override void OnStart()
    {
        input = Input.Headless ?? new HeadlessInput();
        Input.Source = input;
        LastOutcome = null;
        seen = host.SentCount;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        ArDevice.SetPose(ShowroomScript.DevicePosition, ShowroomScript.DevicePosition + ScriptedFloor.Direction(ShowroomScript.StartPitch));
        StepStarts[VaultPhase.OpeningVault] = 0;

        yield return Until(VaultPhase.OpeningVault, () => Since(VaultPhase.OpeningVault, StandInHost.InitializePersonalShowroomCommand, null, "\"SUCCESS\""));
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

        Post(VaultSceneHandler.ToggleArCommand, string.Empty, VaultPhase.EnteringAR);
        yield return Until(VaultPhase.EnteringAR, () => Since(VaultPhase.EnteringAR, VaultSceneHandler.ToggleArCommand, "True"));
        if (Failure != null) yield break;

        float pitch = ShowroomScript.StartPitch;
        Collect();
        StepStarts[VaultPhase.LookingForPlane] = Replies.Count;
        yield return Until(VaultPhase.LookingForPlane, () =>
        {
            if (ScriptedFloor.FloorPlane() != null) return true;
            pitch = MathF.Min(ShowroomScript.EndPitch, pitch + ShowroomScript.PitchStep);
            ArDevice.SetPose(ShowroomScript.DevicePosition, ShowroomScript.DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;

        var toSpot = ShowroomScript.FloorSpot - ShowroomScript.DevicePosition;
        float spotPitch = MathF.Atan2(-toSpot.Y, new Vector2(toSpot.X, toSpot.Z).Length()) * Rotations.Rad2Deg;
        Vector2 tap = default;
        yield return Until(VaultPhase.WaitingForPlaneUnderSpot, () =>
        {
            if (ScriptedFloor.TryTapPoint(ShowroomScript.FloorSpot, out tap)) return true;
            pitch = pitch < spotPitch ? MathF.Min(spotPitch, pitch + ShowroomScript.PitchStep) : pitch;
            ArDevice.SetPose(ShowroomScript.DevicePosition, ShowroomScript.DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;

        // A tap on the plane places the room with the arrangement carried over from the solid display.
        Collect();
        StepStarts[VaultPhase.TappingPlane] = Replies.Count;
        int finger = input.PressFinger(tap);
        yield return null;
        input.ReleaseFinger(finger);
        yield return Until(VaultPhase.TappingPlane, () => VaultSceneHandler.Instance?.vaultARObject is { IsAlive: true });
        if (Failure != null) yield break;
        for (int i = 0; i < 3; i++) yield return null;
        Log.Info(LogTag + "tapped the plane; the room stands on it");

        Post(VaultSceneHandler.ToggleArCommand, string.Empty, VaultPhase.BackToSolid);
        yield return Until(VaultPhase.BackToSolid, () => Since(VaultPhase.BackToSolid, VaultSceneHandler.ToggleArCommand, "False"));
        if (Failure != null) yield break;

        yield return Until(VaultPhase.FetchingModel, () => snapPair is { IsCompleted: true });
        if (Failure != null) yield break;
        if (!snapPair!.IsCompletedSuccessfully)
        {
            Fail("the snap sample could not be fetched: " + snapPair.Exception?.GetBaseException().Message);
            yield break;
        }
        var model = snapPair.Result[0];
        PlacementMessage = string.Join(' ', new[]
        {
            model.AssetName, model.Path, model.CollectibleId, model.CollectibleTypeId,
            Number(AddedPosition.X), Number(AddedPosition.Y), Number(AddedPosition.Z),
            Number(AddedAngles.X), Number(AddedAngles.Y), Number(AddedAngles.Z), Number(AddedScale),
            model.EncryptionKey, string.Empty,
        });
        Post(VaultSceneHandler.SetModelCommand, PlacementMessage, VaultPhase.AddingModel);
        yield return Until(VaultPhase.AddingModel, () => (Added = PlacedModel(model.AssetName)) != null && Since(VaultPhase.AddingModel, VaultSceneHandler.SetModelCommand));
        if (Failure != null) yield break;
        // The placement clears its selection 0.2 s later; the user then taps the model to select it (a tap again after a
        // few frames if one did not take).
        for (int i = 0; i < 30; i++) yield return null;
        Collect();
        StepStarts[VaultPhase.SelectingModel] = Replies.Count;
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

        Collect();
        StepStarts[VaultPhase.Deleting] = Replies.Count;
        yield return TapButton(solid.removeSelectedButton, VaultPhase.Deleting);
        if (Failure != null) yield break;
        yield return Until(VaultPhase.Deleting, () => solid.removeConfirmationDialog is { ActiveSelf: true });
        if (Failure != null) yield break;
        yield return TapButton(SceneObject.Find(VaultEditControlsBuilder.RemoveYesObjectName, true), VaultPhase.Deleting);
        if (Failure != null) yield break;
        yield return Until(VaultPhase.Deleting, () => Added is { ActiveSelf: false } && Since(VaultPhase.Deleting, VaultSceneHandler.DeleteModelCommand));
        if (Failure != null) yield break;

        Collect();
        StepStarts[VaultPhase.Undoing] = Replies.Count;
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
        for (int i = 0; i < 30; i++) yield return null;

        // The user looks down over the room's near wall at its floor and the models on it with the orbit camera.
        Collect();
        StepStarts[VaultPhase.Framing] = Replies.Count;
        Phase = VaultPhase.Framing;
        if (vault.normalCamera?.GetComponent<CameraRotation>() is { } orbit)
        {
            orbit.SetPitch(FramingPitch);
            orbit.SetTether(FramingTether);
        }
        for (int i = 0; i < SettleFrames; i++) yield return null;
        Post("ORVEL_TAKE_SCREENSHOT", string.Empty, VaultPhase.TakingScreenshot);
        yield return Until(VaultPhase.TakingScreenshot, () => Since(VaultPhase.TakingScreenshot, "ORVEL_TAKE_SCREENSHOT"));
        if (Failure != null) yield break;
        for (int i = 0; i < SettleFrames; i++) yield return null;
        Collect();

        Log.Info(LogTag + "the room shows " + solid.CharacterList.Count(m => m is { IsAlive: true, ActiveInHierarchy: true }) + " models" +
            (Added is { } shown && ShowroomScript.ScreenPoint(shown) is { } p ? $", the added one on screen at {p.X:F0},{p.Y:F0}" : ", the added one not in view"));
        Phase = VaultPhase.Done;
        LastOutcome = string.Empty;
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>A finger down and up on the middle of a button, as a user's tap.</summary>
    private IEnumerator TapButton(SceneObject? button, VaultPhase phase)
    {
        if (button?.GetComponent<RectTransform>() is not { } rect || !button.ActiveInHierarchy)
        {
            Fail($"no button to tap while {phase}");
            yield break;
        }
        var r = rect.ScreenRect;
        int finger = input.PressFinger(r.Position + r.Size * 0.5f);
        yield return null;
        yield return null;
        input.ReleaseFinger(finger);
        yield return null;
        yield return null;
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

    /// <summary>Sends a host frame to the module, the step's replies counted from here.</summary>
    private void Post(string command, string message, VaultPhase step)
    {
        Collect();
        StepStarts[step] = Replies.Count;
        Log.Info(LogTag + "sending " + command);
        HostTransport.Post(HostFrame.Command(nextId++, command, message, string.Empty));
    }

    /// <summary>Takes in the frames the module sent since the last look.</summary>
    private void Collect()
    {
        var recent = host.Recent;
        int count = host.SentCount;
        for (int i = Math.Max(0, recent.Count - (count - seen)); i < recent.Count; i++)
        {
            var envelope = HostFrame.EnvelopeOf(recent[i]);
            Replies.Add((envelope?["command"]?.ToString() ?? string.Empty, envelope?["message"]?.ToString() ?? string.Empty));
        }
        seen = count;
    }

    /// <summary>Whether the module sent the command (with the message, or a message holding the text, when given) since the step began.</summary>
    private bool Since(VaultPhase step, string command, string? message = null, string? containing = null)
    {
        Collect();
        int start = StepStarts.GetValueOrDefault(step);
        for (int i = start; i < Replies.Count; i++)
        {
            if (Replies[i].Command != command) continue;
            if (message is not null && Replies[i].Message != message) continue;
            if (containing is not null && !Replies[i].Message.Contains(containing, StringComparison.Ordinal)) continue;
            return true;
        }
        return false;
    }

    private IEnumerator Until(VaultPhase phase, Func<bool> check)
    {
        Phase = phase;
        float waited = 0f;
        while (!check())
        {
            waited += Time.UnscaledDeltaTime;
            if (waited > StepTimeoutSeconds)
            {
                Fail($"timed out after {StepTimeoutSeconds:F0} s while {phase}");
                yield break;
            }
            yield return null;
        }
    }

    private void Fail(string failure)
    {
        if (Failure != null) return;
        Failure = LastOutcome = failure;
        Log.Error(LogTag + failure);
        if (quitWhenDone) Application.Quit();
    }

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

using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace App;

/// <summary>
/// The scripted run of the collectible showroom, played as the host app and its user would: the stand-in host opens
/// "CollectibleViewer" with the two sample models; the script then sends ORVEL_TOGGLE_AR, turns the device down until a
/// plane is found and touches it, sends ORVEL_TOGGLE_AR again for the solid display, ORVEL_CAMERA_RESET, changes to
/// "Default" and back, and once the AR check has answered sends ORVEL_RESTORE_SCENE. It ends with the restored model selected
/// and framed by the camera, so that a screenshot shows it outlined on the stage. Every frame the module sent is kept, in order.
/// </summary>
public sealed class ShowroomScript : Component
{
    public const string ScriptName = "collectible-showroom";
    public const string ObjectName = "ShowroomScript";
    public const string LogTag = "[ShowroomScript] ";

    /// <summary>Seconds each step may take before the script gives up.</summary>
    public const float StepTimeoutSeconds = 60f;

    /// <summary>Frames the script lets the outlined model settle before it ends the run.</summary>
    public const int SettleFrames = 20;

    /// <summary>Where the device stands, first looking up at the far wall, then turning down toward the floor.</summary>
    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public const float StartPitch = -25f;
    public const float EndPitch = 60f;
    public const float PitchStep = 1.5f;

    /// <summary>The spot on the floor the script touches.</summary>
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>The host the script plays; its sent frames are the module's replies.</summary>
    public StandInHost host = null!;

    /// <summary>Whether the run ends when the script has finished (or failed).</summary>
    public bool quitWhenDone = true;

    public ShowroomPhase Phase { get; private set; } = ShowroomPhase.OpeningShowroom;

    /// <summary>Why the script stopped short, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every frame the module sent since the script started, oldest first, as (command, message).</summary>
    public List<(string Command, string Message)> Replies { get; } = new();

    /// <summary>Where each step began in <see cref="Replies"/>.</summary>
    public Dictionary<ShowroomPhase, int> StepStarts { get; } = new();

    /// <summary>The plain model's local scale on the stage just before the scene was left, which the scene save records.</summary>
    public float SavedScale { get; private set; }

    /// <summary>The model placed again by the restore, once placed.</summary>
    public SceneObject? Restored { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private HeadlessInput input = null!;
    private int seen;
    private int nextId = 1000;

    public static ShowroomScript Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene changes it asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomScript>();
        script.host = host;
        // The display switches and the restore are followed with the two sample models only.
        host.PlaceSnapPair = false;
        host.OpenViewer(CollectibleViewerSceneBuilder.SceneName);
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
        ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(StartPitch));
        StepStarts[ShowroomPhase.OpeningShowroom] = 0;

        // The stand-in host changes to the showroom and, after the AR check's answer, sends the set-up with both models.
        yield return Until(ShowroomPhase.OpeningShowroom, () => Since(ShowroomPhase.OpeningShowroom, StandInHost.InitializeShowroomCommand));
        if (Failure != null) yield break;
        if (!Since(ShowroomPhase.OpeningShowroom, StandInHost.ArReadyCommand))
        {
            Fail("the showroom's AR check did not answer " + StandInHost.ArReadyCommand);
            yield break;
        }

        Post(ShowroomSceneHandler.ToggleArCommand, string.Empty, ShowroomPhase.EnteringAR);
        yield return Until(ShowroomPhase.EnteringAR, () => Since(ShowroomPhase.EnteringAR, ShowroomSceneHandler.DetectGroundPlaneCommand, "True"));
        if (Failure != null) yield break;

        float pitch = StartPitch;
        StepStarts[ShowroomPhase.LookingForPlane] = Replies.Count;
        yield return Until(ShowroomPhase.LookingForPlane, () =>
        {
            if (ScriptedFloor.FloorPlane() != null && Since(ShowroomPhase.LookingForPlane, ShowroomSceneHandler.DetectGroundPlaneCommand, "False")) return true;
            pitch = MathF.Min(EndPitch, pitch + PitchStep);
            ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;
        Log.Info(LogTag + $"a plane found at a pitch of {pitch:F1} degrees");

        var toSpot = FloorSpot - DevicePosition;
        float spotPitch = MathF.Atan2(-toSpot.Y, new Vector2(toSpot.X, toSpot.Z).Length()) * Rotations.Rad2Deg;
        Vector2 tap = default;
        yield return Until(ShowroomPhase.WaitingForPlaneUnderSpot, () =>
        {
            if (ScriptedFloor.TryTapPoint(FloorSpot, out tap)) return true;
            pitch = pitch < spotPitch ? MathF.Min(spotPitch, pitch + PitchStep) : pitch;
            ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;

        // The finger rests on the plane until the models brought over from the solid display stand on it.
        StepStarts[ShowroomPhase.TouchingPlane] = Replies.Count;
        int finger = input.PressFinger(tap);
        yield return Until(ShowroomPhase.TouchingPlane, () =>
            ShowroomSceneHandler.Instance?.collectibleSceneContainerAR is { } ar && ar.CharacterList.Count > 0 &&
            ar.CharacterList.All(m => m is { IsAlive: true, ActiveInHierarchy: true }));
        input.ReleaseFinger(finger);
        if (Failure != null) yield break;
        yield return null;
        Log.Info(LogTag + "touched the plane; the models stand on it");

        Post(ShowroomSceneHandler.ToggleArCommand, string.Empty, ShowroomPhase.BackToSolid);
        yield return Until(ShowroomPhase.BackToSolid, () => Since(ShowroomPhase.BackToSolid, ShowroomSceneHandler.ToggleArCommand, "False"));
        if (Failure != null) yield break;

        Post("ORVEL_CAMERA_RESET", string.Empty, ShowroomPhase.ResettingCamera);
        yield return Until(ShowroomPhase.ResettingCamera, () => Since(ShowroomPhase.ResettingCamera, ShowroomSceneHandler.CameraRotationStateCommand));
        if (Failure != null) yield break;

        var plain = PlacedModel(ViewerSampleBundles.PlainAsset);
        if (plain is null)
        {
            Fail("the plain model is not on the stage before the scene change");
            yield break;
        }
        SavedScale = plain.Transform.LocalScale.X;

        Post(OrvelController.ChangeSceneCommand, DefaultSceneBuilder.SceneName, ShowroomPhase.ChangingToDefault);
        yield return Until(ShowroomPhase.ChangingToDefault, () =>
            SceneManager.ActiveScene?.Name == DefaultSceneBuilder.SceneName && Since(ShowroomPhase.ChangingToDefault, OrvelController.FirstUpdateCommand));
        if (Failure != null) yield break;

        Post(OrvelController.ChangeSceneCommand, CollectibleViewerSceneBuilder.SceneName, ShowroomPhase.ChangingBack);
        yield return Until(ShowroomPhase.ChangingBack, () =>
            SceneManager.ActiveScene?.Name == CollectibleViewerSceneBuilder.SceneName && Since(ShowroomPhase.ChangingBack, OrvelController.FirstUpdateCommand) &&
            (Since(ShowroomPhase.ChangingBack, StandInHost.ArReadyCommand) || Since(ShowroomPhase.ChangingBack, StandInHost.ArNotSupportedCommand)));
        if (Failure != null) yield break;

        Post(OrvelController.RestoreSceneCommand, string.Empty, ShowroomPhase.Restoring);
        yield return Until(ShowroomPhase.Restoring, () => (Restored = PlacedModel(ViewerSampleBundles.PlainAsset)) != null);
        if (Failure != null) yield break;
        yield return null;

        // The user picks the restored model on the stage. The solid display's own touch handling is a stand-in and bundle
        // models carry no colliders for the layer's tap test, so the script selects it through its layer as a tap would.
        yield return Until(ShowroomPhase.SelectingRestored, () =>
        {
            var layer = ShowroomSceneHandler.Instance?.collectibleSceneContainerSolid;
            if (layer is null || Restored is not { IsAlive: true } model) return false;
            if (OutlineManager.Instance?.IsOutlineActive(model) == true) return true;
            layer.GoCurrent = model;
            layer.SelectOrvel(model);
            return false;
        });
        if (Failure != null) yield break;

        // Restored at five times its saved scale, the model towers over the stage: the host frames it with the orbit camera.
        var bounds = Bounds(Restored!);
        float tether = MathF.Min(CameraRotationMaxTether, MathF.Max(bounds.Size.X, bounds.Size.Y) * 2.2f);
        var c = bounds.Center;
        Post("ORVEL_SET_CAMERA_POSITION", string.Create(CultureInfo.InvariantCulture, $"20 0 {tether:F2} {c.X:F2} {c.Y:F2} {c.Z:F2}"), ShowroomPhase.FramingRestored);
        for (int i = 0; i < SettleFrames; i++) yield return null;
        Collect();

        var shown = ScreenPoint(Restored!);
        Log.Info(LogTag + $"restored '{Restored!.Name}' at {Restored.Transform.Position}, scale {Restored.Transform.LocalScale.X:F2} (saved {SavedScale:F2})" +
            (shown is { } p ? $", seen on screen at {p.X:F0},{p.Y:F0}" : ", not in view"));
        Phase = ShowroomPhase.Done;
        LastOutcome = string.Empty;
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>Sends a host frame to the module, the step's replies counted from here.</summary>
    private void Post(string command, string message, ShowroomPhase step)
    {
        Collect();
        StepStarts[step] = Replies.Count;
        Log.Info(LogTag + "sending " + command + (message.Length > 0 ? " " + message : string.Empty));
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

    /// <summary>Whether the module sent the command (with the message, when given) since the step began.</summary>
    private bool Since(ShowroomPhase step, string command, string? message = null)
    {
        Collect();
        int start = StepStarts.GetValueOrDefault(step);
        for (int i = start; i < Replies.Count; i++)
        {
            if (Replies[i].Command == command && (message is null || Replies[i].Message == message)) return true;
        }
        return false;
    }

    private IEnumerator Until(ShowroomPhase phase, Func<bool> check)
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
        Failure = LastOutcome = failure;
        Log.Error(LogTag + failure);
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>The live model of the given name in the showroom's solid layer, or none.</summary>
    private static SceneObject? PlacedModel(string assetName) =>
        ShowroomSceneHandler.Instance?.collectibleSceneContainerSolid?.CharacterList
            .FirstOrDefault(m => m is { IsAlive: true } && m.GetComponent<OrvelAsset>()?.modelId == assetName);

    /// <summary>The orbit camera's farthest distance.</summary>
    private const float CameraRotationMaxTether = 100f;

    /// <summary>The world box around the model's renderers.</summary>
    private static Bounds Bounds(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return new Bounds(model.Transform.Position, Vector3.Zero);
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
        return bounds;
    }

    /// <summary>The screen point (pixels, origin bottom left) of the model's middle, or none when it is not in view.</summary>
    public static Vector2? ScreenPoint(SceneObject model)
    {
        var camera = Camera.Main;
        if (camera == null || model.GetComponentsInChildren<Renderer>().Count == 0) return null;
        var screen = camera.WorldToScreenPoint(Bounds(model).Center);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
    }
}

/// <summary>The steps of <see cref="ShowroomScript"/>, in order.</summary>
public enum ShowroomPhase
{
    OpeningShowroom,
    EnteringAR,
    LookingForPlane,
    WaitingForPlaneUnderSpot,
    TouchingPlane,
    BackToSolid,
    ResettingCamera,
    ChangingToDefault,
    ChangingBack,
    Restoring,
    SelectingRestored,
    FramingRestored,
    Done,
}

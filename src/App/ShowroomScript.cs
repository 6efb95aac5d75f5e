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
public sealed class ShowroomScript : HostScriptedRun<ShowroomPhase>
{
    public const string ScriptName = "collectible-showroom";
    public const string ObjectName = "ShowroomScript";
    public const string LogTag = "[ShowroomScript] ";

    /// <summary>Frames the script lets the outlined model settle before it ends the run.</summary>
    public const int SettleFrames = 20;

    /// <summary>Where the device stands, first looking up at the far wall, then turning down toward the floor.</summary>
    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public const float StartPitch = -25f;
    public const float EndPitch = 60f;
    public const float PitchStep = 1.5f;

    /// <summary>The spot on the floor the script touches.</summary>
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>The plain model's local scale on the stage just before the scene was left, which the scene save records.</summary>
    public float SavedScale { get; private set; }

    /// <summary>The model the release of the touch on the plane selected, when it landed on one of the models it placed.</summary>
    public SceneObject? SelectedByTouch { get; private set; }

    /// <summary>The model placed again by the restore, once placed.</summary>
    public SceneObject? Restored { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public ShowroomScript() : base(LogTag, firstFrameId: 1000) { }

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

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(StartPitch));
        StepStarts[ShowroomPhase.OpeningShowroom] = 0;

        // The stand-in host changes to the showroom and, after the AR check's answer, sends the set-up with both models.
        yield return Until(ShowroomPhase.OpeningShowroom, () => Since(ShowroomPhase.OpeningShowroom, HostCommands.InitializeCollectibleShowroom));
        if (Failure != null) yield break;
        if (!Since(ShowroomPhase.OpeningShowroom, HostCommands.ArReady))
        {
            Fail("the showroom's AR check did not answer " + HostCommands.ArReady);
            yield break;
        }

        Post(HostCommands.ToggleAr, string.Empty, ShowroomPhase.EnteringAR);
        yield return Until(ShowroomPhase.EnteringAR, () => Since(ShowroomPhase.EnteringAR, HostCommands.DetectGroundPlane, "True"));
        if (Failure != null) yield break;

        pitch = StartPitch;
        StepStarts[ShowroomPhase.LookingForPlane] = Replies.Count;
        yield return TurnDownUntilFloor(ShowroomPhase.LookingForPlane, DevicePosition, EndPitch, PitchStep,
            also: () => Since(ShowroomPhase.LookingForPlane, HostCommands.DetectGroundPlane, "False"));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"a plane found at a pitch of {pitch:F1} degrees");

        yield return TurnToFloorSpot(ShowroomPhase.WaitingForPlaneUnderSpot, DevicePosition, FloorSpot, PitchStep);
        if (Failure != null) yield break;

        // The finger rests on the plane until the models brought over from the solid display stand on it.
        StepStarts[ShowroomPhase.TouchingPlane] = Replies.Count;
        int finger = input.PressFinger(floorTap);
        yield return Until(ShowroomPhase.TouchingPlane, () =>
            ShowroomSceneHandler.Instance?.collectibleSceneContainerAR is { } ar && ar.CharacterList.Count > 0 &&
            ar.CharacterList.All(m => m is { IsAlive: true, ActiveInHierarchy: true }));
        input.ReleaseFinger(finger);
        if (Failure != null) yield break;
        yield return null;
        SelectedByTouch = ShowroomSceneHandler.Instance?.collectibleSceneContainerAR?.GoCurrent is { IsAlive: true } picked ? picked : null;
        Log.Info(LogTag + "touched the plane; the models stand on it" + (SelectedByTouch is { } m ? $", and the release selected '{m.Name}' under the finger" : ""));

        Post(HostCommands.ToggleAr, string.Empty, ShowroomPhase.BackToSolid);
        yield return Until(ShowroomPhase.BackToSolid, () => Since(ShowroomPhase.BackToSolid, HostCommands.ToggleAr, "False"));
        if (Failure != null) yield break;

        Post(HostCommands.CameraReset, string.Empty, ShowroomPhase.ResettingCamera);
        yield return Until(ShowroomPhase.ResettingCamera, () => Since(ShowroomPhase.ResettingCamera, HostCommands.CameraRotationState));
        if (Failure != null) yield break;

        var plain = PlacedModel(ViewerSampleBundles.PlainAsset);
        if (plain is null)
        {
            Fail("the plain model is not on the stage before the scene change");
            yield break;
        }
        SavedScale = plain.Transform.LocalScale.X;

        Post(HostCommands.ChangeScene, DefaultSceneBuilder.SceneName, ShowroomPhase.ChangingToDefault);
        yield return Until(ShowroomPhase.ChangingToDefault, () =>
            SceneManager.ActiveScene?.Name == DefaultSceneBuilder.SceneName && Since(ShowroomPhase.ChangingToDefault, HostCommands.FirstUpdate));
        if (Failure != null) yield break;

        Post(HostCommands.ChangeScene, CollectibleViewerSceneBuilder.SceneName, ShowroomPhase.ChangingBack);
        yield return Until(ShowroomPhase.ChangingBack, () =>
            SceneManager.ActiveScene?.Name == CollectibleViewerSceneBuilder.SceneName && Since(ShowroomPhase.ChangingBack, HostCommands.FirstUpdate) &&
            (Since(ShowroomPhase.ChangingBack, HostCommands.ArReady) || Since(ShowroomPhase.ChangingBack, HostCommands.ArNotSupported)));
        if (Failure != null) yield break;

        Post(HostCommands.RestoreScene, string.Empty, ShowroomPhase.Restoring);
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
        Post(HostCommands.SetCameraPosition, string.Create(CultureInfo.InvariantCulture, $"20 0 {tether:F2} {c.X:F2} {c.Y:F2} {c.Z:F2}"), ShowroomPhase.FramingRestored);
        yield return Frames(SettleFrames);
        Collect();

        var shown = ScreenPoint(Restored!);
        Log.Info(LogTag + $"restored '{Restored!.Name}' at {Restored.Transform.Position}, scale {Restored.Transform.LocalScale.X:F2} (saved {SavedScale:F2})" +
            (shown is { } p ? $", seen on screen at {p.X:F0},{p.Y:F0}" : ", not in view"));
        Finish(ShowroomPhase.Done);
    }

    /// <summary>The live model of the given name in the showroom's solid layer, or none.</summary>
    private static SceneObject? PlacedModel(string assetName) =>
        ShowroomSceneHandler.Instance?.collectibleSceneContainerSolid?.CharacterList
            .FirstOrDefault(m => m is { IsAlive: true } && m.GetComponent<OrvelAsset>()?.modelId == assetName);

    /// <summary>The orbit camera's farthest distance.</summary>
    private const float CameraRotationMaxTether = 100f;

    /// <summary>The world box around the model's renderers (an empty box at its position when it has none).</summary>
    private static Bounds Bounds(SceneObject model) => RenderedBounds(model) ?? new Bounds(model.Transform.Position, Vector3.Zero);

    /// <summary>The screen point (pixels, origin bottom left) of the model's middle, or none when it is not in view.</summary>
    public static Vector2? ScreenPoint(SceneObject model)
    {
        var camera = Camera.Main;
        if (camera == null || RenderedBounds(model) is not { } bounds) return null;
        return InView(camera, bounds.Center);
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

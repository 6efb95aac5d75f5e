using System.Collections;
using System.Globalization;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted walk through the showroom, played as its user: once the stand-in host changed to "DefaultShowroom" and
/// the boot possessed the avatar, the user closes the main menu, walks with the on-screen move stick, turns the view
/// with the mouse (in mouse mode), jumps with Space, and sees the main menu stop the avatar. In edit mode a tap on the
/// item standing on the right plinth opens the focus view, whose delete and confirm remove it. The room has no surfaces
/// or placed items of its own yet, so the run stands the item on the plinth first, as a restore would. Last the phone
/// turns sideways and back; with --screenshot FILE the sideways view is pictured in FILE's name with "-landscape" added.
/// </summary>
public sealed class ShowroomWalkScript : HostScriptedRun<ShowroomWalkPhase>
{
    public const string ScriptName = "walk-showroom";
    public const string ObjectName = "ShowroomWalkScript";
    public const string LogTag = "[ShowroomWalkScript] ";
    public const string PlacedItemId = "sample-vase";
    public const string PlinthName = "PlinthRight";

    /// <summary>How far the stick walks the avatar: held until it has gone this far, so slow frames in a window (each moving
    /// the avatar further) do not carry it past the plinth it should end in front of.</summary>
    public const float WalkDistance = 1.45f;

    /// <summary>The frames the avatar walks on at full speed after the stick is let go: the stick hears the release on the
    /// next frame and hands it to the avatar on the one after. The stick is let go that many of the last frame's steps early.</summary>
    public const int ReleaseLagFrames = 2;

    /// <summary>How far the avatar walks before the main menu opens to stop it.</summary>
    public const float MenuStopWalk = 0.05f;
    public const int MaxWalkFrames = 600;
    public const int TurnFrames = 10;
    public const float TurnPixelsPerFrame = 3f;

    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    private static float FlatDistance(Vector3 from, Vector3 to) => new Vector2(to.X - from.X, to.Z - from.Z).Length();

    public ShowroomLoadSequence? Boot { get; private set; }
    public ActorDefault? Avatar { get; private set; }
    public float Walked { get; private set; }
    public float Turned { get; private set; }
    public float JumpHeight { get; private set; }
    public int ContentChanges { get; private set; }

    public const string LandscapePictureSuffix = "-landscape";
    public const int SettleFrames = 30;

    /// <summary>Where the picture of the turned phone goes; none writes none.</summary>
    public string? landscapePicturePath;

    private SceneObject? placedItem;

    /// <summary>The landscape picture's path for a --screenshot path: its name with "-landscape" before the extension.</summary>
    public static string LandscapePicturePath(string screenshotPath) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? string.Empty, Path.GetFileNameWithoutExtension(screenshotPath) + LandscapePictureSuffix + Path.GetExtension(screenshotPath));

    private void WritePicture(string path)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, Platform.Imaging.ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote the landscape view ({picture.Width}x{picture.Height}) to {path}");
    }

    public ShowroomWalkScript() : base(LogTag, firstFrameId: 3500) { }

    public static ShowroomWalkScript Create(StandInHost host, string? screenshotPath = null)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene change it asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomWalkScript>();
        script.host = host;
        script.landscapePicturePath = screenshotPath is null ? null : LandscapePicturePath(screenshotPath);
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomWalkPhase.WaitingForConfiguration] = 0;
        yield return Until(ShowroomWalkPhase.WaitingForConfiguration, () => host.ConfigurationSent);
        yield return Until(ShowroomWalkPhase.Booting, () => (Boot = EngineObject.FindFirst<ShowroomLoadSequence>()) is { } boot && ShowroomRunSteps.Booted(boot));
        if (Failure != null) yield break;
        Avatar = InputDetectorSingleton.Instance?.currentActor as ActorDefault;
        if (Avatar == null || !Avatar.IsPossessed)
        {
            Fail("the boot possessed no avatar");
            yield break;
        }
        Log.Info(LogTag + "booted; the avatar is possessed and the main menu is open");

        MainMenuManager.Instance!.Close();
        var hud = NavigationControlManager.Instance;
        yield return Until(ShowroomWalkPhase.ClosingMenu, () => !MainMenuManager.Instance.IsMainMenuShown && hud is { goNavigationControls.ActiveInHierarchy: true } && Avatar.Grounded);
        if (Failure != null) yield break;
        // The camera blend from the menu's camera to the avatar's settles first.
        yield return Until(ShowroomWalkPhase.ClosingMenu, ShowroomRunSteps.AvatarCameraSettled);
        if (Failure != null) yield break;

        var stick = SceneObject.Find(NavigationHudBuilder.MoveStickName)?.GetComponent<RectTransform>();
        if (stick == null)
        {
            Fail("the HUD has no move stick");
            yield break;
        }
        // A new user drags the stick with the mouse, which works as the first finger.
        Phase = ShowroomWalkPhase.Walking;
        var start = Avatar.Transform.Position;
        var centre = Centre(stick);
        input.MoveMouse(centre);
        yield return null;
        input.PressMouseButton(0);
        yield return null;
        input.MoveMouse(centre + new Vector2(0f, stick.ScreenRect.Height * 0.45f));
        var previous = start;
        float lastStep = 0f;
        for (int frame = 0; frame < MaxWalkFrames && FlatDistance(start, Avatar.Transform.Position) + ReleaseLagFrames * lastStep < WalkDistance; frame++)
        {
            yield return null;
            lastStep = FlatDistance(previous, Avatar.Transform.Position);
            previous = Avatar.Transform.Position;
        }
        input.ReleaseMouseButton(0);
        yield return Until(ShowroomWalkPhase.Walking, () => Avatar.Speed == 0f);
        var end = Avatar.Transform.Position;
        Walked = FlatDistance(start, end);
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "the move stick walked the avatar {0:F2} m", Walked));

        Phase = ShowroomWalkPhase.Turning;
        var mouse = new Vector2(540f, 960f);
        input.MoveMouse(mouse);
        yield return Frames(2);
        Input.Mode = InputMode.Mouse;
        yield return null;
        float yaw = Avatar.cameraController!.Yaw;
        for (int i = 0; i < TurnFrames; i++)
        {
            mouse.X += TurnPixelsPerFrame;
            input.MoveMouse(mouse);
            yield return null;
        }
        yield return Frames(2);
        Turned = Avatar.cameraController.Yaw - yaw;
        Input.Mode = InputMode.Touch;
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "the mouse turned the view {0:F1}°", Turned));

        Phase = ShowroomWalkPhase.Jumping;
        float ground = Avatar.Transform.Position.Y;
        input.TapKey(Key.Space);
        yield return Until(ShowroomWalkPhase.Jumping, () => { JumpHeight = MathF.Max(JumpHeight, Avatar.Transform.Position.Y - ground); return JumpHeight > 0.5f && Avatar.Grounded && Avatar.VerticalVelocity <= 0f; });
        if (Failure != null) yield break;
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "Space jumped {0:F2} m high", JumpHeight));

        Phase = ShowroomWalkPhase.MenuStops;
        var before = Avatar.Transform.Position;
        int finger = input.PressFinger(centre);
        yield return null;
        input.MoveFinger(finger, centre + new Vector2(0f, stick.ScreenRect.Height * 0.45f));
        // The menu opens as soon as the avatar walks: a set number of frames would walk it much further on slow frames.
        yield return Until(ShowroomWalkPhase.MenuStops, () => Avatar.Speed > 0f && FlatDistance(before, Avatar.Transform.Position) > MenuStopWalk);
        if (Failure != null) yield break;
        MainMenuManager.Instance.Open();
        yield return Frames(60);
        var stopped = Avatar.Transform.Position;
        yield return Frames(20);
        input.ReleaseFinger(finger);
        if (Vector3.Distance(stopped, Avatar.Transform.Position) > 0.001f || hud!.goNavigationControls!.ActiveSelf)
        {
            Fail("the avatar kept walking behind the main menu");
            yield break;
        }
        Log.Info(LogTag + "the main menu stopped the avatar and hid the sticks");
        MainMenuManager.Instance.Close();
        yield return Until(ShowroomWalkPhase.MenuStops, ShowroomRunSteps.AvatarCameraSettled);
        if (Failure != null) yield break;

        Phase = ShowroomWalkPhase.Editing;
        hud!.btnEdit!.Click();
        var surface = StandItemOnPlinth();
        if (surface == null) yield break;
        yield return Frames(2);
        var camera = Camera.Main!;
        var at = InView(camera, RenderedBounds(placedItem!)?.Center ?? placedItem!.Transform.Position);
        if (at == null)
        {
            Fail("the placed item is not in view");
            yield break;
        }
        yield return Tap(at.Value);
        OpenFocusViewAt(camera, at.Value);
        var viewer = InteractiveViewer.Instance;
        yield return Until(ShowroomWalkPhase.Editing, () => viewer is { IsOpen: true } && viewer.CurrentSurface == surface);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"a tap on '{PlacedItemId}' in edit mode opened the viewer titled '{viewer!.txtTitle?.Content}'");

        Phase = ShowroomWalkPhase.Deleting;
        ShowroomEvents.onShowroomContentChanged += CountContentChange;
        yield return Tap(Centre(viewer.btnPromptDelete!.Owner.GetComponent<RectTransform>()!));
        yield return Until(ShowroomWalkPhase.Deleting, () => viewer.pnlPopupDelete is { ActiveInHierarchy: true });
        yield return Tap(Centre(viewer.btnDeleteCollectible!.Owner.GetComponent<RectTransform>()!));
        yield return Until(ShowroomWalkPhase.Deleting, () => !placedItem!.IsAlive && ContentChanges > 0 && !viewer.IsOpen);
        ShowroomEvents.onShowroomContentChanged -= CountContentChange;
        if (Failure != null) yield break;
        Phase = ShowroomWalkPhase.TurningPhone;
        Engine.Current!.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        var rig = Avatar.cameraController.activeRig;
        yield return Until(ShowroomWalkPhase.TurningPhone, () => rig != null && rig.activeCam == rig.cameraLandscape && CameraRigUtils.Brain?.ActiveVirtualCamera == rig.cameraLandscape);
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        if (landscapePicturePath != null) WritePicture(landscapePicturePath);
        Log.Info(LogTag + "turned sideways, the avatar's landscape camera took over");
        Engine.Current.Screen.SetOrientation(ScreenOrientation.Portrait);
        yield return Until(ShowroomWalkPhase.TurningPhone, () => rig!.activeCam == rig.cameraPortrait);
        yield return Frames(SettleFrames);

        if (!(Walked > 0f) || !(Turned > 0f))
        {
            Fail(string.Format(CultureInfo.InvariantCulture, "walked {0:F2} m and turned {1:F1}°", Walked, Turned));
            yield break;
        }
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture,
            "walked {0:F2} m, turned {1:F1}°, jumped; the viewer deleted '{2}' and the content change the autosave waits for was raised", Walked, Turned, PlacedItemId));
        Finish(ShowroomWalkPhase.Done);
    }

    private void CountContentChange() => ContentChanges++;

    /// <summary>The right plinth as a floor surface holding a sample item, as the restore would stand a saved one.</summary>
    private InteractiveSurface? StandItemOnPlinth()
    {
        var plinth = SceneObject.Find(PlinthName);
        if (plinth == null)
        {
            Fail("the room has no " + PlinthName);
            return null;
        }
        var surface = plinth.GetComponent<InteractiveSurface>() ?? plinth.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor };
        placedItem = SceneObject.CreatePrimitive(PrimitiveShape.Cylinder, PlacedItemId, plinth.Transform);
        placedItem.Transform.Position = plinth.Transform.Position + new Vector3(0f, 0.45f + 0.25f, 0f);
        placedItem.Transform.LocalScale = new Vector3(0.3f / 0.8f, 0.25f / 0.9f, 0.3f / 0.8f);
        placedItem.AddComponent<InteractivePlaceable>();
        surface.RegisterCachedCollectible(placedItem);
        Log.Info(LogTag + $"'{PlacedItemId}' stands on {PlinthName}");
        return surface;
    }

    /// <summary>The tap's scene wiring: the placed item under the point opens the focus view on its surface.</summary>
    private void OpenFocusViewAt(Camera camera, Vector2 point)
    {
        if (!Physics.Raycast(camera.ScreenPointToRay(point), out var hit)) return;
        var item = hit.Collider.Owner.GetComponentInParent<InteractivePlaceable>();
        var surface = item?.Transform.Parent?.Owner.GetComponentInParent<InteractiveSurface>();
        if (item != null && surface != null) InteractiveViewer.Instance?.Open(surface, item);
    }

    protected override string? TimeoutDetail() =>
        $"phase: {Phase}, boot complete: {Boot?.IsLoadingComplete}, avatar at {Avatar?.Transform.Position}, grounded {Avatar?.Grounded}, " +
        $"menu shown: {MainMenuManager.Instance?.IsMainMenuShown}, viewer open: {InteractiveViewer.Instance?.IsOpen}, item alive: {placedItem?.IsAlive}";
}

/// <summary>The steps of <see cref="ShowroomWalkScript"/>, in order.</summary>
public enum ShowroomWalkPhase
{
    WaitingForConfiguration,
    Booting,
    ClosingMenu,
    Walking,
    Turning,
    Jumping,
    MenuStops,
    Editing,
    Deleting,
    TurningPhone,
    Done,
}

/*
 * Drives a placed car through simulated touches and judges the result by what the car's own
 * components report. Create builds the scene object and hands over the optional screenshot path,
 * and Run then plays the steps one after another. The placement event, not Run, supplies the car
 * through OnPlaced, so the steps after the insert wait for that property. While the sticks are
 * held, Run collects the steering and distance figures, but it compares them with their limits
 * only after the door tap and the exit. The two detail methods only describe the state for a
 * failure message.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Imaging;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using SampleBackend.Content;
using VehicleBehaviour;

namespace App;

/// <summary>
/// Plays the user through driving in AR: finds the floor and taps it, places the sample car from the content menu, ends
/// the adjustment, taps the car's button in the vehicles sidebar (drive mode on), holds the left stick forward (and the
/// right a little to the side) for two seconds while the phone follows the car, taps the car's roof door, and taps the
/// exit button; the car must have moved, steered, opened its door and be parked (kinematic) again.
/// </summary>
public sealed class DriveScript : PickingRun
{
    public const string ScriptName = "drive-vehicle";
    public const string LogTag = "[DriveScript] ";
    public const float HoldSeconds = 2f;
    /// <summary>
    /// Metres over the ground between the spot where driving starts and the place where the sticks
    /// are released. The car must exceed this value, as a distance equal to it still fails.
    /// </summary>
    public const float MinDistance = 0.5f;

    /// <summary>How far across the right stick is held while driving.</summary>
    public const float SteerShare = 0.3f;

    public static readonly Vector3 DevicePosition = new(0f, 1.2f, -1.8f);
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>Where the phone follows the car from, relative to the car.</summary>
    public static readonly Vector3 FollowOffset = new(0.6f, 0.8f, -0.9f);

    /// <summary>
    /// Null until a placement brings an object with a CarDrivable. A later placement of another car
    /// would replace it, so Run copies it to a local and works with that one car.
    /// </summary>
    public SceneObject? Car { get; private set; }

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public DriveScript() : base(LogTag) { }

    /// <summary>
    /// The object stays inactive while the component is added and given its path, so the path is in
    /// place before the script is activated. A null path means that no picture is written.
    /// </summary>
    public static DriveScript Create(string? screenshotPath)
    {
        var obj = new SceneObject(nameof(DriveScript));
        obj.SetActive(false);
        var script = obj.AddComponent<DriveScript>();
        script.Configure(screenshotPath);
        obj.SetActive(true);
        return script;
    }

    private string? shot;
    private SceneObject? lastPlaced;

    private void Configure(string? path) => shot = path;

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting() => AREvents.onCollectiblePlaced += OnPlaced;

    /// <summary>
    /// Pairs with the subscription in OnRunStarting. The event is static, so without this it would
    /// keep a reference to the destroyed script and go on calling it.
    /// </summary>
    protected override void OnDestroyed() => AREvents.onCollectiblePlaced -= OnPlaced;

    /// <summary>
    /// Remembers the last object placed for the timeout message, and takes it as the car only if a
    /// CarDrivable is found in it. Car is the component's owner, which can be a child of the placed
    /// object, because Run reads the body and the wheels from that same owner.
    /// </summary>
    private void OnPlaced(SceneObject placed)
    {
        lastPlaced = placed;
        if (placed.GetComponentInChildren<CarDrivable>(true) is { } car) Car = car.Owner;
    }

    protected override IEnumerator Run()
    {
        yield return TapFloorWithData(DevicePosition, FloorSpot);

        string carId = TypeSnapRoles.TypeId(TypeVehicleRoles.CarTypeName);
        // The add button is offered as a target only while the collectible menu reports itself
        // closed, so it is not clicked again while the content menu is still animating open.
        yield return ClickUntil("opening the content menu", () => ContentMenu.Instance is { IsOpen: true, isAnimating: false },
            () => FindFirst<ARCollectibleMenuController>() is { IsMenuOpen: false } ? SceneObject.Find(ARSceneBuilder.AddButtonObjectName) : null);
        var menu = ContentMenu.Instance!;
        yield return ClickUntil("picking the car", () => menu.selectedButton is { Target.Id: var id } && id == carId,
            () => FindInList(menu.scrollView, carId));
        // A closed menu also ends this step, since the car may arrive only later; the next wait
        // covers that time.
        yield return ClickUntil("inserting the car", () => Car != null || !menu.IsOpen, () => menu.btnInsert is { Interactable: true } b ? b.Owner : null);
        yield return Until("waiting for the car", () => Car != null);
        for (int i = 0; i < 90; i++) yield return null;
        var car = Car!;
        var drivable = car.GetComponent<CarDrivable>()!;
        var body = car.GetComponent<RigidBody>()!;
        var vehicle = car.GetComponent<WheelVehicle>()!;

        yield return ClickUntil("closing the adjust panel", () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: false },
            () => SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName));
        // The HUD's mode button leaves edit mode for view mode, where the vehicles sidebar shows.
        yield return ClickUntil("leaving edit mode", () => !AREditModeState.IsEditMode, () => SceneObject.Find(ARHudBuilder.EditButtonName));
        // Filled by the lookup inside the wait, which passes only once the entry exists and is
        // visible; the click on the sidebar relies on that.
        BtnSidebarVehicle? entry = null;
        yield return Until("waiting for the car's sidebar entry", () =>
            SidebarVehicles.Instance is { } sidebar && sidebar.sets.TryGetValue(drivable, out entry) && entry.Owner.ActiveInHierarchy);
        var drive = JoystickDriveControls.Instance!;
        yield return ClickUntil("tapping the car's sidebar entry", () => drive.IsDriving && !body.IsKinematic, () => entry!.Owner);
        // Taken once drive mode is on and before a stick moves, so the distance counts only the
        // driving.
        var spot = car.Transform.Position;

        // Both thumbs on the sticks: the left one pushed up, the right one a little to the side; the phone follows the car.
        var left = (RectTransform)drive.leftStickRoot!.GetComponent<RectTransform>()!;
        var right = (RectTransform)drive.rightStickRoot!.GetComponent<RectTransform>()!;
        var leftCentre = left.ScreenRect.Center;
        var rightCentre = right.ScreenRect.Center;
        int leftFinger = input.PressFinger(leftCentre);
        int rightFinger = input.PressFinger(rightCentre);
        yield return null;
        // The offsets scale with the sticks' size on screen. With both 200 pixels wide and high,
        // the left finger moves 90 pixels up and the right one 30 to the side (200 * 0.5 * 0.3).
        input.MoveFinger(leftFinger, leftCentre + new Vector2(0f, left.ScreenRect.Height * 0.45f));
        input.MoveFinger(rightFinger, rightCentre + new Vector2(right.ScreenRect.Width * 0.5f * SteerShare, 0f));
        bool steered = false;
        float held = 0f;
        while (held < HoldSeconds)
        {
            held += Time.DeltaTime;
            // Once set, this stays true: one wheel beyond 1 in either direction during one frame
            // is enough, even if the wheels straighten again.
            steered |= vehicle.turnWheel.Any(w => MathF.Abs(w.SteerAngle) > 1f);
            ArDevice.SetPose(car.Transform.Position + FollowOffset, car.Transform.Position);
            yield return null;
        }
        // Written before the fingers lift, so the picture shows the car with the sticks still
        // held.
        if (shot != null) WriteScreenshot(shot);
        input.ReleaseFinger(leftFinger);
        input.ReleaseFinger(rightFinger);
        // Straight-line distance that ignores height: from X 0, Z 0.3 to X 0.6, Z 1.1 is 1 m,
        // whatever path the car took. Rolling on after the release is not counted.
        float distance = Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
        yield return Frames(30);

        // The roof door, tapped where it shows.
        var anim = car.GetComponent<Platform.Animation.Animator>()!;
        var door = car.Transform.Find(TypeVehicleRoles.DoorName)!.GetComponent<BoxCollider>()!;
        // The car may have moved during the last 30 frames, so the phone is aimed at it again
        // before the door is tapped.
        ArDevice.SetPose(car.Transform.Position + FollowOffset, car.Transform.Position);
        yield return Frames(5);
        bool opened = false;
        yield return Until("tapping the car's door", () =>
        {
            opened |= anim.TriggerLog.Contains(TypeVehicleRoles.DoorTrigger);
            if (opened) return true;
            // Taps only on frames divisible by 20, which leaves each tap time to fire the trigger
            // before the next. The door's middle is projected anew for each tap, so a moving car
            // is still hit.
            if (Time.FrameCount % 20 == 0)
            {
                var s = Camera.Main!.WorldToScreenPoint(door.Bounds.Center);
                Click(new Vector2(s.X, s.Y));
            }
            return false;
        });
        yield return ClickUntil("tapping the exit button", () => !drive.IsDriving, () => drive.btnExitDrive!.Owner);
        // Entering drive mode required a body that was not kinematic, so this shows that leaving
        // it changed the body back.
        if (!body.IsKinematic)
        {
            Fail("the car is not parked (kinematic) after leaving drive mode");
            yield break;
        }
        if (distance <= MinDistance)
        {
            Fail($"the car moved only {distance:F2} m from its spot");
            yield break;
        }
        if (!steered)
        {
            Fail("the car's front wheels never steered");
            yield break;
        }
        // Uses the first display name that is not empty, and the scene object's name if there is
        // none.
        Log.Info(DroveLine(car.GetComponentsInParent<OrvelAsset>(true).Select(a => a.ContentItem?.DisplayName).FirstOrDefault(n => !string.IsNullOrEmpty(n)) ?? car.Name, distance));
        Finish();
    }

    /// <summary>The content menu's and the drive mode's state, for a failure message.</summary>
    protected override string? TimeoutDetail()
    {
        // A timeout can strike before the menu, the car or the drive controls exist, so each
        // lookup tolerates null and prints "none" or nothing.
        var menu = ContentMenu.Instance;
        string carId = TypeSnapRoles.TypeId(TypeVehicleRoles.CarTypeName);
        var button = menu == null ? null : Shown(menu.scrollView, carId);
        return $"menu open: {menu?.IsOpen}, selected: {menu?.selectedButton?.Target?.Id ?? "none"}, car's button at: {button?.GetComponent<RectTransform>()?.ScreenRect.Center.ToString() ?? "none"}, " +
            $"car placed: {Car != null}, last placed: {lastPlaced?.Name}, driving: {JoystickDriveControls.Instance?.IsDriving}, sidebar entries: {SidebarVehicles.Instance?.sets.Count}, " +
            $"drive controls {FindAll<JoystickDriveControls>(true).Count}, exit listeners {JoystickDriveControls.Instance?.btnExitDrive?.onClick.ListenerCount}, driving {JoystickDriveControls.Instance?.IsDriving}, " +
            $"exit button active {JoystickDriveControls.Instance?.btnExitDrive?.Owner.ActiveInHierarchy} at {JoystickDriveControls.Instance?.btnExitDrive?.GetComponent<RectTransform>()?.ScreenRect}, " +
            $"{DoorDetail()}, edit mode: {AREditModeState.IsEditMode}, adjust panel: {ARPlacementAdjuster.Instance?.IsAdjustPanelVisible}";
    }

    private string DoorDetail()
    {
        if (Car?.Transform.Find(TypeVehicleRoles.DoorName)?.GetComponent<BoxCollider>() is not { } door || Camera.Main is not { } cam) return "no door";
        var s = cam.WorldToScreenPoint(door.Bounds.Center);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Casts a ray through the screen point that the door step taps, so the name printed shows
        // whether another collider lies in front of the door.
        string hit = Physics.Raycast(ray, out var h) ? h.Collider.Name : "nothing";
        var tap = Car.GetComponent<TapAnimTrigger>();
        return $"door at {s.X:F0},{s.Y:F0} hits {hit}, tap collider {tap?.collider?.Name} same {ReferenceEquals(tap?.collider, door)}, handlers {Car.GetComponent<OrvelAsset>()?.InteractHandlers.Count}, " +
            $"over ui {UIUtils.IsPointerOverUI()}, params {Car.GetComponent<Platform.Animation.Animator>()?.HasParameter(TypeVehicleRoles.DoorTrigger)}";
    }

    /// <summary>The run's last line of its own.</summary>
    public static string DroveLine(string name, float distance) =>
        LogTag + string.Format(CultureInfo.InvariantCulture, "drove '{0}' {1:F2} m from its spot, wheels steered, door trigger fired, kinematic after exit", name, distance);

    /// <summary>
    /// Replaces a file already at the path; the folder must exist, or the write throws.
    /// </summary>
    private void WriteScreenshot(string path)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote the picture while driving ({picture.Width}x{picture.Height}) to {path}");
    }
}

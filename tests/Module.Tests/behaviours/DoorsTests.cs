/*
 * Opens and closes doors of cars, gates and vaults by handing hand-made hits to OnInteract, or by
 * calling Open, and then stepping the engine. The swing tests build named parts with Part, let the
 * doors settle, tap, and compare the local rotation with the expected angles through AngleTo. At
 * 50 frames a second, 250 steps are 5 s, enough for the car doors to come to rest. Further tests
 * cover the tap lock and undo of an animated vault door, and how a drivable car is announced to
 * the drive controls.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;

namespace Module.Tests.Behaviours;

/// <summary>The tap-operated doors of car, gate and vault models, tapped through the handler route at 50 frames a second.</summary>
public sealed class DoorsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public DoorsTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Doors", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Makes an empty object with a box collider, which is all a tap needs. The parent is set
    /// without keeping the world pose, so the rotation given here is local, the same space AngleTo
    /// reads.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, Vector3? euler = null)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, keepWorld: false);
        part.AddComponent<BoxCollider>();
        if (euler is { } e) part.Transform.LocalRotation = Rotations.Euler(e);
        return part;
    }

    private static InteractionContext Tap(SceneObject part) => new(new RaycastHit(part.Transform.Position, Vector3.UnitY, 1f, part.GetComponent<BoxCollider>()!));

    /// <summary>
    /// Gives the angle in degrees between two rotations, which avoids comparing Euler triples that
    /// can differ for one and the same pose.
    /// </summary>
    private static float AngleTo(SceneObject part, Vector3 euler) => Rotations.Angle(part.Transform.LocalRotation, Rotations.Euler(euler));

    [Fact]
    public void Two_taps_on_a_door_in_one_frame_keep_it_opening_and_a_tap_in_a_later_frame_closes_it()
    {
        var car = new SceneObject("SirenCar");
        var left = Part("Left Door", car.Transform, new Vector3(0f, 30f, 0f));
        Part("Right Door", car.Transform);
        var doors = car.AddComponent<SirenCar_DoorOpen>();
        // The door starts turned by 30 degrees and nobody taps, so any movement here is the
        // closing swing alone.
        fx.Step(250);
        Assert.True(AngleTo(left, Vector3.Zero) < 0.5f, "a door modelled turned swings to the closed identity");
        doors.OnInteract(Tap(left));
        // Both taps fall in one frame. The second does not undo the first, so the door still ends
        // up open at 75 degrees.
        doors.OnInteract(Tap(left));
        fx.Step(250);
        Assert.True(doors.isLeftOpen);
        Assert.True(AngleTo(left, new Vector3(0f, 75f, 0f)) < 0.5f);
        doors.OnInteract(Tap(left));
        fx.Step(250);
        Assert.False(doors.isLeftOpen);
        Assert.True(AngleTo(left, Vector3.Zero) < 0.5f);
    }

    [Fact]
    public void With_a_door_missing_none_moves_until_a_tap_on_a_part_of_that_name_supplies_it()
    {
        var car = new SceneObject("Scanner");
        var left = Part("LeftDoor", car.Transform);
        var right = Part("RightDoor", car.Transform);
        var doors = car.AddComponent<ScannerCar_DoorOpen>();
        fx.Step();
        // This tap supplies the left door, but the pair moves only once both are known, so fifty
        // frames leave it still.
        doors.OnInteract(Tap(left));
        fx.Step(50);
        Assert.True(AngleTo(left, Vector3.Zero) < 0.01f, "the right door is not set yet");
        doors.OnInteract(Tap(right));
        fx.Step(250);
        Assert.Same(right, doors.rightDoor);
        Assert.True(AngleTo(left, new Vector3(0f, 75f, 0f)) < 0.5f);
        Assert.True(AngleTo(right, new Vector3(0f, -75f, 0f)) < 0.5f);
        // A part with another name neither flips a door nor takes the place of one.
        doors.OnInteract(Tap(Part("Boot", car.Transform)));
        Assert.True(doors.isLeftOpen && doors.isRightOpen);
    }

    /// <summary>
    /// The first three numbers of a row are the open angles and the last three the closed ones. The
    /// back door and bonnet close at a roll of 90 degrees, not at identity, so the closed pose has
    /// to be checked per part.
    /// </summary>
    [Theory]
    [InlineData("LeftFrontDoor", 0f, 80f, 0f, 0f, 0f, 0f)]
    [InlineData("RightRearDoor", 0f, -80f, 0f, 0f, 0f, 0f)]
    [InlineData("BackDoor", -90f, 0f, 90f, 0f, 0f, 90f)]
    [InlineData("Bonnet", 50f, 0f, 90f, 0f, 0f, 90f)]
    public void The_five_door_car_opens_each_part_to_its_table_angles_and_closes_it_to_its_closed_pose(string name, float ox, float oy, float oz, float cx, float cy, float cz)
    {
        var car = new SceneObject("Estate");
        // All six parts have to exist even though a row taps only one of them.
        var parts = new[] { "LeftFrontDoor", "LeftRearDoor", "RightFrontDoor", "RightRearDoor", "BackDoor", "Bonnet" }
            .ToDictionary(n => n, n => Part(n, car.Transform));
        var doors = car.AddComponent<FiveDoorCarDoorOpen>();
        fx.Step(250);
        Assert.True(AngleTo(parts[name], new Vector3(cx, cy, cz)) < 0.5f);
        doors.OnInteract(Tap(parts[name]));
        fx.Step(250);
        Assert.True(AngleTo(parts[name], new Vector3(ox, oy, oz)) < 0.5f);
    }

    [Fact]
    public void A_gate_at_100_degrees_a_second_swings_90_degrees_in_0_9_s_and_a_tap_elsewhere_does_nothing()
    {
        var gate = new SceneObject("Gate");
        var gateDoors = gate.AddComponent<GateDoors>();
        gateDoors.leftDoor = Part("Left", gate.Transform);
        gateDoors.rightDoor = Part("Right", gate.Transform);
        gateDoors.endRotationLeft = new Vector3(0f, 90f, 0f);
        gateDoors.endRotationRight = new Vector3(0f, -90f, 0f);
        fx.Step();
        // The post belongs to the gate but is neither of its doors, so the hit is ignored.
        gateDoors.OnInteract(Tap(Part("Post", gate.Transform)));
        Assert.False(gateDoors.isOpen);
        // Tapping one door swings both.
        gateDoors.OnInteract(Tap(gateDoors.rightDoor));
        // At 2 degrees a frame, 44 frames cover 88 degrees and leave 2; the 45th frame, at 0.9 s,
        // lands exactly on the end rotation.
        fx.Step(44);
        Assert.InRange(AngleTo(gateDoors.leftDoor, new Vector3(0f, 90f, 0f)), 1.9f, 2.1f);
        fx.Step();
        Assert.Equal(0f, AngleTo(gateDoors.leftDoor, new Vector3(0f, 90f, 0f)));
        Assert.Equal(0f, AngleTo(gateDoors.rightDoor, new Vector3(0f, -90f, 0f)));
    }

    [Fact]
    public void The_vault_door_takes_5_75_s_to_open_and_never_closes()
    {
        var door = new SceneObject("Vault").AddComponent<VaultDoorController>();
        fx.Step();
        door.Open();
        // 287 frames are 5.74 s, just short of 5.75 s, and the next one brings the time to 5.76 s
        // and ends the opening.
        fx.Step(287);
        Assert.True(door.opening);
        fx.Step();
        Assert.False(door.opening);
        Assert.True(AngleTo(door.Owner, new Vector3(0f, -115f, 0f)) < 0.01f);
        // Five more seconds show that the door holds its open angle.
        fx.Step(250);
        Assert.True(AngleTo(door.Owner, new Vector3(0f, -115f, 0f)) < 0.01f);
    }

    [Fact]
    public void A_tapped_vault_door_locks_taps_out_for_a_clip_and_its_undo_closes_it_from_the_mirrored_point()
    {
        var undo = new SceneObject("Undo").AddComponent<UndoRedo>();
        var model = new SceneObject("VaultDoor");
        // Kept inactive while the clips and fields are filled in, so that the door finds them when
        // it is first enabled.
        model.SetActive(false);
        var anim = model.AddComponent<Animator>();
        var clip = new AnimationClip("Open", 2f);
        anim.SetStateClip(VaultDoorOpen.OpenState, clip);
        anim.SetStateClip(VaultDoorOpen.CloseState, new AnimationClip("Close", 2f));
        var door = model.AddComponent<VaultDoorOpen>();
        door.animationClip = clip;
        model.SetActive(true);
        Assert.True(anim.KeepStateOnDisable);
        door.OnInteract(new InteractionContext());
        Assert.Equal(VaultDoorOpen.OpenState, anim.StateName);
        // Half a second into the 2 s clip the lock still holds, so the next tap neither changes
        // the state nor adds a second undo entry.
        fx.Step(25);
        door.OnInteract(new InteractionContext());
        Assert.Equal(VaultDoorOpen.OpenState, anim.StateName);
        Assert.Single(undo.UndoQueue!);
        Assert.True(undo.UndoQueue!.Peek()[0].isTransferrable_ARSolid);
        // Switching the model off and on would normally reset an animator; the state survives
        // because KeepStateOnDisable was set.
        model.SetActive(false);
        model.SetActive(true);
        Assert.Equal(VaultDoorOpen.OpenState, anim.StateName);
        undo.TriggerUndo();
        Assert.Equal(VaultDoorOpen.CloseState, anim.StateName);
        // The opening had run 0.5 s of 2 s, or 0.25, so closing starts at 1 - 0.25 = 0.75 and the
        // door does not jump.
        Assert.InRange(anim.NormalizedStateTime, 0.74f, 0.76f);
        Assert.False(door.openStatus);
        // 101 frames are 2.02 s, just over the length of the closing clip.
        fx.Step(101);
        Assert.True(door.canRetrigger);
        // During editing the call only logs that it is not supported and leaves the door closed.
        door.InteractDuringEdit();
        Assert.False(door.openStatus);
        Assert.NotEmpty(fx.LogsContaining(VaultDoorOpen.EditNotSupportedLog));
    }

    /// <summary>
    /// Records the announced vehicles in place of the base class's handling, so the test sees just
    /// the announcement.
    /// </summary>
    private sealed class AnnouncedVehicles : JoystickDriveControls
    {
        public readonly List<SceneObject> Added = new();
        public override void OnVehicleAdded(SceneObject target, int actions) => Added.Add(target);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_hover_car_announces_its_car_to_the_drive_controls_only_when_drivable(bool allowDriving, int announced)
    {
        var drive = new SceneObject("Drive").AddComponent<AnnouncedVehicles>();
        var car = new SceneObject("HoverCar");
        var holder = new SceneObject("Doors");
        holder.Transform.SetParent(car.Transform);
        // The component is added while inactive so that allowDriving is set before activation,
        // which is when the announcement is made.
        holder.SetActive(false);
        var doors = holder.AddComponent<HoverCar_DoorOpen>();
        doors.allowDriving = allowDriving;
        holder.SetActive(true);
        // Compares with the root car and not the holder carrying the component, since the car is
        // what has to be announced.
        Assert.Equal(announced, drive.Added.Count(o => ReferenceEquals(o, car)));
    }
}

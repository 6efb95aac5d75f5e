using System.Numerics;
using Kobu;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.UI;
using VehicleBehaviour;

namespace SampleBackend.Content;

/// <summary>
/// The vehicle roles of seeded collectible types' models, all drivable by the sample user: "Rust Raider" is a car on four
/// wheel colliders (engine sound, wheel models, tyre marks and a roof door that a tap opens), "Thunder Buggy" a simple
/// vehicle and "Skyline Glider" an airship with a driver seat for a snap guest; <see cref="MakeTank"/> builds a tracked
/// vehicle whose gun fires its beams through a tap event set, on no seeded type yet. Each carries the collectible component and a rigid body.
/// </summary>
public static class TypeVehicleRoles
{
    public const string CarTypeName = "Rust Raider";
    public const string SimpleTypeName = "Thunder Buggy";
    public const string BlimpTypeName = "Skyline Glider";

    public const string DoorName = "Door";
    public const string DoorTrigger = "OpenDoor";
    public const string DoorControllerName = "CarDoorController";
    public const string GunName = "Gun";
    public const string SeatName = "DriverSeat";

    /// <summary>The objects of the tap parts, the only colliders a vehicle has besides the box on its root.</summary>
    public static readonly IReadOnlyList<string> TapPartNames = [DoorName, GunName];

    /// <summary>The car's wheels, front left first; the front pair steers, the back pair drives.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public const float CarMass = 4f;
    public const float WheelRadius = 0.035f;
    public const float WheelTravel = 0.025f;
    public const float WheelSpring = 1000f;

    /// <summary>How far the car's weight presses each of its four springs.</summary>
    public const float Sag = CarMass * 9.81f / 4f / WheelSpring;

    /// <summary>How high above the ground the car's box rests on its wheels.</summary>
    public const float RideHeight = 0.01f;

    /// <summary>Gives the built model of the entry its vehicle role, when its type has one.</summary>
    public static void Apply(CollectibleModels.Entry entry, BuiltModel model)
    {
        switch (entry.TypeName)
        {
            case CarTypeName: MakeCar(entry, model.Root); break;
            case SimpleTypeName: MakeSimple(entry, model.Root); break;
            case BlimpTypeName: MakeBlimp(entry, model.Root); break;
        }
    }

    private static (BoxCollider Box, RigidBody Body) Body(CollectibleModels.Entry entry, SceneObject root, float mass)
    {
        CollectibleBundleTypes.Register();
        // The collectible component takes the served template name as its model id, as the viewers find the model by.
        root.AddComponent<OrvelAsset>();
        var box = ModelCollider.FitBox(root);
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0.5f;
        body.AngularDrag = 2f;
        return (box, body);
    }

    private static void MakeCar(CollectibleModels.Entry entry, SceneObject root)
    {
        var (box, _) = Body(entry, root, CarMass);
        // The body rides on its wheels: each hangs so that, pressed by the car's weight, it holds the box just off the ground.
        var max = box.Center + box.Size / 2f;

        var wheels = new WheelCollider[WheelNames.Count];
        for (int i = 0; i < wheels.Length; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * box.Size.X * 0.38f;
            float z = box.Center.Z + (i < 2 ? 1f : -1f) * box.Size.Z * 0.32f;
            var wheelObject = new SceneObject(WheelNames[i], root.Transform);
            wheelObject.Transform.LocalPosition = new Vector3(x, WheelRadius + WheelTravel - Sag - RideHeight, z);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = WheelTravel;
            wheel.Spring = WheelSpring;
            wheel.Damper = 25f;
            wheelObject.AddComponent<Suspension>().isUpdatePosition = false;
            wheelObject.AddComponent<TrailEmitter>().width = 0.02f;
            wheels[i] = wheel;
        }

        var vehicle = root.AddComponent<WheelVehicle>();
        vehicle.turnWheel = [wheels[0], wheels[1]];
        vehicle.driveWheel = [wheels[2], wheels[3]];
        // A desk-sized car: gentle torques that take it a metre or two in a couple of seconds.
        vehicle.motorTorque = AnimationCurve.Of(CurveInterpolation.Smooth, (0f, 0.03f), (1.5f, 0.02f), (4f, 0f));
        vehicle.brakeForce = 0.5f;
        root.AddComponent<Platform.Audio.AudioSource>();
        root.AddComponent<EngineSoundManager>();

        var door = new SceneObject(DoorName, root.Transform);
        door.Transform.LocalPosition = new Vector3(0f, max.Y + 0.01f, box.Center.Z);
        var doorBox = door.AddComponent<BoxCollider>();
        doorBox.Size = new Vector3(box.Size.X * 0.5f, 0.02f, box.Size.Z * 0.3f);
        var anim = root.AddComponent<Animator>();
        anim.Controller = new AnimatorController(DoorControllerName).AddParameter(DoorTrigger, AnimatorParameterType.Trigger);
        var tap = root.AddComponent<TapAnimTrigger>();
        tap.collider = doorBox;
        tap.animator = anim;
        tap.trigger = DoorTrigger;

        root.AddComponent<CarDrivable>().allowDriving = true;
    }

    private static void MakeSimple(CollectibleModels.Entry entry, SceneObject root)
    {
        var (box, _) = Body(entry, root, CarMass);
        var controller = root.AddComponent<SimpleVehicleController>();
        controller.frontAxle = Marker(root, "FrontAxle", new Vector3(0f, 0f, box.Center.Z + box.Size.Z * 0.3f));
        controller.rearAxle = Marker(root, "RearAxle", new Vector3(0f, 0f, box.Center.Z - box.Size.Z * 0.3f));
        controller.maxSpeed = 1.5f;
        controller.maxReverseSpeed = 0.6f;
        root.AddComponent<SimpleVehicleWheelTurner>();
        root.AddComponent<SimpleVehicleAnimatorSignal>();
        root.AddComponent<SimpleVehicleDrivable>().allowDriving = true;
    }

    /// <summary>A tracked vehicle: its controller, wheels, tap events and a gun whose tap fires the main beam set.</summary>
    public static void MakeTank(CollectibleModels.Entry entry, SceneObject root)
    {
        var (box, _) = Body(entry, root, CarMass);
        var controller = root.AddComponent<TankVehicleController>();
        controller.forwardSpeed = 1f;
        root.AddComponent<TankVehicleWheelRoller>();
        var events = root.AddComponent<TankVehicleEvents>();
        var gun = new SceneObject(GunName, root.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, box.Center.Y + box.Size.Y / 2f + 0.01f, box.Center.Z);
        var gunBox = gun.AddComponent<BoxCollider>();
        gunBox.Size = new Vector3(box.Size.X * 0.3f, 0.02f, box.Size.Z * 0.3f);
        var onTap = new UiEvent();
        onTap.AddStoredCall(StoredEventCall.Plain(events, nameof(TankVehicleEvents.OnTapGunMain)));
        root.AddComponent<TapEventSet>().eventSets.Add(new TapEventSet.EventSet { label = "Main gun", collider = gunBox, onTap = onTap });
        root.AddComponent<TankVehicleDrivable>().allowDriving = true;
    }

    private static void MakeBlimp(CollectibleModels.Entry entry, SceneObject root)
    {
        var (box, body) = Body(entry, root, CarMass);
        body.IsKinematic = true;
        var host = root.AddComponent<SnapHost>();
        var seat = new SceneObject(SeatName, root.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, box.Center.Y + box.Size.Y / 2f, box.Center.Z);
        host.snapLocations.Add(new SnapLocation(host, seat.Transform) { maxDistance = SnapSamples.LocationMaxDistance });
        var controller = root.AddComponent<BlimpVehicleController>();
        controller.collisionBoxCenter = box.Center;
        controller.collisionBoxSize = box.Size;
        controller.forwardSpeed = 1f;
        controller.verticalSpeed = 0.5f;
        root.AddComponent<BlimpVehicleAnimatorSignal>();
        root.AddComponent<BlimpDrivable>().allowDriving = true;
    }

    private static Transform Marker(SceneObject root, string name, Vector3 at)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.LocalPosition = at;
        return marker.Transform;
    }
}

using System.Collections.Immutable;
using System.Numerics;
using Kobu_v2;
using Platform;

/// <summary>
/// The doors of a car model found by their part names: a tap on an object of a part's name makes that object the part and
/// sets it opening (or closing, from its state as of the last frame, so two taps in one frame agree); every frame each part
/// eases towards its open angles or its closed rotation. While any part is missing, none moves.
/// </summary>
public abstract class NamedCarDoors : Component, IInteractivePlaceableInteractHandler
{
    public float speed = 2f;

    /// <summary>One door part: its name in the model, its open Euler angles and its closed Euler angles.</summary>
    protected readonly record struct DoorPart(string Name, Vector3 OpenEuler, Vector3 ClosedEuler);

    /// <summary>Where the parts are looked for when the component starts.</summary>
    protected enum PartSearch
    {
        /// <summary>Depth first among the component's object and its descendants.</summary>
        Descendants,

        /// <summary>Among all active objects of the loaded scenes.</summary>
        Scene,

        /// <summary>Not looked for: the bundle sets them.</summary>
        None,
    }

    private bool[] clicked = Array.Empty<bool>();
    private bool[] open = Array.Empty<bool>();
    private Quaternion[] startPositions = Array.Empty<Quaternion>();
    private Vector3[] endRotations = Array.Empty<Vector3>();

    /// <summary>The parts in the order they are moved.</summary>
    protected abstract ImmutableArray<DoorPart> Parts { get; }

    protected virtual PartSearch Search => PartSearch.Descendants;

    protected abstract SceneObject? GetPart(int index);

    protected abstract void SetPart(int index, SceneObject? part);

    /// <summary>Whether the part at this index is set to open.</summary>
    public bool IsOpen(int index) => index < open.Length && open[index];

    /// <summary>Whether the part was open as of the last frame.</summary>
    public bool WasClicked(int index) => index < clicked.Length && clicked[index];

    protected override void OnStart()
    {
        int n = Parts.Length;
        clicked = new bool[n];
        open = new bool[n];
        startPositions = new Quaternion[n];
        endRotations = new Vector3[n];
        speed = 2f;
        for (int i = 0; i < n; i++)
        {
            if (Search == PartSearch.Descendants) SetPart(i, Owner.FindInChild(Parts[i].Name));
            else if (Search == PartSearch.Scene) SetPart(i, SceneObject.Find(Parts[i].Name));
        }
    }

    public void OnInteract(InteractionContext context)
    {
        if (context?.Hit.Collider?.Owner is not { } tapped || open.Length == 0) return;
        for (int i = 0; i < Parts.Length; i++)
        {
            if (!string.Equals(tapped.Name, Parts[i].Name, StringComparison.Ordinal)) continue;
            endRotations[i] = Parts[i].OpenEuler;
            SetPart(i, tapped);
            open[i] = !clicked[i];
        }
    }

    protected override void OnFrame()
    {
        if (open.Length == 0) return;
        for (int i = 0; i < Parts.Length; i++)
        {
            if (GetPart(i) is not { IsAlive: true }) return;
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = GetPart(i)!.Transform;
            startPositions[i] = part.LocalRotation;
            DoorSwing.Eased(part, Rotations.Euler(open[i] ? endRotations[i] : Parts[i].ClosedEuler), speed, dt);
            clicked[i] = open[i];
        }
    }
}

/// <summary>A car's left and right doors under <see cref="NamedCarDoors"/>.</summary>
public abstract class TwoDoorCarDoors : NamedCarDoors
{
    public SceneObject? leftDoor;
    public SceneObject? rightDoor;

    public bool isLeftOpen => IsOpen(0);
    public bool isRightOpen => IsOpen(1);

    protected override SceneObject? GetPart(int index) => index == 0 ? leftDoor : rightDoor;

    protected override void SetPart(int index, SceneObject? part)
    {
        if (index == 0) leftDoor = part;
        else rightDoor = part;
    }

    /// <summary>Doors named "Left Door" and "Right Door" or "LeftDoor" and "RightDoor", swinging about Y by the given angle.</summary>
    protected static ImmutableArray<DoorPart> SideDoors(string left, string right, Vector3 leftOpen) =>
        [new(left, leftOpen, Vector3.Zero), new(right, -leftOpen, Vector3.Zero)];
}

/// <summary>The siren car's doors, found below the component.</summary>
public class SirenCar_DoorOpen : TwoDoorCarDoors
{
    private static readonly ImmutableArray<DoorPart> Table = SideDoors("Left Door", "Right Door", new Vector3(0f, 75f, 0f));
    protected override ImmutableArray<DoorPart> Parts => Table;
}

/// <summary>The off-road car's doors, found below the component.</summary>
public class OffroadCar_DoorOpen : TwoDoorCarDoors
{
    private static readonly ImmutableArray<DoorPart> Table = SideDoors("LeftDoor", "RightDoor", new Vector3(0f, 75f, 0f));
    protected override ImmutableArray<DoorPart> Parts => Table;
}

/// <summary>The scanner car's doors, set by the bundle (or by taps on both).</summary>
public class ScannerCar_DoorOpen : TwoDoorCarDoors
{
    private static readonly ImmutableArray<DoorPart> Table = SideDoors("LeftDoor", "RightDoor", new Vector3(0f, 75f, 0f));
    protected override ImmutableArray<DoorPart> Parts => Table;
    protected override PartSearch Search => PartSearch.None;
}

/// <summary>The hovering car's gull-wing doors, found by name in the loaded scenes; a drivable one announces its car to the drive controls.</summary>
public class HoverCar_DoorOpen : TwoDoorCarDoors
{
    private static readonly ImmutableArray<DoorPart> Table = SideDoors("Left Door", "Right Door", new Vector3(0f, 0f, 95f));
    public bool allowDriving;

    protected override ImmutableArray<DoorPart> Parts => Table;
    protected override PartSearch Search => PartSearch.Scene;

    protected override void OnEnable()
    {
        if (allowDriving && JoystickDriveControls.Instance is { IsAlive: true } drive && Transform.Parent is { } root)
            drive.OnVehicleAdded(root.Owner, 0);
    }
}

/// <summary>A car's four side doors, back door and bonnet, found below the component.</summary>
public class FiveDoorCarDoorOpen : NamedCarDoors
{
    private static readonly Vector3 Upright = new(0f, 0f, 90f);

    private static readonly ImmutableArray<DoorPart> Table =
    [
        new("LeftFrontDoor", new Vector3(0f, 80f, 0f), Vector3.Zero),
        new("LeftRearDoor", new Vector3(0f, 80f, 0f), Vector3.Zero),
        new("RightFrontDoor", new Vector3(0f, -80f, 0f), Vector3.Zero),
        new("RightRearDoor", new Vector3(0f, -80f, 0f), Vector3.Zero),
        new("BackDoor", new Vector3(-90f, 0f, 90f), Upright),
        new("Bonnet", new Vector3(50f, 0f, 90f), Upright),
    ];

    public SceneObject? leftFrontDoor;
    public SceneObject? leftRearDoor;
    public SceneObject? rightFrontDoor;
    public SceneObject? rightRearDoor;
    public SceneObject? backDoor;
    public SceneObject? bonnet;

    protected override ImmutableArray<DoorPart> Parts => Table;

    protected override SceneObject? GetPart(int index) => index switch
    {
        0 => leftFrontDoor,
        1 => leftRearDoor,
        2 => rightFrontDoor,
        3 => rightRearDoor,
        4 => backDoor,
        _ => bonnet,
    };

    protected override void SetPart(int index, SceneObject? part)
    {
        switch (index)
        {
            case 0: leftFrontDoor = part; break;
            case 1: leftRearDoor = part; break;
            case 2: rightFrontDoor = part; break;
            case 3: rightRearDoor = part; break;
            case 4: backDoor = part; break;
            default: bonnet = part; break;
        }
    }
}

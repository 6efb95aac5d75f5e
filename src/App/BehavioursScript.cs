using System.Collections;
using System.Globalization;
using System.Numerics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Audio;
using Platform.Imaging;
using Platform.Physics;
using Platform.Rendering;
using SampleBackend.Content;

namespace App;

/// <summary>
/// Plays the user through placed collectibles that come alive, with the local time pinned at 15:30:45: finds the floor and
/// taps it, places the siren car, the mantel clock, the dice and the jukebox from the content menu, each on its own spot,
/// then a music figure next to the jukebox, which plays its song; in view mode taps the car's left door (it opens), its
/// head lamp (it lights) and the die (it shows a face); the clock's hands must show the pinned time.
/// </summary>
public sealed class BehavioursScript : PickingRun
{
    public const string ScriptName = "behaviours";
    public const string LogTag = "[BehavioursScript] ";

    /// <summary>The local time the run pins the wall clock at (in UTC as the zone, so the machine's own zone does not matter).</summary>
    public static readonly DateTime PinnedTime = new(2026, 6, 12, 15, 30, 45, DateTimeKind.Utc);

    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>Where each model stands on the floor, and the figure beside the jukebox, within its reach.</summary>
    public static readonly Vector3 CarSpot = new(-0.24f, 0f, 0.2f);
    public static readonly Vector3 ClockSpot = new(-0.1f, 0f, 0.6f);
    public static readonly Vector3 DiceSpot = new(0.08f, 0f, 0.18f);
    public static readonly Vector3 JukeboxSpot = new(0.3f, 0f, 0.62f);
    public static readonly Vector3 FigureSpot = new(0.15f, 0f, 0.56f);

    /// <summary>Where the phone pictures the scene from, and the point it looks at.</summary>
    public static readonly Vector3 ViewPosition = new(0.04f, 0.8f, -0.8f);
    public static readonly Vector3 ViewTarget = new(0.04f, 0f, 0.45f);

    public SceneObject? Car { get; private set; }
    public SceneObject? Clock { get; private set; }
    public SceneObject? Dice { get; private set; }
    public SceneObject? Jukebox { get; private set; }
    public SceneObject? Figure { get; private set; }

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public BehavioursScript() : base(LogTag) { }

    public static BehavioursScript Create(string? screenshotPath)
    {
        var obj = new SceneObject(nameof(BehavioursScript));
        obj.SetActive(false);
        var script = obj.AddComponent<BehavioursScript>();
        script.shot = screenshotPath;
        obj.SetActive(true);
        return script;
    }

    private string? shot;
    private SceneObject? lastPlaced;

    /// <summary>What the step under way last saw, for a failure message.</summary>
    private string detail = string.Empty;

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting() => AREvents.onCollectiblePlaced += OnPlaced;

    protected override void OnDestroyed() => AREvents.onCollectiblePlaced -= OnPlaced;

    private void OnPlaced(SceneObject placed) => lastPlaced = placed;

    protected override IEnumerator Run()
    {
        yield return TapFloorWithData(DevicePosition, FloorSpot);

        yield return Place(TypeBehaviourRoles.CarTypeName, m => m.GetComponentInChildren<SirenCar_DoorOpen>(true) != null, CarSpot, m => Car = m);
        yield return Place(TypeBehaviourRoles.ClockTypeName, m => m.GetComponentInChildren<ClockMovement>(true) != null, ClockSpot, m => Clock = m);
        yield return Place(TypeBehaviourRoles.DiceTypeName, m => m.GetComponentInChildren<DiceRoller>(true) != null, DiceSpot, m => Dice = m);
        yield return Place(TypeBehaviourRoles.JukeboxTypeName, m => m.GetComponentInChildren<JukeboxProximityAudio>(true) != null, JukeboxSpot, m => Jukebox = m);
        var jukebox = Jukebox!.GetComponentInChildren<JukeboxProximityAudio>(true)!;
        if (jukebox.audioSource?.Clip != null)
        {
            Fail("the jukebox plays before a music figure came near");
            yield break;
        }
        // The figure is placed where the others were, then stands beside the jukebox, within its reach.
        yield return Place(TypeBehaviourRoles.MusicFigureTypeName, m => m.GetComponentInChildren<AudioSource>(true)?.Owner.CompareTag(TypeBehaviourRoles.MusicFigureTag) == true, FigureSpot, m => Figure = m);
        yield return Until("waiting for the jukebox's song", () => jukebox.audioSource is { IsPlaying: true, Clip: not null });
        string song = jukebox.audioSource!.Clip!.Name;
        if (!AudioSystem.Plays.Any(p => p.Clip.Name == song && p.SourceName == TypeBehaviourRoles.SpeakerName))
        {
            Fail($"the jukebox's speaker never started '{song}'");
            yield break;
        }

        // Taps on the models play them, in view mode.
        yield return ClickUntil("leaving edit mode", () => !AREditModeState.IsEditMode, () => SceneObject.Find(ARHudBuilder.EditButtonName));
        var car = Car!;
        var doors = car.GetComponentInChildren<SirenCar_DoorOpen>(true)!;
        var lamp = car.GetComponentInChildren<LightsOnOff>(true)!;
        var leftDoor = car.FindInChild(BehaviourShapes.LeftDoorName)!;
        var headLight = car.FindInChild(BehaviourShapes.HeadLightName)!;
        yield return TapPart("tapping the car's left door", car.Transform.Position + new Vector3(0.4f, 0.3f, -0.25f), car.Transform.Position, leftDoor, () => doors.isLeftOpen);
        yield return TapPart("tapping the car's head lamp", car.Transform.Position + new Vector3(0f, 0.22f, -0.45f), car.Transform.Position, headLight, () => lamp.isHeadLightOn);
        var dice = Dice!.GetComponentInChildren<DiceRoller>(true)!;
        var die = Dice.FindInChild(BehaviourShapes.DieName)!;
        yield return TapPart("tapping the die", Dice.Transform.Position + new Vector3(0f, 0.35f, -0.18f), Dice.Transform.Position, die, () => dice.Face > 0);
        int face = dice.Face;
        if (face is < 1 or > 6 || dice.numberMat?.GetTextureOffset(DiceRoller.BaseMapProperty) != DiceRoller.D6_OFFSETS[face - 1])
        {
            Fail($"the die shows face {face} at atlas offset {dice.numberMat?.GetTextureOffset(DiceRoller.BaseMapProperty)}");
            yield break;
        }
        var glow = lamp.headLightMaterial?.GetColor(Shader.EmissionColorProperty) ?? default;
        if (glow.r < TypeBehaviourRoles.HeadLampIntensity - 0.01f || headLight.GetComponent<Renderer>()?.SharedMaterial?.IsKeywordEnabled(Material.EmissionKeyword) != true)
        {
            Fail($"the head lamp is switched on but does not glow: emission {glow}");
            yield break;
        }
        yield return Frames(60);

        // The clock is read right after the time is pinned again, on its next tick.
        var clock = Clock!.GetComponentInChildren<ClockMovement>(true)!;
        WallClock.Pin(PinnedTime, TimeZoneInfo.Utc);
        string pinned = PinnedTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        string shown = string.Empty;
        yield return Until("reading the clock", () =>
        {
            shown = ClockReading(clock, WallClock.Now.Hour >= 12);
            detail = $"the clock's hands show {shown}, not {pinned}";
            return shown == pinned;
        });

        ArDevice.SetPose(ViewPosition, ViewTarget);
        yield return Frames(10);
        if (shot != null) WriteScreenshot(shot, leftDoor, headLight);
        if (!doors.isLeftOpen || !lamp.isHeadLightOn)
        {
            Fail("the door closed or the lamp went out before the picture");
            yield break;
        }
        Log.Info(BehavedLine(face, shown, song));
        Finish();
    }

    /// <summary>Places the type's model from the content menu, ends its adjustment with OK and stands it on its spot.</summary>
    private IEnumerator Place(string typeName, Func<SceneObject, bool> isModel, Vector3 spot, Action<SceneObject> found)
    {
        string typeId = TypeSnapRoles.TypeId(typeName);
        SceneObject? model = null;
        lastPlaced = null;
        yield return ClickUntil($"opening the content menu for the {typeName}", () => ContentMenu.Instance is { IsOpen: true, isAnimating: false },
            () => FindFirst<ARCollectibleMenuController>() is { IsMenuOpen: false } ? SceneObject.Find(ARSceneBuilder.AddButtonObjectName) : null);
        var menu = ContentMenu.Instance!;
        yield return ClickUntil($"picking the {typeName}", () => menu.selectedButton is { Target.Id: var id } && id == typeId,
            () => menu.editionBrowser is { IsMultiItemViewOpen: true } editions
                // A type owned more than once opens its editions: the first free one is picked.
                ? editions.EditionButtons.FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.IsInteractable)?.Owner
                : FindInList(menu.scrollView, typeId));
        yield return ClickUntil($"inserting the {typeName}", () => lastPlaced != null || !menu.IsOpen, () => menu.btnInsert is { Interactable: true } b ? b.Owner : null);
        yield return Until($"waiting for the {typeName}", () => (model = lastPlaced) is { IsAlive: true } && isModel(model));
        // The new model is selected with its adjust panel open; OK closes it once it shows.
        yield return Until($"waiting for the {typeName}'s adjust panel", () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: true });
        yield return ClickUntil($"closing the {typeName}'s adjust panel", () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: false },
            () => SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName));
        model!.Transform.Position = spot with { Y = model.Transform.Position.Y };
        found(model);
        yield return Frames(5);
    }

    /// <summary>Looks at the model part from the pose and taps the middle of its collider, every so often, until the check holds.</summary>
    private IEnumerator TapPart(string step, Vector3 from, Vector3 lookAt, SceneObject part, Func<bool> done)
    {
        ArDevice.SetPose(from, lookAt);
        yield return Frames(5);
        var collider = part.GetComponent<BoxCollider>()!;
        int frame = 0;
        yield return Until(step, () =>
        {
            if (done()) return true;
            if (frame++ % 20 == 0)
            {
                var s = Camera.Main!.WorldToScreenPoint(collider.Bounds.Center);
                Click(new Vector2(s.X, s.Y));
            }
            detail = PartDetail(collider);
            return false;
        });
    }

    /// <summary>The time a clock's hands show, as hours, minutes and seconds, in the afternoon when <paramref name="afternoon"/>.</summary>
    public static string ClockReading(ClockMovement clock, bool afternoon)
    {
        int Steps(SceneObject? hand, Vector3 start, float degreesPerStep, int steps)
        {
            float turned = (hand?.Transform.LocalEulerAngles.Y ?? 0f) - start.Y - clock.handOffset;
            int step = (int)MathF.Round(turned / degreesPerStep);
            return ((step % steps) + steps) % steps;
        }
        int hour = Steps(clock.hourHand, clock.startHour, 30f, 12) + (afternoon ? 12 : 0);
        return string.Create(CultureInfo.InvariantCulture, $"{hour:00}:{Steps(clock.minuteHand, clock.startMin, 6f, 60):00}:{Steps(clock.secondhand, clock.startSec, 6f, 60):00}");
    }

    /// <summary>The run's last line of its own.</summary>
    public static string BehavedLine(int face, string clock, string song) =>
        LogTag + string.Format(CultureInfo.InvariantCulture, "door open, head lamp lit, dice show {0}, clock {1}, jukebox playing '{2}'", face, clock, song);

    /// <summary>Where a tapped part shows and what a tap there hits, for a failure message.</summary>
    private static string PartDetail(BoxCollider collider)
    {
        if (Camera.Main is not { } cam) return "no camera";
        var s = cam.WorldToScreenPoint(collider.Bounds.Center);
        string hit = Physics.Raycast(cam.ScreenPointToRay(new Vector2(s.X, s.Y)), out var h) ? h.Collider.Name : "nothing";
        return $"{collider.Name} at {s.X:F0},{s.Y:F0} hits {hit}, edit mode {AREditModeState.IsEditMode}";
    }

    protected override string? TimeoutDetail()
    {
        var menu = ContentMenu.Instance;
        return $"menu open: {menu?.IsOpen}, selected: {menu?.selectedButton?.Target?.Id ?? "none"}, last placed: {lastPlaced?.Name}, " +
            $"placed car {Car != null}, clock {Clock != null}, dice {Dice != null}, jukebox {Jukebox != null}, figure {Figure != null}, " +
            $"adjust panel: {ARPlacementAdjuster.Instance?.IsAdjustPanelVisible}, edit mode: {AREditModeState.IsEditMode}, listed: {Listed(menu?.scrollView)}, list active {menu?.scrollView?.Owner.ActiveInHierarchy} at {menu?.scrollView?.NormalizedPosition}, category {menu?.currentCategory}; {detail}";
    }

    /// <summary>The ids of the list's buttons, for a failure message.</summary>
    private static string Listed(Platform.UI.ScrollRect? list) => list?.Content is not { } content ? "none" :
        string.Join(",", content.Transform.Children.Select(c => c.GetComponent<ButtonContentItem>() is { Target: RuntimeCollectibleItem item } b ? $"{item.id}{(c.Owner.ActiveInHierarchy ? "" : "(off)")}{(b.IsInteractable ? "" : "(x)")}" : c.Owner.Name));

    private void WriteScreenshot(string path, SceneObject door, SceneObject lamp)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        var d = Screen2(door.GetComponent<Renderer>()!.Bounds.Center);
        var l = Screen2(lamp.GetComponent<Renderer>()!.Bounds.Center);
        Log.Info(LogTag + string.Create(CultureInfo.InvariantCulture,
            $"wrote the picture ({picture.Width}x{picture.Height}) to {path}: the open door at {d.X:F0},{d.Y:F0}, the lit lamp at {l.X:F0},{l.Y:F0}"));
    }
}

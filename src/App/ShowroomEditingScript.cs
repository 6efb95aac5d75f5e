using System.Collections;
using System.Numerics;
using Kobu;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted editing run of the collectible showroom, played as a user's fingers would: the stand-in host opens
/// "CollectibleViewer" with the two sample models and the snap pair; the script taps the snap guest to select it, picks Turn
/// and turns it on the gizmo's ring, picks Move and drags the gizmo's arrow until the guest snaps onto a shoulder of its host,
/// picks Turn again and turns it there on the ring (it stays on its shoulder), picks Scale and pinches it larger, then undoes
/// and redoes the pinch with the on-screen buttons. It ends holding the
/// arrow of a new drag, so the last frame shows the gizmo's handles and the snap markers of the host's locations. Every frame
/// the module sent is kept, in order.
/// </summary>
public sealed class ShowroomEditingScript : HostScriptedRun<ShowroomEditingPhase>
{
    public const string ScriptName = "showroom-editing";
    public const string ObjectName = "ShowroomEditingScript";
    public const string LogTag = "[ShowroomEditingScript] ";

    /// <summary>Frames the script lets the scene settle after the set-up and at the end.</summary>
    public const int SettleFrames = 20;

    /// <summary>Frames each drag is spread over.</summary>
    public const int DragFrames = 12;

    /// <summary>How far the fingers travel in a drag or a pinch, in inches: past the 0.2 inch of a tap.</summary>
    public const float TravelInches = 0.35f;

    /// <summary>How much the pinch spreads the two fingers, in pixels.</summary>
    public const float PinchSpreadPixels = 30f;

    /// <summary>The snap pair on the stage, once placed.</summary>
    public SceneObject? SnapHost { get; private set; }
    public SceneObject? Guest { get; private set; }

    /// <summary>The guest's yaw before and after the turn on the ring, in degrees.</summary>
    public float YawBefore { get; private set; }
    public float YawAfter { get; private set; }

    /// <summary>The guest's yaw on its shoulder before and after the turn there, in degrees, and how far the turn took it off its location.</summary>
    public float YawOnHostBefore { get; private set; }
    public float YawOnHostAfter { get; private set; }
    public float OffLocationAfterTurn { get; private set; } = float.NaN;

    /// <summary>How far the gizmo stood from the snapped guest when the turn on the host began.</summary>
    public float GizmoOffGuestOnHost { get; private set; } = float.NaN;

    /// <summary>The guest's local scale on its shoulder before and after the pinch, after the undo and after the redo.</summary>
    public float ScaleBefore { get; private set; }
    public float ScaleAfter { get; private set; }
    public float ScaleUndone { get; private set; }
    public float ScaleRedone { get; private set; }

    /// <summary>The location the guest snapped onto, once snapped.</summary>
    public SnapLocation? SnappedOnto { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public ShowroomEditingScript() : base(LogTag) { }

    public static ShowroomEditingScript Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene change the host asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<ShowroomEditingScript>();
        script.host = host;
        host.PlaceSnapPair = true;
        host.OpenViewer(CollectibleViewerSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    private static CollectibleSceneContainerSolid? Solid => ShowroomSceneHandler.Instance?.collectibleSceneContainerSolid;

    private static gizmoOrvelScript? Gizmo => gizmoOrvelScript.Instance is { IsAlive: true } g ? g : null;

    private static float Travel => TravelInches * ViewerScreen.Dpi;

    protected override IEnumerator Run()
    {
        StepStarts[ShowroomEditingPhase.OpeningShowroom] = 0;
        yield return Until(ShowroomEditingPhase.OpeningShowroom, () =>
            Since(ShowroomEditingPhase.OpeningShowroom, HostCommands.InitializeCollectibleShowroom, "True") &&
            (SnapHost = Placed(ViewerSampleBundles.SnapHostAsset)) != null && (Guest = Placed(ViewerSampleBundles.SnapGuestAsset)) != null &&
            Camera.Main != null && ShowroomScript.ScreenPoint(Guest) != null);
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);
        var guest = Guest!;
        var asset = guest.GetComponent<OrvelAsset>()!;

        // A tap on the guest selects it; the release reports the scene.
        Begin(ShowroomEditingPhase.SelectingGuest);
        yield return Tap(ShowroomScript.ScreenPoint(guest)!.Value);
        yield return Until(ShowroomEditingPhase.SelectingGuest, () => ReferenceEquals(Solid?.GoCurrent, guest) && Since(ShowroomEditingPhase.SelectingGuest, HostCommands.SceneChanged));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"selected '{guest.Name}'");

        // Turn: the ring about the vertical axis, dragged sideways, away from the widget buttons at the screen's right edge.
        yield return TurnOnRing(ShowroomEditingPhase.PickingTurn, ShowroomEditingPhase.Turning, guest);
        if (Failure != null) yield break;
        (YawBefore, YawAfter) = lastTurn;
        Log.Info(LogTag + $"turned the guest from {YawBefore:F1} to {YawAfter:F1} degrees");

        // Move: the x arrow dragged along the stage until the guest is over the host's nearer shoulder; the release snaps it.
        yield return PickWidget(ShowroomEditingPhase.PickingMove, SceneContainer.WidgetMode.Movement, () => Gizmo?.xArrow is { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        var shoulder = NearestShoulder(SnapHost!, guest.Transform.Position);
        if (shoulder is null)
        {
            Fail("the snap host has no locations");
            yield break;
        }
        var gizmo = Gizmo!;
        var from = OnArrow(gizmo.xArrow!);
        var goal = gizmo.Transform.Position with { X = shoulder.Position.X };
        Begin(ShowroomEditingPhase.MovingOntoHost);
        yield return Drag(from, Screen2(goal) - Screen2(gizmo.Transform.Position));
        yield return Until(ShowroomEditingPhase.MovingOntoHost, () => SnapManager.IsSnapped(asset) && Since(ShowroomEditingPhase.MovingOntoHost, HostCommands.SceneChanged));
        if (Failure != null) yield break;
        SnappedOnto = guest.GetComponent<SnapGuest>()?.currentSnapLocation;
        Log.Info(LogTag + $"the guest snapped onto '{SnappedOnto?.parent?.Owner.Name}' of '{SnapHost!.Name}'");

        // Turn on the host: the gizmo stands on the guest where it snapped, so the ring spins it about its own pivot there.
        yield return TurnOnRing(ShowroomEditingPhase.PickingTurnOnHost, ShowroomEditingPhase.TurningOnHost, guest);
        if (Failure != null) yield break;
        (YawOnHostBefore, YawOnHostAfter) = lastTurn;
        GizmoOffGuestOnHost = lastGizmoOff;
        if (GizmoOffGuestOnHost > 1e-3f)
        {
            Fail($"the gizmo stood {GizmoOffGuestOnHost:F3} away from the snapped guest");
            yield break;
        }
        OffLocationAfterTurn = SnappedOnto?.parent is { } seat ? Vector3.Distance(seat.Position, guest.Transform.Position) : float.PositiveInfinity;
        if (!ReferenceEquals(guest.Transform.Parent, SnappedOnto?.parent) || OffLocationAfterTurn > 1e-3f)
        {
            Fail($"the turn took the guest off its location ({OffLocationAfterTurn:F3} away, under '{guest.Transform.Parent?.Owner.Name}')");
            yield break;
        }
        Log.Info(LogTag + $"turned the guest on its host from {YawOnHostBefore:F1} to {YawOnHostAfter:F1} degrees; it stays on '{SnappedOnto!.parent!.Owner.Name}', {OffLocationAfterTurn:F3} off it");

        // Scale: two fingers over the guest, both moving down, the upper one less, so they spread apart.
        yield return PickWidget(ShowroomEditingPhase.PickingScale, SceneContainer.WidgetMode.Scale, () => Gizmo is null || !Gizmo.Owner.ActiveSelf);
        if (Failure != null) yield break;
        ScaleBefore = guest.Transform.LocalScale.X;
        Begin(ShowroomEditingPhase.Pinching);
        yield return Pinch(ShowroomScript.ScreenPoint(guest)!.Value);
        yield return Until(ShowroomEditingPhase.Pinching, () => Since(ShowroomEditingPhase.Pinching, HostCommands.SceneChanged));
        if (Failure != null) yield break;
        ScaleAfter = guest.Transform.LocalScale.X;
        if (ScaleAfter <= ScaleBefore)
        {
            Fail($"the pinch did not scale the guest up ({ScaleBefore:F3} before, {ScaleAfter:F3} after)");
            yield break;
        }
        Log.Info(LogTag + $"pinched the guest from {ScaleBefore:F3} to {ScaleAfter:F3}");

        // The on-screen buttons take the pinch back and bring it again.
        yield return PressButton(ShowroomEditingPhase.Undoing, CollectibleViewerSceneBuilder.UndoButtonObjectName,
            () => MathF.Abs(guest.Transform.LocalScale.X - ScaleBefore) < 1e-4f);
        if (Failure != null) yield break;
        ScaleUndone = guest.Transform.LocalScale.X;
        yield return PressButton(ShowroomEditingPhase.Redoing, CollectibleViewerSceneBuilder.RedoButtonObjectName,
            () => MathF.Abs(guest.Transform.LocalScale.X - ScaleAfter) < 1e-4f);
        if (Failure != null) yield break;
        ScaleRedone = guest.Transform.LocalScale.X;
        Log.Info(LogTag + $"undone to {ScaleUndone:F3}, redone to {ScaleRedone:F3}");

        // A new drag on the arrow, held: the gizmo shows its handles and the snap manager the host's locations.
        yield return PickWidget(ShowroomEditingPhase.PickingMoveAgain, SceneContainer.WidgetMode.Movement, () => Gizmo?.xArrow is { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        gizmo = Gizmo!;
        Begin(ShowroomEditingPhase.HoldingDrag);
        var press = OnArrow(gizmo.xArrow!);
        int finger = input.PressFinger(press);
        for (int i = 1; i <= DragFrames; i++)
        {
            yield return null;
            input.MoveFinger(finger, press - new Vector2(Travel * i / DragFrames, 0f));
        }
        yield return Until(ShowroomEditingPhase.HoldingDrag, () => ShownMarkers().Count > 0);
        if (Failure != null) yield break;
        yield return Frames(3);
        Collect();

        foreach (var (name, handle) in new[] { ("x", gizmo.xArrow), ("y", gizmo.yArrow), ("z", gizmo.zArrow) })
        {
            var p = Screen2(handle!.Transform.TransformPoint(new Vector3(0f, 0f, GizmoHandleMeshes.ShaftEnd + GizmoHandleMeshes.HeadLength * 0.4f)));
            Log.Info(LogTag + $"gizmo {name} arrow head on screen at {p.X:F0},{p.Y:F0}");
        }
        foreach (var marker in ShownMarkers())
        {
            var centre = marker.Transform.Position;
            var c = Screen2(centre);
            var edge = Screen2(centre + Camera.Main!.Transform.Right * marker.Transform.LossyScale.X * 0.5f);
            Log.Info(LogTag + $"snap marker on screen at {c.X:F0},{c.Y:F0} radius {Vector2.Distance(c, edge):F0}");
        }
        Finish(ShowroomEditingPhase.Done);
    }

    /// <summary>The guest's yaw before and after the last <see cref="TurnOnRing"/>, and how far the gizmo stood from it when the drag began.</summary>
    private (float Before, float After) lastTurn;
    private float lastGizmoOff;

    /// <summary>Picks Turn, then drags the gizmo's ring about the vertical axis sideways until the release reports the scene; fails when the guest did not turn.</summary>
    private IEnumerator TurnOnRing(ShowroomEditingPhase picking, ShowroomEditingPhase turning, SceneObject guest)
    {
        yield return PickWidget(picking, SceneContainer.WidgetMode.Rotation, () => Gizmo?.yRot is { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        float before = guest.Transform.EulerAngles.Y;
        lastGizmoOff = Vector3.Distance(Gizmo!.Transform.Position, guest.Transform.Position);
        var onRing = Gizmo!.yRot!.Transform.TransformPoint(new Vector3(0.5f, 0f, -0.5f) * TransformGizmoBuilder.RingRadius);
        Begin(turning);
        yield return Drag(Screen2(onRing), new Vector2(-Travel, 0f));
        yield return Until(turning, () => Since(turning, HostCommands.SceneChanged));
        if (Failure != null) yield break;
        float after = guest.Transform.EulerAngles.Y;
        lastTurn = (before, after);
        if (MathF.Abs(Maths.DeltaAngle(before, after)) < 1f) Fail($"the ring did not turn the guest (yaw {before:F1} before, {after:F1} after)");
    }

    /// <summary>Presses one of the layer's widget buttons, then waits until the mode took and <paramref name="shown"/> holds.</summary>
    private IEnumerator PickWidget(ShowroomEditingPhase step, SceneContainer.WidgetMode mode, Func<bool> shown)
    {
        var solid = Solid;
        if (solid is null || solid.WidgetButtons.Count <= (int)mode || solid.WidgetButtons[(int)mode] is not { IsAlive: true } button || !button.Owner.ActiveInHierarchy)
        {
            Fail($"the {mode} button is not on screen");
            yield break;
        }
        Begin(step);
        yield return Tap(Centre(button.Owner.GetComponent<RectTransform>()!));
        yield return Until(step, () => solid.widgetMode == (int)mode && shown());
    }

    /// <summary>Presses an on-screen button of the overlay, then waits until <paramref name="done"/> holds and a few frames more.</summary>
    private IEnumerator PressButton(ShowroomEditingPhase step, string buttonName, Func<bool> done)
    {
        var button = SceneObject.Find(CollectibleViewerSceneBuilder.OverlayObjectName + "/" + buttonName, true);
        if (button is not { ActiveInHierarchy: true })
        {
            Fail($"the button {buttonName} is not on screen");
            yield break;
        }
        Begin(step);
        yield return Tap(Centre(button.GetComponent<RectTransform>()!));
        yield return Until(step, done);
        yield return Frames(5);
    }

    /// <summary>A finger pressed at a screen point and moved by <paramref name="by"/> over <see cref="DragFrames"/> frames, then lifted.</summary>
    private IEnumerator Drag(Vector2 from, Vector2 by) => Drag(from, by, DragFrames);

    /// <summary>Two fingers, one above the other around a screen point, moving down together while spreading apart.</summary>
    private IEnumerator Pinch(Vector2 around) =>
        Pinch(around - new Vector2(0f, 40f), around + new Vector2(0f, 40f), new Vector2(0f, -Travel), new Vector2(0f, -(Travel - PinchSpreadPixels)), DragFrames);

    /// <summary>The snap markers the snapping manager shows now.</summary>
    private static List<SceneObject> ShownMarkers()
    {
        var container = SnapManager.Instance?.MarkerContainer;
        var shown = new List<SceneObject>();
        if (container is null) return shown;
        foreach (var child in container.Children)
        {
            if (child.Owner.ActiveInHierarchy && child.Owner.GetComponent<MeshRenderer>() != null) shown.Add(child.Owner);
        }
        return shown;
    }

    /// <summary>The snap location of the host nearest to a point, as its transform.</summary>
    private static Transform? NearestShoulder(SceneObject snapHost, Vector3 near) =>
        snapHost.GetComponent<SnapHost>()?.snapLocations.Select(l => l.parent).OfType<Transform>()
            .OrderBy(t => Vector3.DistanceSquared(t.Position, near)).FirstOrDefault();

    /// <summary>A point on an arrow's shaft, halfway along it, on screen.</summary>
    private static Vector2 OnArrow(SceneObject arrow) =>
        Screen2(arrow.Transform.TransformPoint(new Vector3(0f, 0f, (GizmoHandleMeshes.ShaftStart + GizmoHandleMeshes.ShaftEnd) / 2f)));

    /// <summary>The live model of the given name in the solid layer, or none.</summary>
    private static SceneObject? Placed(string assetName) =>
        Solid?.CharacterList.FirstOrDefault(m => m is { IsAlive: true } && m.GetComponent<OrvelAsset>()?.modelId == assetName);

    private void Begin(ShowroomEditingPhase step)
    {
        MarkStep(step);
        Phase = step;
        Log.Info(LogTag + step);
    }
}

/// <summary>The steps of <see cref="ShowroomEditingScript"/>, in order.</summary>
public enum ShowroomEditingPhase
{
    OpeningShowroom,
    SelectingGuest,
    PickingTurn,
    Turning,
    PickingMove,
    MovingOntoHost,
    PickingTurnOnHost,
    TurningOnHost,
    PickingScale,
    Pinching,
    Undoing,
    Redoing,
    PickingMoveAgain,
    HoldingDrag,
    Done,
}

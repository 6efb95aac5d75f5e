using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.UI;

namespace App.Tests;

/// <summary>
/// Presses that go down over the interface, headless and in this process, in each scene where the user meets it over the
/// scene: over the stand-in host's message list, the HUD's help button and the content menu. None takes the floor, places a
/// model or selects one; a tap beside them, on the scene, does.
/// </summary>
public class PressesOverTheInterfaceEndToEndTests
{
    private const double RunSeconds = 120;

    /// <summary>Where the device stands, looking steeply down at the floor so it fills the screen.</summary>
    private static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    private static readonly Vector3 FloorInView = new(0f, 0f, -0.6f);

    public enum Scene
    {
        /// <summary>The AR scene scanning for a surface.</summary>
        Scanning,
        /// <summary>The AR scene with a model placed, the content menu open over it.</summary>
        Placed,
        /// <summary>The collectible showroom in AR display, its models waiting for a tap on the floor.</summary>
        ViewerInAr,
    }

    public enum Element
    {
        HostPanelList,
        HudHelpButton,
        ContentMenu,
    }

    public enum Gesture
    {
        /// <summary>A finger down and up at one point.</summary>
        Tap,
        /// <summary>The mouse's left button clicked at one point, as in the window.</summary>
        Click,
        /// <summary>A finger down over the element, slid off it onto the scene, held there and lifted.</summary>
        SlideOntoScene,
    }

    [Theory]
    [InlineData(Scene.Scanning, Element.HostPanelList, Gesture.Tap)]
    [InlineData(Scene.Scanning, Element.HudHelpButton, Gesture.Tap)]
    [InlineData(Scene.Scanning, Element.HudHelpButton, Gesture.Click)]
    [InlineData(Scene.Scanning, Element.HostPanelList, Gesture.SlideOntoScene)]
    [InlineData(Scene.Placed, Element.ContentMenu, Gesture.Tap)]
    [InlineData(Scene.ViewerInAr, Element.HostPanelList, Gesture.Tap)]
    [InlineData(Scene.ViewerInAr, Element.HostPanelList, Gesture.Click)]
    [InlineData(Scene.ViewerInAr, Element.HostPanelList, Gesture.SlideOntoScene)]
    public void A_press_that_goes_down_over_the_interface_places_nothing_and_selects_nothing(Scene scene, Element element, Gesture gesture)
    {
        using var run = scene == Scene.ViewerInAr
            ? AppRun.Open(new AppOptions { Viewer = CollectibleViewerSceneBuilder.SceneName })
            : AppRun.Open(new AppOptions { Script = scene == Scene.Placed ? PlacementScript.ScriptName : null });
        var stage = scene switch
        {
            Scene.Scanning => Scanning(run),
            Scene.Placed => Placed(run),
            _ => ViewerInAr(run),
        };

        var over = PointOver(run, element, stage);
        var onScene = stage.OnScene(run);
        Assert.True(onScene is not null, $"no point of the scene beside the {element} would take the press");
        run.Play(gesture switch
        {
            Gesture.Tap => Gestures.Tap(run.Input, over),
            Gesture.Click => Click(run, over),
            _ => SlideOntoScene(run, over, onScene!.Value),
        });
        run.Step(5);

        Assert.True(stage.Untouched(), $"the press that went down over the {element} reached the scene: {stage.Describe()}");

        // The same scene takes a tap on it beside the element, once what the press opened or what covered it is closed.
        stage.Uncover(run);
        onScene = stage.OnScene(run);
        Assert.True(onScene is not null, "no point of the scene is left to tap");
        run.Tap(onScene!.Value);
        run.Step(5);
        Assert.False(stage.Untouched(), $"a tap on the scene at {onScene} did not reach it: {stage.Describe()}");
    }

    /// <summary>
    /// What a row's scene offers: whether the scene would take a press at a point, whether a press has reached it yet, a point
    /// on it over no interface element, and how to close what covers it.
    /// </summary>
    private sealed record Stage(Func<Vector2, bool> Takes, Func<bool> Untouched, Func<string> Describe, Func<Scenario, Vector2?> OnScene, Action<Scenario> Uncover);

    /// <summary>The default run, scanning, with the floor found under the whole screen; a press reaches it when it takes the surface.</summary>
    private static Stage Scanning(Scenario run)
    {
        var placement = EngineObject.FindFirst<ARPlacementController>()!;
        LookAtTheFloor(run, () => placement.ShouldScan && Hud() is { btnHow: { } how } && how.Owner.ActiveInHierarchy);
        var raycaster = placement.m_RaycastManager!;
        int scanned = 0;
        AREvents.onSurfaceScanned += () => scanned++;
        return new Stage(
            point => raycaster.Raycast(point, new List<ArHit>()),
            () => !placement.HasValidSurface && placement.ShouldScan && scanned == 0,
            () => $"surface taken: {placement.HasValidSurface}, scanning: {placement.ShouldScan}, scanned {scanned} time(s)",
            r => FreePoint(r, point => raycaster.Raycast(point, new List<ArHit>())),
            r =>
            {
                // The help button's screen covers the scene until "Got it".
                if (SceneObject.Find(CnvHUDController.HowToScreenName) is { ActiveInHierarchy: true }) r.Click(SceneObject.Find(ARHudBuilder.CloseHowToButtonName)!);
            });
    }

    /// <summary>
    /// The placement run to its end, the placed model's selection confirmed and the content menu opened over it; a press
    /// reaches the scene when it selects the model or places another.
    /// </summary>
    private static Stage Placed(Scenario run)
    {
        var script = run.PlayScript<PlacementScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var model = script.Placed!;
        var adjuster = ARPlacementAdjuster.Instance!;
        run.Click(SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName)!);
        run.Until("the selection cleared", () => !adjuster.HasSelection);
        run.Until("the menu open", () =>
        {
            if (ContentMenu.Instance is { IsOpen: true, isAnimating: false }) return true;
            if (EngineObject.FindFirst<ARCollectibleMenuController>() is { IsMenuOpen: false } && SceneObject.Find(ARSceneBuilder.AddButtonObjectName) is { ActiveInHierarchy: true } add)
                run.Click(add);
            return false;
        });
        int placed = adjuster.PlacedItems.Count;
        return new Stage(
            point => adjuster.RaycastAgainstPlaced(Platform.Rendering.Camera.Main!.ScreenPointToRay(point)) == model,
            () => !adjuster.HasSelection && adjuster.PlacedItems.Count == placed,
            () => $"selected: {string.Join(", ", adjuster.SelectedItems.Select(i => i.Name))}, {adjuster.PlacedItems.Count} placed",
            _ => PlacementScript.ScreenPointOnAxis(model, null),
            r =>
            {
                // Closed with its X, the menu leaves the model to tap.
                r.Click(ContentMenu.Instance!.btnClose!.Owner);
                r.Until("the menu closed", () => ContentMenu.Instance is { IsOpen: false, isAnimating: false });
            });
    }

    /// <summary>The collectible showroom switched into AR display by the host, the floor found; a press reaches it when it stands the waiting models on the floor or selects one.</summary>
    private static Stage ViewerInAr(Scenario run)
    {
        run.UntilInRealTime("setting up the showroom", () => run.Replies.Since(0, HostCommands.InitializeCollectibleShowroom), RunSeconds);
        int asked = run.Replies.Count;
        run.StandIn.ToggleAr();
        run.UntilInRealTime("the ground search", () => run.Replies.Since(asked, HostCommands.DetectGroundPlane, "True"), RunSeconds);
        LookAtTheFloor(run, () => run.Replies.Since(asked, HostCommands.DetectGroundPlane, "False"));
        var panel = Panel();
        if (!panel.IsOpen) panel.ToggleOpen();
        run.Step(2);
        var handler = ShowroomSceneHandler.Instance!;
        var layer = handler.collectibleSceneContainerAR!;
        var raycaster = OrvelPlaceOnPlaneShowroom.Instance!.GetComponent<ArRaycaster>()!;
        bool Standing() => layer.CharacterList.Any(m => m is { IsAlive: true, ActiveInHierarchy: true });
        return new Stage(
            point => raycaster.Raycast(point, new List<ArHit>()),
            () => handler.placeFromSolid && !Standing() && layer.GoCurrent == null,
            () => $"waiting to be placed: {handler.placeFromSolid}, standing: {Standing()}, selected: {layer.GoCurrent?.Name ?? "none"}",
            r => FreePoint(r, point => raycaster.Raycast(point, new List<ArHit>())),
            _ => { });
    }

    /// <summary>A point over the element, where the scene under it would take the press.</summary>
    private static Vector2 PointOver(Scenario run, Element element, Stage stage)
    {
        var root = element switch
        {
            Element.HostPanelList => Panel().body!,
            Element.HudHelpButton => Hud()!.btnHow!.Owner,
            _ => ContentMenu.Instance!.pnlRoot!,
        };
        var events = UiEventSystem.Current!;
        var box = root.GetComponent<RectTransform>()!.ScreenRect;
        for (float fy = 0.1f; fy < 1f; fy += 0.1f)
        {
            for (float fx = 0.1f; fx < 1f; fx += 0.1f)
            {
                var point = new Vector2(box.XMin + fx * box.Width, box.YMin + fy * box.Height);
                if (point.X < 0f || point.Y < 0f || point.X >= run.Screen.Width || point.Y >= run.Screen.Height) continue;
                // The element itself is the topmost one there, and the scene under it would take the press.
                if (events.Raycast(point) is [var top, ..] && top.Graphic.Owner.Transform.IsChildOf(root.Transform) && stage.Takes(point)) return point;
            }
        }
        throw new Xunit.Sdk.XunitException($"no point over the {element} at {box} has the scene under it to take a press");
    }

    /// <summary>A point of the screen over no interface element where the scene takes a press.</summary>
    private static Vector2? FreePoint(Scenario run, Func<Vector2, bool> takes)
    {
        var events = UiEventSystem.Current!;
        for (float fy = 0.1f; fy < 1f; fy += 0.05f)
        {
            var point = new Vector2(run.Screen.Width * 0.5f, run.Screen.Height * fy);
            if (events.Raycast(point).Count == 0 && takes(point)) return point;
        }
        return null;
    }

    private static IEnumerator Click(Scenario run, Vector2 at)
    {
        Gestures.Click(run.Input, at);
        yield return Gestures.Frames(3);
    }

    /// <summary>A finger down at one point, slid to another over a few frames, held there and lifted.</summary>
    private static IEnumerator SlideOntoScene(Scenario run, Vector2 from, Vector2 to)
    {
        int finger = run.Input.PressFinger(from);
        yield return null;
        for (int i = 1; i <= 6; i++)
        {
            run.Input.MoveFinger(finger, Vector2.Lerp(from, to, i / 6f));
            yield return null;
        }
        for (int i = 0; i < 5; i++) yield return null;
        run.Input.ReleaseFinger(finger);
        yield return null;
    }

    /// <summary>Turns the device down to the floor and waits for the scene to find it and for the scene's own condition.</summary>
    private static void LookAtTheFloor(Scenario run, Func<bool> ready)
    {
        ArDevice.SetPose(DevicePosition, FloorInView);
        run.UntilInRealTime("the floor found", () => ScriptedFloor.FloorPlane() != null && ready(), RunSeconds, () => AppRun.LastLog);
        run.Step(10);
    }

    private static CnvHUDController? Hud() => EngineObject.FindFirst<CnvHUDController>();

    private static HostPanel Panel() => SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!;
}

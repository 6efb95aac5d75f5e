using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.AR;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.AR;

public sealed class ARSceneBuilderTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Mouse => Input.Headless!;

    private void Click(Vector2 point)
    {
        Mouse.MoveMouse(point);
        Mouse.ClickMouseButton(0);
        fx.Step(2);
    }

    private static Vector2 Centre(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Position + rect.Size * 0.5f;
    }

    [Fact]
    public void In_the_built_scene_a_click_on_the_found_floor_places_the_marker_and_the_add_button_reopens_the_menu()
    {
        ModuleRegistration.Register(fx.Engine);
        ARSceneBuilder.Register(fx.Engine);
        fx.Host.Boot(ARSceneBuilder.SceneName);

        // The device looks down at the floor from where it starts; the floor is found and its plane grows under the screen's middle.
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var raycaster = EngineObject.FindFirst<ArRaycaster>()!;
        var hits = new List<ArHit>();
        ArTrackedPlane? floor = null;
        Assert.True(fx.StepUntil(() =>
            (floor = EngineObject.FindFirst<ArPlaneDetector>()!.Planes.FirstOrDefault(p => p.Surface?.Name == "Floor")) != null
            && raycaster.Raycast(middle, hits) && hits[0].TrackableId == floor.TrackableId));
        fx.Step();
        // The camera follows the device, and the found plane's tint covers what was found.
        Assert.Equal(ArDevice.Position, Platform.Rendering.Camera.Main!.Transform.Position);
        var tint = floor!.Transform.GetChild(0);
        Assert.True(tint.Owner.ActiveInHierarchy);
        Assert.Equal(floor.Size.X, tint.LossyScale.X, 3);
        Assert.Equal(floor.Size.Y, tint.LossyScale.Z, 3);
        // The tint is light and translucent, and goes to the frame with its alpha, so the floor shows through it.
        var tintColor = tint.Owner.GetComponent<Platform.Rendering.MeshRenderer>()!.Material!.Color;
        Assert.InRange(tintColor.a, 0.25f, 0.35f);
        var floorColor = floor.Surface!.Color;
        Assert.True(tintColor.r + tintColor.g + tintColor.b > floorColor.r + floorColor.g + floorColor.b, $"the tint {tintColor} is darker than the floor {floorColor}");
        var drawn = fx.Engine.RenderFrame.Items.Where(i => i.World == tint.WorldMatrix).ToList();
        Assert.Single(drawn);
        Assert.Equal(tintColor.a, drawn[0].Color.W, 3);

        var add = SceneObject.Find(ARSceneBuilder.AddButtonObjectName, includeInactive: true)!;
        var marker = SceneObject.Find(ARSceneBuilder.MarkerObjectName, includeInactive: true)!;
        var menu = ContentMenu.Instance!;
        Assert.False(add.ActiveSelf);
        Assert.False(marker.ActiveSelf);

        // Once scanning is on, a click on the floor takes the pose there, shows the marker and the "+" button, hides the planes and opens the menu by itself.
        var placement = EngineObject.FindFirst<ARPlacementController>()!;
        Assert.True(fx.StepUntil(() => placement.ShouldScan));
        Click(middle);
        Assert.True(placement.HasValidSurface);
        Assert.Equal(hits[0].Position, placement.SavedPose.position);
        Assert.True(marker.ActiveSelf);
        Assert.True(add.ActiveSelf);
        Assert.False(floor.Owner.ActiveSelf);
        Assert.True(fx.StepUntil(() => menu.IsOpen && !menu.isAnimating));

        // Closed without a pick, the marker goes; the "+" button, bound in the scene, opens the menu again.
        menu.Close(false);
        fx.Step();
        Assert.False(menu.IsOpen);
        Assert.False(marker.ActiveSelf);
        Click(Centre(add));
        Assert.True(fx.StepUntil(() => menu.IsOpen));
        Assert.True(EngineObject.FindFirst<ARCollectibleMenuController>()!.HasAddButtonBeenClicked);
    }

    [Fact]
    public void In_the_built_scene_the_first_scan_of_a_restore_reaches_the_readers_before_the_restore_ends()
    {
        ModuleRegistration.Register(fx.Engine);
        ARSceneBuilder.Register(fx.Engine);
        // As the saved-space pick leaves it before loading the scene.
        var space = new UserInfo.SceneData { id = "space-9", sceneName = ARSceneBuilder.SceneName };
        ARSpaceManager.PendingLoad = space;
        ARSpaceManager.IsRestoring = true;
        fx.Host.Boot(ARSceneBuilder.SceneName);
        fx.Step();

        var loader = EngineObject.FindFirst<ARSpaceLoader>()!;
        Assert.True(loader.IsActiveAndEnabled);
        Assert.True(loader.IsWaitingForScan);
        Assert.Null(ARSpaceManager.PendingLoad);
        Assert.True(ARSpaceManager.IsRestoring);

        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var raycaster = EngineObject.FindFirst<ArRaycaster>()!;
        var hits = new List<ArHit>();
        Assert.True(fx.StepUntil(() => raycaster.Raycast(middle, hits)
            && EngineObject.FindFirst<ArPlaneDetector>()!.Planes.Any(p => p.Surface?.Name == "Floor" && p.TrackableId == hits[0].TrackableId)));
        var placement = EngineObject.FindFirst<ARPlacementController>()!;
        Assert.True(fx.StepUntil(() => placement.ShouldScan));
        Click(middle);
        fx.Step(3);

        // The placement controller shows no marker and the add-item flow only its add button (no tap hint, no menu); then the restore ends.
        Assert.True(placement.HasValidSurface);
        Assert.False(SceneObject.Find(ARSceneBuilder.MarkerObjectName, includeInactive: true)!.ActiveSelf);
        Assert.True(SceneObject.Find(ARSceneBuilder.AddButtonObjectName, includeInactive: true)!.ActiveSelf);
        Assert.NotEqual("Tap the + button to add an item", Toast.Instance?.Message);
        Assert.False(ContentMenu.Instance!.IsOpen);
        Assert.False(ARSpaceManager.IsRestoring);
        Assert.False(loader.IsWaitingForScan);
    }
}

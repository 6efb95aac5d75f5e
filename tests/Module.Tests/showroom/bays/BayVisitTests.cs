using System.Numerics;
using Kobu_v2;
using Module.Tests.Assets;
using Platform;
using Platform.Rendering;
using Platform.UI;
using SampleBackend.Content;

namespace Module.Tests.ShowroomWorld;

/// <summary>A bay visit in the booted sample showroom: the zone tapped in edit mode, a layout switched in the panel, the panel closed.</summary>
public sealed class BayVisitTests : IClassFixture<SampleBundleServer>, IDisposable
{
    private readonly ShowroomBootRig rig;

    public BayVisitTests(SampleBundleServer backend)
    {
        rig = new ShowroomBootRig(backend);
        ShowroomWorldBundleTypes.Register();
        rig.RunBoot();
        rig.Fx.Step(5);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Tapping_the_bay_zone_in_edit_mode_opens_the_panel_on_the_bay_camera_a_row_switches_the_layout_and_close_gives_the_view_back()
    {
        var roots = string.Join(",", Enumerable.Range(0, SceneManager.SceneCount).SelectMany(i => SceneManager.GetSceneAt(i).GetRootObjects()).Select(o => o.Name));
        var warns = string.Join("\n", Platform.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).Take(20));
        Assert.True(EngineObject.FindAll<BtnBay>(includeInactive: true).Count == 1, roots + "\n" + warns);
        var zone = Assert.Single(EngineObject.FindAll<BtnBay>(includeInactive: true));
        var bay = zone.zone!;
        Assert.Equal(SampleShowroomBays.BaysRoot + "/" + SampleShowroomBays.BayPrefix + "Gallery", bay.GetHierarchyPath());
        Assert.Equal(3, bay.BayConfigs!.Length);
        var panel = EngineObject.FindFirst<BayPanel>(includeInactive: true)!;
        Assert.False(panel.IsVisible);
        // The bay starts on its first display set with that set's first layout popped in.
        Assert.Equal("100", Outers(bay));
        rig.Fx.Step(30);
        Assert.All(Inner(bay, 0, 0).Transform.Children, c => Assert.True(c.Owner.ActiveSelf));

        // Out of the menu, the avatar turns to the zone and the edit mode shows the zone's switch.
        MainMenuManager.Instance?.Close();
        var actor = EngineObject.FindFirst<ActorDefault>()!;
        var to = zone.Transform.Position - actor.Transform.Position;
        var facing = Rotations.Euler(0f, MathF.Atan2(to.X, to.Z) * Rotations.Rad2Deg, 0f);
        actor.Transform.Rotation = facing;
        actor.SyncFacing(facing);
        var nav = NavigationControlManager.Instance!;
        nav.SetNavigationMode(false);
        rig.Fx.Step(60);
        Assert.True(zone.Switch!.ActiveInHierarchy);

        int opened = 0, closed = 0;
        ShowroomEvents.onBayMenuOpened += () => opened++;
        ShowroomEvents.onBayMenuClosed += () => closed++;
        var point = Camera.Main!.WorldToScreenPoint(zone.Transform.Position);
        Assert.True(point.Z > 0f && point.X is > 0f and < 1080f && point.Y is > 0f and < 1920f, $"the zone is off screen at {point}");
        // Once the loading hologram has gone, nothing of the screen's interface covers the zone.
        Assert.True(rig.Fx.StepUntil(() => UiEventSystem.Current!.Raycast(new Vector2(point.X, point.Y)).Count == 0, 1200), "the zone stays covered");
        Gestures.Click(rig.Fx.Input, new Vector2(point.X, point.Y));
        rig.Fx.Step(2);
        Platform.Physics.Physics.Raycast(Camera.Main!.ScreenPointToRay(new Vector2(point.X, point.Y)), out var hit);
        Assert.True(panel.IsVisible, $"detected {InteractiveDetectorSingleton.Instance?.CurrentInteractive}, over ui {string.Join(",", UiEventSystem.Current!.Raycast(new Vector2(point.X, point.Y)).Select(h => h.Graphic.Owner.Name + "@" + h.Canvas.Owner.Name))}, hit {hit.Collider?.Owner.Name}\n" + EngineFixture.LastLogLines());
        Assert.Equal(1, opened);
        Assert.True(bay.bayCameraReference!.ActiveInHierarchy);
        Assert.Equal(new[] { "Lounge Card", "Plinths Card", "Bare floor Card" }, panel.BayItems.Select(c => c.Name));
        Assert.Equal("Choose a Set within Lounge", panel.internalTitleLabel!.Content);
        Assert.Equal("3 sets", panel.internalCountBadgeLabel!.Content);
        rig.Fx.Step(60);
        // The view flies to the bay's own camera.
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, bay.bayCameraReference.Transform.Position) < 0.05f, $"the view stands at {Camera.Main.Transform.Position}");

        // On screen: the sheet's texts in their boxes, and above it the bay's popped-in layout in view.
        Assert.Empty(rig.Fx.Screen.TextOverflows(panel.Owner));
        Assert.All(Inner(bay, 0, 0).Transform.Children, c => Assert.True(rig.Fx.Screen.InView(c.Owner), c.Owner.Name + " is out of view"));
        // KOBU_BAY_PANEL_PICTURE names a PNG file to write the open panel to, for looking at it.
        if (Environment.GetEnvironmentVariable("KOBU_BAY_PANEL_PICTURE") is { Length: > 0 } picture) File.WriteAllBytes(picture, Platform.Imaging.ImageCodec.EncodePng(Engine.Current!.Pictures.Screen()));

        // A tap on the second row switches the layout: its objects pop in one after another.
        rig.Fx.Click(panel.InternalBayItems[1]);
        Assert.Equal(1, bay.CurrentInnerIndex);
        Assert.Equal("010", Inners(bay, 0));
        rig.Fx.Step(60);
        Assert.All(Inner(bay, 0, 1).Transform.Children, c => Assert.True(c.Owner.ActiveSelf));
        Assert.Equal(Bay.StableIdFor(bay.GetHierarchyPath() + "|lounge|open"), bay.GetBayData()[^1].id);

        // Another card: the plinths and their first layout.
        rig.Fx.Click(panel.BayItems[1]);
        Assert.Equal("010", Outers(bay));
        Assert.Equal("Choose a Set within Plinths", panel.internalTitleLabel.Content);

        rig.Fx.Click(panel.closeButton!.Owner);
        Assert.False(panel.IsVisible);
        Assert.Equal(1, closed);
        Assert.False(bay.bayCameraReference.ActiveInHierarchy);
        Assert.Null(SceneObject.Find(Bay.SurfaceFocusCameraName));
        Assert.Equal(70f, SceneObject.Find(Bay.PortraitCameraName)!.GetComponent<Platform.CameraRig.VirtualCamera>()!.Lens.FieldOfView);
        Assert.Equal("010", Outers(bay));
    }

    private static string Outers(Bay bay) => string.Concat(bay.BayConfigs!.Select(o => o!.layoutReference!.ActiveSelf ? "1" : "0"));

    private static string Inners(Bay bay, int o) => string.Concat(bay.BayConfigs![o]!.innerSets!.Select(i => i!.layoutReference!.ActiveSelf ? "1" : "0"));

    private static SceneObject Inner(Bay bay, int o, int i) => bay.BayConfigs![o]!.innerSets![i]!.layoutReference!;
}

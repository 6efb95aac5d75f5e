/*
 * Drives a simulated screen through turns and resizes and checks what the orientation code makes
 * of them. The constructor boots a scene holding the detector, runs one frame and only then starts
 * recording notices in heard. Apart from the direct check of Verify, the tests set the orientation
 * or size, step the engine so that the change is taken in, and then read the result. Components
 * get their fields before the step that starts them.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The verified orientation, its change notices, the camera switcher, the event listener and the UI preserver.</summary>
public sealed class ScreenOrientationTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private OrientationDetectorSingleton detector = null!;
    private readonly List<ScreenOrientation> heard = new();

    public ScreenOrientationTests()
    {
        fx.BootInto("Orientation", _ => detector = new SceneObject("Orientation").AddComponent<OrientationDetectorSingleton>());
        fx.Step();
        detector.RegisterOnChangeOrientationListener(heard.Add, true);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The shape decides first: a height greater than the width is portrait, and a square counts as
    /// landscape. A reported value that fits the shape is kept, as PortraitUpsideDown is on 1080 x
    /// 1920. One that contradicts it, or AutoRotation, gives way to Portrait or LandscapeLeft, so
    /// LandscapeRight on 1080 x 1920 becomes Portrait.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenOrientation.AutoRotation, ScreenOrientation.Portrait)]
    [InlineData(1000, 1000, ScreenOrientation.AutoRotation, ScreenOrientation.LandscapeLeft)]
    [InlineData(1080, 1920, ScreenOrientation.PortraitUpsideDown, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(1080, 1920, ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait)]
    [InlineData(1920, 1080, ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft)]
    [InlineData(1920, 1080, ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeRight)]
    public void The_verified_orientation_follows_the_screens_shape(int w, int h, ScreenOrientation reported, ScreenOrientation expected) =>
        Assert.Equal(expected, OrientationDetectorSingleton.Verify(w, h, reported));

    [Fact]
    public void Listeners_hear_only_verified_changes_once_at_the_end_of_the_frame()
    {
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        fx.Step();
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeRight);
        fx.Step();
        // 1900 x 1000 is still wider than high, so the verified value stays LandscapeRight and
        // this step must add no third notice.
        fx.Engine.Screen.SetSize(1900, 1000);
        fx.Step();
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight], heard);
        Assert.False(detector.IsCurrentlyOnPortrait);
        Assert.Single(fx.LogsContaining("[Orientation] Switched to verified state: LandscapeRight"));
    }

    [Fact]
    public void A_switcher_keeps_the_matching_camera_live_and_raises_it_again_on_a_turn()
    {
        var rig = new SceneObject("CameraThirdPerson").AddComponent<OrientationCameraSwitcher>();
        var portrait = new SceneObject("Portrait", rig.Transform).AddComponent<VirtualCamera>();
        var landscape = new SceneObject("Landscape", rig.Transform).AddComponent<VirtualCamera>();
        var rival = new SceneObject("Rival").AddComponent<VirtualCamera>();
        (rig.cameraPortrait, rig.cameraLandscape) = (portrait, landscape);
        // The cameras are assigned before this first step, so the switcher has both when it picks
        // the one for the starting portrait screen and deactivates the other's object.
        fx.Step();
        Assert.Same(portrait, rig.activeCam);
        Assert.False(landscape.Owner.ActiveSelf);

        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        fx.Step();
        Assert.Same(landscape, rig.activeCam);
        Assert.False(portrait.Owner.ActiveSelf);
        // The rival now outranks the landscape camera. Turning from one landscape to the other
        // keeps the same camera, so it gets back on top only if the switcher raises it on that
        // turn too.
        rival.MoveToTopOfPrioritySubqueue();
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeRight);
        fx.Step(2);
        Assert.Same(landscape, CameraRigSystem.For(fx.Engine)!.Best());

        var follow = new SceneObject("Follow").Transform;
        rig.SetFollowTarget(follow);
        Assert.Same(follow, rig.GetFollowTarget());
        rig.SetEnabled(false);
        Assert.False(rig.Owner.ActiveSelf);
    }

    [Fact]
    public void The_event_listener_fires_once_at_start_and_on_each_change()
    {
        var events = new List<string>();
        var listener = new SceneObject("Listener").AddComponent<OrientationChangeEventListener>();
        listener.eventOnPortrait = () => events.Add("portrait");
        listener.eventOnLandscape = () => events.Add("landscape");
        fx.Step();
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        fx.Step();
        Assert.Equal(["portrait", "landscape"], events);
    }

    /// <summary>
    /// The angle is the one the proxy gets for a pair of design and device: portrait shown on
    /// LandscapeLeft needs +90, on LandscapeRight -90. A matching pair still gets a proxy, but with
    /// angle 0 and unswapped sides.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, 90f, true)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight, -90f, true)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.Portrait, 0f, false)]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait, -90f, true)]
    public void A_panel_is_counter_rotated_and_given_its_designed_size_inside_a_proxy_root(ScreenOrientation designed, ScreenOrientation device, float angle, bool swapped)
    {
        var canvas = ViewerSceneKit.AddCanvas("Canvas", 1);
        var panel = new SceneObject("Panel", canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(600f, 900f);
        fx.Engine.Screen.SetOrientation(device);
        fx.Step();
        var preserver = panel.AddComponent<UIOrientationPreserver>();
        preserver.originalOrientation = designed;
        fx.Step();

        var proxy = panel.Transform.Parent!;
        Assert.Equal("[PROXY ROOT] Panel", proxy.Owner.Name);
        Assert.Same(canvas.Transform, proxy.Parent);
        var proxyRect = proxy.Owner.GetComponent<RectTransform>()!;
        Assert.Same(proxyRect, preserver.targetRectTransform);
        var screen = canvas.GetComponent<Canvas>()!.RectTransform.Rect.Size;
        // A quarter turn exchanges the axes: a canvas of 1920 x 1080 needs a proxy of 1080 x 1920
        // to cover it once turned.
        var expected = swapped ? new Vector2(screen.Y, screen.X) : screen;
        Assert.Equal(expected, proxyRect.SizeDelta);
        // Euler angles may come back as 0 to 360, so -90 can read as 270; taking off 360 brings it
        // back to -90 before the comparison to two decimals.
        Assert.Equal(angle, Rotations.ToEuler(proxy.LocalRotation).Z is var z && z > 180f ? z - 360f : z, 2);
    }

    [Fact]
    public void A_panel_following_the_device_is_never_rotated_and_one_filling_its_parent_gets_no_proxy()
    {
        var canvas = ViewerSceneKit.AddCanvas("Canvas", 1);
        var panel = new SceneObject("Panel", canvas.Transform);
        // The panel already fills the canvas, so no proxy may be put between them and its parent
        // must still be the canvas at the end. AutoRotation as the designed orientation is what
        // rules out the turn.
        panel.AddComponent<RectTransform>().StretchToParent();
        var preserver = panel.AddComponent<UIOrientationPreserver>();
        preserver.originalOrientation = ScreenOrientation.AutoRotation;
        fx.Step();
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        fx.Step();
        Assert.Same(canvas.Transform, panel.Transform.Parent);
        Assert.Equal(Quaternion.Identity, panel.Transform.LocalRotation);
    }
}

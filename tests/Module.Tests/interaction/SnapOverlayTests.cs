/*
 * Checks how SnapLocationOverlayManager puts clickable indicators over the free snap locations of
 * one host. MakeOverlay must run first, since it sets the overlay and camera fields that the tests
 * and Visible read; MakeHost and MakeGuest then supply locations and occupants. ShowSnapPoints
 * fills ActiveIndicators, and fx.Step lets a frame pass so that positions, visibility and draw
 * order settle before they are compared. xUnit builds a new instance, and so a new engine fixture,
 * for each test.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class SnapOverlayTests : IDisposable
{
    /// <summary>
    /// The pose sets in MakeHost and the asset in MakeGuest share this id; if they differed,
    /// SnapAction would find no pose and the location would stay free.
    /// </summary>
    private const string GuestId = "figure";
    private readonly EngineFixture fx = new();
    private SnapLocationOverlayManager overlay = null!;
    private Camera camera = null!;

    public SnapOverlayTests() => fx.BootInto("Overlay", _ => { });

    public void Dispose()
    {
        // The snap registries are static and would outlive this instance, so they are reset before
        // the engine goes.
        SnapManager.ResetForTests();
        fx.Dispose();
    }

    /// <summary>A camera at z = −10 looking along +z, a screen-space canvas and the overlay with an indicator template.</summary>
    private void MakeOverlay()
    {
        var cam = new SceneObject("Camera") { Tag = Finder.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        var canvas = new SceneObject("Overlay Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var template = SceneObject.NewTemplate("Indicator");
        template.AddComponent<RectTransform>();
        template.AddComponent<Button>();
        var indicatorTemplate = template.AddComponent<SnapLocationIndicator>();
        var go = new SceneObject("Snap Overlay");
        // The object stays inactive until the parent and template are assigned, so the manager
        // first becomes active with both in place.
        go.SetActive(false);
        overlay = go.AddComponent<SnapLocationOverlayManager>();
        overlay.parentRectTransform = canvas.GetComponent<RectTransform>();
        overlay.indicatorTemplate = indicatorTemplate;
        go.SetActive(true);
    }

    /// <summary>A host whose locations sit at the given world points.</summary>
    private static SnapHost MakeHost(string name, params Vector3[] points)
    {
        var template = SceneObject.NewTemplate(name);
        template.AddComponent<OrvelAsset>();
        var host = template.AddComponent<SnapHost>();
        for (int i = 0; i < points.Length; i++)
        {
            var seat = new SceneObject("Seat" + i, template.Transform);
            seat.Transform.LocalPosition = points[i];
            var location = new SnapLocation(null, seat.Transform);
            location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = GuestId });
            host.snapLocations.Add(location);
        }
        // Placed at the origin without rotation, so a seat's local point is also its world point.
        var made = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        made.Name = name;
        return made.GetComponent<SnapHost>()!;
    }

    private static SnapGuest MakeGuest()
    {
        var go = new SceneObject("Guest");
        go.AddComponent<OrvelAsset>().modelId = GuestId;
        return go.AddComponent<SnapGuest>();
    }

    /// <summary>
    /// An indicator can be in use yet switched off, so the owner's active flag decides; the list
    /// order is kept.
    /// </summary>
    private List<SnapLocationIndicator> Visible() => overlay.ActiveIndicators.Where(i => i.Owner.ActiveSelf).ToList();

    /// <summary>
    /// Location 2 is occupied before the overlay opens, so the indicators for locations 0 and 1
    /// remain, in list order.
    /// </summary>
    [Fact]
    public void Shows_one_indicator_per_free_location_over_its_screen_point()
    {
        MakeOverlay();
        var host = MakeHost("Car", new Vector3(0, 0, 0), new Vector3(2, 1, 0), new Vector3(-2, 0, 0));
        var sitter = MakeGuest();
        fx.Step();
        sitter.SnapAction(host.snapLocations[2]);

        overlay.ShowSnapPoints(host);
        fx.Step();

        var shown = Visible();
        Assert.Equal(new[] { host.snapLocations[0].parent, host.snapLocations[1].parent }, shown.Select(i => i.TSnapLocationParent));
        var expected = camera.WorldToScreenPoint(new Vector3(2, 1, 0));
        var at = shown[1].RctT!.GetScreenPivot();
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), at) < 0.5f, $"indicator at {at}, location at {expected}");
        // Depth runs along the view axis: 0 − (−10) = 10, not the straight distance to (2, 1, 0),
        // which is about 10.25.
        Assert.Equal(10f, shown[1].FDepth, 3);
    }

    [Fact]
    public void A_second_host_replaces_the_first_and_reuses_its_indicators()
    {
        MakeOverlay();
        var first = MakeHost("Car", new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        var second = MakeHost("Bench", new Vector3(3, 0, 0));
        fx.Step();
        overlay.ShowSnapPoints(first);
        var firstIndicators = overlay.ActiveIndicators.ToList();

        overlay.ShowSnapPoints(second);
        fx.Step();

        var only = Assert.Single(Visible());
        Assert.Contains(only, firstIndicators);
        // The first host took two indicators and the second needs one, so 2 − 1 = 1 waits in the
        // pool.
        Assert.Equal(1, overlay.PooledCount);
        Assert.Same(second, overlay.SnapHost);
    }

    [Fact]
    public void A_location_behind_the_camera_hides_its_indicator_until_it_comes_back_in_front()
    {
        MakeOverlay();
        var host = MakeHost("Car", new Vector3(0, 0, 0));
        fx.Step();
        overlay.ShowSnapPoints(host);
        fx.Step();
        var indicator = Assert.Single(overlay.ActiveIndicators);

        // Ten units behind the camera, which stands at z = −10 and looks along +z; the seat moves
        // with its host.
        host.Transform.Position = new Vector3(0, 0, -20);
        fx.Step();
        Assert.False(indicator.Owner.ActiveSelf);

        host.Transform.Position = new Vector3(1, 2, 5);
        fx.Step();
        Assert.True(indicator.Owner.ActiveSelf);
        var expected = camera.WorldToScreenPoint(new Vector3(1, 2, 5));
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), indicator.RctT!.GetScreenPivot()) < 0.5f);
    }

    [Fact]
    public void Indicators_are_drawn_farthest_first_with_equal_depths_in_order_of_taking()
    {
        MakeOverlay();
        // Depths are z + 10: Seat0 10, Seat1 18, Seat2 10, Seat3 14. Descending order gives Seat1,
        // Seat3, and then the tie of Seat0 and Seat2 in the order they were taken.
        var host = MakeHost("Car", new Vector3(-1, 0, 0), new Vector3(0, 0, 8), new Vector3(1, 0, 0), new Vector3(0, 1, 4));
        fx.Step();
        overlay.ShowSnapPoints(host);
        fx.Step();

        var drawOrder = overlay.ActiveIndicators.OrderBy(i => i.Transform.GetSiblingIndex()).Select(i => i.TSnapLocationParent!.Owner.Name);
        Assert.Equal(new[] { "Seat1", "Seat3", "Seat0", "Seat2" }, drawOrder);
    }

    [Fact]
    public void A_snap_in_AR_edit_mode_drops_that_location_and_outside_AR_mode_nothing_is_rebuilt()
    {
        MakeOverlay();
        var host = MakeHost("Car", new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        var first = MakeGuest();
        var second = MakeGuest();
        fx.Step();
        overlay.ShowSnapPoints(host);

        first.SnapAction(host.snapLocations[0]);
        // Outside AR mode the snap leaves the list alone, so the indicator of the now occupied
        // location 0 still counts.
        Assert.Equal(2, overlay.ActiveIndicators.Count);

        // Frees location 0 again, so that the second half also starts with two free locations.
        first.UnSnapAction(false);
        AREditModeState.Activate();
        overlay.ShowSnapPoints(host);
        second.SnapAction(host.snapLocations[0]);
        fx.Step();
        var left = Assert.Single(Visible());
        Assert.Same(host.snapLocations[1].parent, left.TSnapLocationParent);
    }

    [Fact]
    public void Leaving_edit_mode_hides_every_indicator()
    {
        MakeOverlay();
        var host = MakeHost("Car", new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        fx.Step();
        overlay.ShowSnapPoints(host);

        AREditModeState.Set(true);
        Assert.Equal(2, overlay.ActiveIndicators.Count);
        AREditModeState.Set(false);
        fx.Step();

        Assert.Empty(overlay.ActiveIndicators);
        // Hidden indicators go back to the pool for reuse rather than being destroyed.
        Assert.Equal(2, overlay.PooledCount);
    }

    [Fact]
    public void A_click_opens_the_picker_for_the_location_index_or_minus_one_when_it_is_gone()
    {
        MakeOverlay();
        var menu = new SceneObject("Menu").AddComponent<RecordingMenu>();
        var host = MakeHost("Car", new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        fx.Step();
        overlay.ShowSnapPoints(host);

        overlay.ActiveIndicators[1].GetComponent<Button>()!.Click();
        Assert.Equal((host, 1), menu.Opened.Last());

        // The index is looked up at click time: the first indicator still stands for the removed
        // location, which is no longer in the host's list, so it reports −1.
        host.snapLocations.RemoveAt(0);
        overlay.ActiveIndicators[0].OnClick();
        Assert.Equal((host, -1), menu.Opened.Last());
        Assert.Single(fx.LogsContaining("SnapLocation not found."));
    }

    /// <summary>
    /// Records the arguments in place of opening a menu; the base method is not called.
    /// </summary>
    private sealed class RecordingMenu : CollectibleMenu
    {
        public List<(SnapHost, int)> Opened { get; } = new();

        public override void Open(SnapHost host, int locationIndex) => Opened.Add((host, locationIndex));
    }
}

/*
 * Checks that dragging a handle moves its panel vertically, within limits, and raises events for
 * the top, the bottom and the positions between. Two tests call the drag component's pointer
 * methods directly through the Rig, which gives exact control over each step. The last one moves a
 * headless mouse, so the press must first find the handle through the UI event system. In each
 * case the press comes before the drag, as it sets the position from which travel is measured.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Bridge;

public class VerticalUIDragTests
{
    private sealed class Rig
    {
        public Rig()
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            Panel = Element("Panel", canvas.Transform, 0f, 0f, 1080f, 600f);
            // The handle covers x 440 to 640 and y 500 to 600, which puts its centre at (540,
            // 550), where the mouse test presses.
            var handleObj = Element("Handle", Panel.Transform, 440f, 500f, 200f, 100f).Owner;
            handleObj.AddComponent<Image>();
            Drag = handleObj.AddComponent<VerticalUIDrag>();
            Drag.target = Panel;
            Drag.OnReachedMax.AddListener(() => Journal.Add("max"));
            Drag.OnReachedMin.AddListener(() => Journal.Add("min"));
            Drag.OnReachedMiddle.AddListener(() => Journal.Add("middle"));
        }

        public RectTransform Panel { get; }
        public VerticalUIDrag Drag { get; }
        public List<string> Journal { get; } = new();

        /// <summary>
        /// The event's last argument is zero, so the component has to work out the travel from
        /// successive pointer positions.
        /// </summary>
        public void DragTo(float y) => Drag.OnDrag(new UiPointerEvent(-1, new Vector2(0f, y), Vector2.Zero));

        private static RectTransform Element(string name, Transform parent, float x, float y, float w, float h)
        {
            var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
            // With anchors and pivot at zero, a position is the offset of the element's lower left
            // corner from its parent's.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, y);
            rect.SizeDelta = new Vector2(w, h);
            return rect;
        }
    }

    [Fact]
    public void Dragging_past_the_top_stops_there_and_reports_the_top_once_while_every_step_back_down_is_the_middle()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Drag", _ => { });
        var rig = new Rig();
        Assert.Single(fx.LogsContaining("TEST"));
        rig.Drag.OnPointerDown(new UiPointerEvent(-1, Vector2.Zero, Vector2.Zero));

        // From a press at 0, 200 is in the middle and 400 is cut to the limit of 300, half the
        // panel's height. At 600 and 800 the panel is already at the top, so nothing more is
        // reported.
        foreach (float y in new[] { 200f, 400f, 600f, 800f }) rig.DragTo(y);
        Assert.Equal(300f, rig.Panel.AnchoredPosition.Y);
        Assert.Equal(0f, rig.Panel.AnchoredPosition.X);
        Assert.Equal(new[] { "middle", "max" }, rig.Journal);
        Assert.Single(fx.LogsContaining("Reached MAX"));

        rig.Journal.Clear();
        // Travel counts from the last pointer position, 800, and not from the press: three steps
        // of 100 take the panel from 300 to 0. Measured from the press, 500 would still leave it
        // at the top.
        foreach (float y in new[] { 700f, 600f, 500f }) rig.DragTo(y);
        Assert.Equal(new[] { "middle", "middle", "middle" }, rig.Journal);
        Assert.Equal(0f, rig.Panel.AnchoredPosition.Y);

        rig.DragTo(-1000f);
        rig.DragTo(-1100f);
        rig.DragTo(-1200f);
        // Skips the three "middle" entries from above; three drags beyond the bottom report it
        // once.
        Assert.Equal(new[] { "min" }, rig.Journal.Skip(3));
        Assert.Equal(-300f, rig.Panel.AnchoredPosition.Y);
    }

    [Fact]
    public void Sensitivity_scales_the_travel()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Drag", _ => { });
        var rig = new Rig();
        rig.Drag.dragSensitivity = 0.5f;
        rig.Drag.OnPointerDown(new UiPointerEvent(-1, new Vector2(0f, 100f), Vector2.Zero));
        // (180 - 100) × 0.5 = 40.
        rig.DragTo(180f);
        Assert.Equal(40f, rig.Panel.AnchoredPosition.Y);
    }

    [Fact]
    public void A_mouse_drag_that_starts_on_the_handle_moves_the_panel()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Drag", _ => { });
        var rig = new Rig();
        fx.Step();
        var mouse = Platform.Input.Input.Headless!;
        mouse.MoveMouse(new Vector2(540f, 550f));
        mouse.PressMouseButton(0);
        fx.Step();
        mouse.MoveMouse(new Vector2(540f, 650f));
        fx.Step();
        Assert.Equal(100f, rig.Panel.AnchoredPosition.Y);
        mouse.ReleaseMouseButton(0);
        fx.Step();
        // The button is up, so this movement must leave the panel at 100.
        mouse.MoveMouse(new Vector2(540f, 50f));
        fx.Step();
        Assert.Equal(100f, rig.Panel.AnchoredPosition.Y);

        // This point is outside the handle, so a drag that starts here moves nothing.
        mouse.MoveMouse(new Vector2(20f, 20f));
        mouse.PressMouseButton(0);
        fx.Step();
        mouse.MoveMouse(new Vector2(20f, 220f));
        fx.Step();
        Assert.Equal(100f, rig.Panel.AnchoredPosition.Y);
    }
}

/*
 * Checks from two sides that selection controls throw no shadow. The first test places and selects
 * a box, then reads the engine's render frame to see which items cast, and compares two pictures
 * to show that only the box darkened the receiver. The theory builds single controls through their
 * builders, without a placement, and inspects the shadow mode of their renderers.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.AR;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Interaction;

/// <summary>The controls over a selection (the lift handles, the gizmo, the markers) are no part of the scene: they throw no shadow.</summary>
public sealed class HandleShadowTests
{
    [Fact]
    public void Over_a_placed_and_selected_item_in_AR_only_the_items_renderers_cast_and_the_lift_handle_the_plane_and_the_marker_throw_no_shadow()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var item = rig.PlaceBox();
        // The lift handle shows above the item after its delay.
        rig.Step(20);
        // The named object is only the parent; its first child is the handle that gets drawn, so
        // that child is compared with the frame's items below.
        var handle = SceneObject.Find(ARVerticalSelectionHandle.HandleObjectName, true)!.Transform.GetChild(0).Owner;
        Assert.True(handle.ActiveInHierarchy);

        var frame = rig.Fx.Engine.RenderFrame;
        Assert.Equal(LightShadows.Soft, frame.LightShadows);
        int receiver = frame.Items.FindIndex(i => i.ShadowReceiverColor.HasValue);
        Assert.True(receiver >= 0, "no shadow receiver under the placed item");
        var casters = frame.Items.Where(i => i.CastsShadow).Select(i => ((Component)i.Source!).Owner).ToList();
        Assert.NotEmpty(casters);
        Assert.All(casters, c => Assert.True(c.Transform.IsChildOf(item.Transform), $"'{c.Name}' casts a shadow"));
        // The handle has to be in the frame and not cast; looking at the casters alone would also
        // pass if it were not drawn at all.
        Assert.Contains(frame.Items, i => i.Source is Component c && c.Owner == handle && !i.CastsShadow);

        // With the item's own renderers casting none, the picture is the same with the receiver as without it.
        foreach (var renderer in item.GetComponentsInChildren<Renderer>()) renderer.ShadowCastingMode = ShadowCastingMode.Off;
        rig.Step();
        var pictures = rig.Fx.Engine.Pictures;
        // Cloned so that the second drawing cannot change the bytes it is compared with.
        var withReceiver = (byte[])pictures.Screen().Rgba.Clone();
        // Edits the frame object fetched before the step, so the comparison relies on the engine
        // refilling that same object.
        frame.Items.RemoveAll(i => i.ShadowReceiverColor.HasValue);
        pictures.Invalidate();
        Assert.Equal(withReceiver, pictures.Screen().Rgba);
    }

    public static TheoryData<string, Func<SceneObject>> Controls => new()
    {
        { "the transform gizmo", () => TransformGizmoBuilder.Create().Owner },
        { "the vault's lift arrow", () => VaultEditControlsBuilder.BuildArrow().Owner },
        { "a snap marker", () => SnapManagerBuilder.MarkerTemplate("Marker", Color.White) },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_renderer_of_the_control_casts_no_shadow(string what, Func<SceneObject> build)
    {
        using var fx = new EngineFixture();
        SceneObject control = null!;
        fx.BootInto("Controls", _ => control = build());
        // The argument takes in inactive children, so parts that start hidden are checked too.
        var renderers = control.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.ShadowCastingMode == ShadowCastingMode.Off, $"'{r.Owner.Name}' of {what} casts a shadow"));
    }
}

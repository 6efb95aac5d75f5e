/*
 * Checks the holographic room customization panel from its first appearance to its closing, along
 * with its option lists and the settings it writes. Build prepares a room with a catalog, a
 * camera, colours and a holder object, then activates the panel, which starts the reveal and
 * fly-in. Tests advance the engine frame by frame, at 60 frames per second, and watch the panel's
 * IsRevealing and IsJourneying flags to find the phase they want. Picks are made by clicking the
 * option views and are verified in the rig's store. The catalog manager keeps static state, so it
 * is reset both before and after each test.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The holographic panel: the beam's reveal and the fly-in and fly-back, its lists and limits, previews through the store, and its safe abort.</summary>
public sealed class HolographicPanelTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly RoomCustomizationRig rig;
    private HolographicRoomCustomizationUI ui = null!;
    private Camera camera = null!;
    private SceneObject holder = null!;

    public HolographicPanelTests()
    {
        // The reset comes before the rig is made, so a catalog left from an earlier test cannot
        // leak into this one.
        CatalogManager.ResetForTests();
        rig = new RoomCustomizationRig(fx);
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// Boots the room and readies the panel, with switches for the number of materials and the desk
    /// button. The before callback changes the panel's fields while it is still inactive, so the
    /// values are in place when activation starts the appearance.
    /// </summary>
    private void Build(int materials = 10, bool desk = true, Action<HolographicRoomCustomizationUI>? before = null)
    {
        rig.WithCatalog(materials).Boot(["Room_Hall_Wall_Panel_A", "Room_Hall_Floor"], ["Room_Lobby_Floor"]);
        camera = ViewerSceneKit.AddCamera("Main Camera");
        // The colour pack has to be registered before the Load below can find it by name.
        fx.Engine.Resources.Register(ColorPack.ResourceName, ColorPack.CreateDefault);
        var resources = new SceneObject("Resources").AddComponent<RoomCustomizationResourceManager>();
        resources.colorPack = Resources.Load<ColorPack>(ColorPack.ResourceName);
        holder = new SceneObject("Holder");
        // The panel is placed between two siblings, at index 1. A return to the wrong slot, such
        // as the end of the list, would then be visible.
        new SceneObject("Before", holder.Transform);
        ui = HolographicPanelBuilder.Build();
        ui.Owner.Transform.SetParent(holder.Transform, false);
        new SceneObject("After", holder.Transform);
        if (!desk) EngineObject.Destroy(SceneObject.Find(HolographicRoomCustomizationUI.DeskButtonName));
        before?.Invoke(ui);
        // The frame lets the destroyed desk button leave the scene before the panel looks for it.
        fx.Step();
        ui.Owner.SetActive(true);
    }

    /// <summary>
    /// The reveal amount is read from the renderer's property block, not from its material.
    /// Inactive children are included because the beam is switched off during part of the sequence.
    /// </summary>
    private float Reveal()
    {
        var renderer = ui.projectorBeam!.GetComponentInChildren<Renderer>(includeInactive: true)!;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat(HolographicRoomCustomizationUI.RevealProperty);
    }

    [Fact]
    public void Appearing_reveals_the_beam_under_the_desk_button_then_flies_the_panel_to_its_rest_pose_and_closing_flies_it_back()
    {
        Build();
        var beam = Assert.IsType<SceneObject>(ui.projectorBeam);
        Assert.Equal(HolographicRoomCustomizationUI.DeskButtonName, beam.Transform.Parent!.Owner.Name);
        // While shown, the panel hangs under the camera, so its rest pose is a local position
        // relative to the view.
        Assert.Same(camera.Transform, ui.Transform.Parent);
        Assert.Equal(Vector3.Zero, ui.Transform.LocalScale);
        Assert.Equal(ProjectorBeamMesh.MeshName, beam.GetComponent<MeshFilter>()!.SharedMesh!.Name);

        // 0.4 s wait, then 0.35 s of reveal to 0.5, ease-in cubic.
        fx.Step(20);
        Assert.False(beam.ActiveSelf);
        Assert.True(fx.StepUntil(() => beam.ActiveSelf, 60));
        Assert.True(fx.StepUntil(() => !ui.IsRevealing, 60));
        Assert.Equal(0.5f, Reveal());
        // The fly-in begins only after the reveal has ended, and the panel is still at zero scale
        // when it does.
        Assert.True(fx.StepUntil(() => ui.IsJourneying, 10));
        Assert.Equal(Vector3.Zero, ui.Transform.LocalScale);
        Assert.True(fx.StepUntil(() => !ui.IsJourneying, 120));
        Assert.Equal(HolographicRoomCustomizationUI.CameraRestLocalPosition, ui.Transform.LocalPosition);
        Assert.Equal(Vector3.One, ui.Transform.LocalScale);

        ui.Open();
        Assert.True(ui.VisibleRoot.ActiveSelf);
        ui.closeButton!.Click();
        Assert.True(fx.StepUntil(() => !ui.IsJourneying && !ui.IsRevealing, 120));
        Assert.Equal(Vector3.Zero, ui.Transform.LocalScale);
        Assert.Equal(0f, Reveal());
        // Closing undoes the move to the camera: the panel is back under its holder, in its old
        // slot between the two siblings.
        Assert.Same(holder.Transform, ui.Transform.Parent);
        Assert.Equal(1, ui.Transform.GetSiblingIndex());
        // The panel's object stays active after closing; zero scale is what makes it disappear.
        Assert.True(ui.Owner.ActiveSelf);
    }

    [Fact]
    public void Durations_of_zero_still_run_for_a_hundredth_of_a_second()
    {
        // Both durations are zeroed before activation, since the appearance starts as soon as
        // Build switches the panel on.
        Build(before: u => u.appearyDuration = u.disAppearyDuration = 0f);
        Assert.True(fx.StepUntil(() => ui.IsJourneying, 120));
        // The fly-in waits its 0.4 s (24 frames) and then takes a single frame.
        Assert.True(fx.StepUntil(() => !ui.IsJourneying, 26));
        Assert.Equal(Vector3.One, ui.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_desk_button_appearing_warns_and_aborts()
    {
        Build(desk: false);
        Assert.Null(ui.projectorBeam);
        Assert.Single(fx.LogsContaining("[HolographicRoomUI:" + HolographicPanelBuilder.PanelObjectName + "] Appear() aborted: no scene object named \"Switch_Desk_Button_3\""));
        // The abort happens before the panel is moved to the camera, so it still sits under its
        // holder.
        Assert.Same(holder.Transform, ui.Transform.Parent);
        // A further second of frames passes only if nothing left running throws.
        fx.Step(60);
    }

    [Fact]
    public void The_lists_hold_the_sections_parts_up_to_six_materials_and_seven_colours_and_a_pick_previews_through_the_store()
    {
        var icon = Sprite.FromTexture(new Texture2D(2, 2));
        // The second binding is in capitals and still has to match "Wall_Panel_A", so the name
        // test ignores case. The "floor" binding comes first and must be passed over.
        Build(before: u => u.partIcons =
        [
            new HolographicRoomCustomizationUI.PartIconBinding { partNameContains = "floor", sprite = Sprite.FromTexture(new Texture2D(2, 2)) },
            new HolographicRoomCustomizationUI.PartIconBinding { partNameContains = "PANEL", sprite = icon },
        ]);
        ui.Open();
        Assert.Equal(new[] { "Hall", "Lobby" }, ui.SectionViews.Select(v => v.label!.Content));
        Assert.Equal("Hall", ui.breadcrumb!.Content);
        // Parts are listed as Floor, then Wall, although the wall was handed to the rig first.
        Assert.Equal(new[] { "Floor", "Wall" }, ui.PartViews.Select(v => v.label!.Content));
        Assert.Same(icon, ui.PartIcon("Wall_Panel_A"));
        // The catalog holds ten materials here, so six shows that the list is capped.
        Assert.Equal(6, ui.MaterialViews.Count);
        Assert.Equal(7, ui.ColorViews.Count);
        Assert.Equal("Option - Wall", ui.PartViews[1].Owner.Name);

        ui.PartViews[1].button!.Click();
        Assert.Equal(1, ui.PartIndex);
        var pack = RoomCustomizationResourceManager.GetColorSets()!;
        ui.ColorViews[2].button!.Click();
        // A colour click reaches the store at once, as the same object the pack holds.
        Assert.Same(pack[2], rig.Store.GetCachedSetting("Hall", "Wall")!.data.color);
        Assert.True(ui.ColorViews[2].IsSelected);
        ui.MaterialViews[0].button!.Click();
        // The material's load is completed by hand. The first view stands for "mat-1", so view 0
        // pairs with material 1.
        rig.Finish("mat-1");
        var stored = rig.Store.GetCachedSetting("Hall", "Wall")!.data;
        // Picking a material keeps the colour chosen earlier; both end up in the same stored
        // setting.
        Assert.Same(pack[2], stored.color);
        Assert.Same(rig.Material(1), stored.materialSet);

        ui.SectionViews[1].button!.Click();
        // Changing the section sends the part index from 1 back to 0 and drops the selected
        // colour, so the Hall choice does not carry over to Lobby.
        Assert.Equal((1, 0, "Lobby"), (ui.SectionIndex, ui.PartIndex, ui.breadcrumb.Content));
        Assert.Null(ui.SelectedColor);
        Assert.Equal(("Unnamed", "Wall Panel A"), (HolographicRoomCustomizationUI.DisplayName(""), HolographicRoomCustomizationUI.DisplayName("Wall_Panel_A")));
    }

    [Fact]
    public void A_panel_without_materials_shows_its_empty_state_and_warns()
    {
        // With an empty catalog the panel still opens and shows a placeholder instead of material
        // options.
        Build(materials: 0);
        ui.Open();
        Assert.True(ui.materialEmptyState!.ActiveSelf);
        Assert.Contains(fx.LogsContaining("[HolographicRoomUI:"), l => l.Message.Contains("No valid material options are available yet."));
    }
}

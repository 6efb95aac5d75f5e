/*
 * Checks how the slot handler of a single body equips, recolours and empties material, attachment
 * and extra slots. Tests pass either an item definition, which is equipped directly, or a
 * reference, whose load stays pending until the fake loads complete it or finds its item in the
 * Ready table. They then read the slot's recorded state, the renderers' property blocks and
 * materials, and the fake's lists of loaded, released and tracked references. The order in which
 * loads are completed is part of what several tests check, so it must not be rearranged.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Avatar;

public sealed class AvatarSlotEquipTests : IDisposable
{
    private readonly AvatarBodyRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a skin item for the SkinColor slot. A colour is fixed only when fixedColour is given;
    /// otherwise overrideColor is false and the white fallback is just a filler value.
    /// </summary>
    private static MaterialItemDefinition Skin(string id, bool free = false, bool reset = false, Color? fixedColour = null, params Material?[] materials) => new()
    {
        itemId = id, compatibleSlotIds = ["SkinColor"], allowInfiniteColor = free, resetColorOnEquip = reset,
        overrideColor = fixedColour.HasValue, color = fixedColour ?? Color.White, materials = materials,
    };

    /// <summary>
    /// Reads the colour override of one material index and returns null when the block has none, so
    /// a test can tell a cleared colour from one set to white.
    /// </summary>
    private static Color? BlockColour(Renderer renderer, int index)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, index);
        return block.HasColor(MaterialApplier.ColorProperty) ? block.GetColor(MaterialApplier.ColorProperty) : null;
    }

    [Fact]
    public void Of_two_loads_of_a_slot_the_second_shows_when_the_first_ends_last_and_the_first_is_released()
    {
        var first = FakeItemLoads.Ref<MaterialItemDefinition>("first");
        var second = FakeItemLoads.Ref<MaterialItemDefinition>("second");
        var a = rig.Handler.EquipMaterial("SkinColor", first);
        var b = rig.Handler.EquipMaterial("SkinColor", second);

        // The loads finish in the opposite order to the requests: skin_b lands first, then the
        // outdated skin_a arrives, and must be released without replacing it.
        rig.Loads.Complete(second, Skin("skin_b"));
        rig.Loads.Complete(first, Skin("skin_a"));
        rig.Settle(Task.WhenAll(a, b));

        var slot = rig.Handler.GetMaterialSlot("SkinColor")!;
        Assert.Equal("skin_b", slot.currentItemId);
        Assert.Same(second, slot.currentReference);
        Assert.Equal([first], rig.Loads.Released);
        Assert.All(rig.Loads.Loaded, l => Assert.Equal("Equip", l.Owner));
    }

    [Fact]
    public void A_load_followed_by_an_immediate_empty_ends_empty_with_the_load_released()
    {
        var reference = FakeItemLoads.Ref<MaterialItemDefinition>("skin");
        var load = rig.Handler.EquipMaterial("SkinColor", reference);
        // The slot is emptied while the load is still pending, so the item that arrives later must
        // not be put on and its reference has to be given back.
        rig.Handler.UnequipMaterial("SkinColor");

        rig.Loads.Complete(reference, Skin("skin_a"));
        rig.Settle(load);

        Assert.Null(rig.Handler.GetMaterialSlot("SkinColor")!.currentItemId);
        Assert.Equal([reference], rig.Loads.Released);
    }

    [Fact]
    public void A_slot_that_may_not_be_empty_loads_its_default_or_keeps_its_item_with_the_warning()
    {
        var slot = rig.Handler.GetMaterialSlot("SkinColor")!;
        // With allowNone off and no default, there is nothing to put in place of the item, so the
        // request is refused and skin_a stays on.
        slot.allowNone = false;
        rig.Handler.EquipMaterial("SkinColor", Skin("skin_a"));

        rig.Handler.UnequipMaterial("SkinColor");
        Assert.Equal("skin_a", slot.currentItemId);
        Assert.Equal(1, rig.Warnings("[MaterialCustomizer] Slot 'SkinColor' has allowNone disabled and no defaultItem set - ignoring unequip request."));

        slot.defaultItem = FakeItemLoads.Ref<MaterialItemDefinition>("default");
        // An item in the Ready table needs no Complete call, so one step after the unequip is
        // enough for the default to appear.
        rig.Loads.Ready["default"] = Skin("skin_default");
        rig.Handler.UnequipMaterial("SkinColor");
        rig.Fx.Step();
        Assert.Equal("skin_default", slot.currentItemId);
    }

    [Fact]
    public void Materials_are_replaced_index_by_index_and_a_free_colour_is_kept_or_reset_by_the_item()
    {
        var red = new Material { Name = "Red" };
        // Taken before any equip, so the body's own second material can be recognised later.
        var original = rig.Skin.SharedMaterials;
        rig.Handler.EquipMaterial("SkinColor", Skin("free", free: true, materials: [null]));
        rig.Handler.SetMaterialCustomColor("SkinColor", Color.Blue);
        Assert.Equal(Color.Blue, BlockColour(rig.Skin, 0));
        Assert.Equal(Color.Blue, BlockColour(rig.Skin, 1));

        // The item lists a single material, so only index 0 turns red and index 1 keeps the body's
        // own. The blue picked under the previous item survives because this one also allows a
        // free colour and does not ask for a reset.
        rig.Handler.EquipMaterial("SkinColor", Skin("free2", free: true, materials: [red]));
        Assert.Equal([red, original[1]], rig.Skin.SharedMaterials);
        Assert.Equal(Color.Blue, BlockColour(rig.Skin, 0));
        Assert.True(rig.Handler.GetMaterialSlot("SkinColor")!.hasCustomColor);

        // This item allows a free colour too, but resetColorOnEquip drops the blue from both the
        // block and the slot state.
        rig.Handler.EquipMaterial("SkinColor", Skin("free3", free: true, reset: true));
        Assert.Null(BlockColour(rig.Skin, 0));
        Assert.False(rig.Handler.GetMaterialSlot("SkinColor")!.hasCustomColor);
    }

    [Fact]
    public void A_fixed_colour_item_refuses_a_free_colour_and_clears_one_left_by_an_earlier_item()
    {
        rig.Handler.EquipMaterial("SkinColor", Skin("free", free: true));
        rig.Handler.SetMaterialCustomColor("SkinColor", Color.Blue);

        // An item without a free colour removes the blue on equip and then refuses the red with
        // one warning.
        rig.Handler.EquipMaterial("SkinColor", Skin("plain"));
        Assert.Null(BlockColour(rig.Skin, 0));
        rig.Handler.SetMaterialCustomColor("SkinColor", Color.Red);
        Assert.Equal(1, rig.Warnings("[MaterialCustomizer] Slot 'SkinColor''s equipped item doesn't have Allow Infinite Color enabled - ignoring custom color request."));

        // The item's own colour is read at index 1 to show that it reaches past the first
        // material.
        rig.Handler.EquipMaterial("SkinColor", Skin("green", fixedColour: Color.Green));
        Assert.Equal(Color.Green, BlockColour(rig.Skin, 1));
    }

    /// <summary>
    /// None is printed as an empty name, which is why the first expected message has nothing before
    /// its full stop.
    /// </summary>
    [Theory]
    [InlineData(MaterialSlotId.None, "[MaterialCustomizer] No slot registered for .")]
    [InlineData(MaterialSlotId.EyebrowColor, "[MaterialCustomizer] No slot registered for EyebrowColor.")]
    public void A_slot_the_body_lacks_is_a_warning(MaterialSlotId slot, string warning)
    {
        rig.Handler.EquipMaterial(slot, Skin("x"));
        Assert.Equal(1, rig.Warnings(warning));
    }

    [Fact]
    public void The_colour_clear_removes_only_the_colour_so_a_canvas_shown_through_the_block_stays()
    {
        rig.Handler.EquipMaterial("SkinColor", Skin("free", free: true));
        // The face canvas and the custom colour share the property block of index 0, so clearing
        // the whole block would make the canvas vanish along with the colour.
        rig.Handler.EquipRenderTexture("Face", new RenderTextureItemDefinition { itemId = "face", overlayTexture = AvatarBodyRig.Solid(2, 2, new Color32(0, 0, 255, 255)) });
        rig.Handler.SetMaterialCustomColor("SkinColor", Color.Red);

        rig.Handler.ClearMaterialCustomColor("SkinColor");

        var block = new MaterialPropertyBlock();
        rig.Skin.GetPropertyBlock(block, 0);
        Assert.False(block.HasColor(MaterialApplier.ColorProperty));
        Assert.IsType<RenderTarget>(block.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty));
    }

    // ---- attachments ----

    private SceneObject HairTemplate(bool scalpOverride, params string[] strandBones)
    {
        // The template holds a Head bone with Sway1 below it and a Scalp skinned to Head. Only the
        // number of strandBones is read: one or more adds a Strands renderer, which is bound to
        // Sway1 whatever names are passed.
        var template = SceneObject.NewTemplate("HairTemplate");
        var scalpBone = new SceneObject("Head", template.Transform);
        var sway = new SceneObject("Sway1", scalpBone.Transform);
        var scalp = new SceneObject("Scalp", template.Transform).AddComponent<SkinnedMeshRenderer>();
        scalp.Bones = [scalpBone.Transform];
        scalp.RootBone = scalpBone.Transform;
        // Marks the scalp as using the body's skeleton even when the item as a whole declares its
        // own.
        if (scalpOverride) scalp.Owner.AddComponent<SkeletonBindingOverride>().hasOwnSkeleton = false;
        if (strandBones.Length > 0)
        {
            var strands = new SceneObject("Strands", template.Transform).AddComponent<SkinnedMeshRenderer>();
            strands.Bones = [sway.Transform];
        }
        return template;
    }

    [Fact]
    public void One_bound_renderer_goes_straight_under_the_body_root_with_its_bones_remapped_by_name_the_first_of_a_name_winning()
    {
        var item = new AttachmentItemDefinition { itemId = "hair_short", meshTemplate = HairTemplate(false) };
        // A distinctive layer on the body shows that the moved renderer takes the layer over from
        // it.
        rig.Body.Layer = 5;

        rig.Handler.EquipAttachment("Hair", item);
        rig.Fx.Step();

        var slot = rig.Handler.GetAttachmentSlot("Hair")!;
        var scalp = (SkinnedMeshRenderer)Assert.Single(slot.mesh.currentMeshRenderers!);
        Assert.Same(rig.Body.Transform, scalp.Transform.Parent);
        Assert.Same(rig.Head.Transform, scalp.Bones[0]);
        Assert.Same(rig.Head.Transform, scalp.RootBone);
        Assert.Equal(5, scalp.Owner.Layer);
        // With the only renderer reparented to the body, neither the instance nor a holder is
        // kept, and no object named after the item remains under the body root.
        Assert.Null(slot.mesh.currentMeshInstance);
        Assert.Null(slot.mesh.currentMeshRenderersWrapper);
        Assert.Null(rig.Body.Transform.Find("hair_short"));
    }

    [Fact]
    public void Hair_with_its_own_sway_bones_stays_in_the_instance_while_the_scalp_binds_through_a_holder_named_after_the_item()
    {
        // The item claims its own skeleton, but the scalp's override opts out. The scalp is
        // therefore moved under the holder and the strands stay under the instance, still skinned
        // to the template's Sway1.
        var item = new AttachmentItemDefinition { itemId = "hair_long", hasOwnSkeleton = true, meshTemplate = HairTemplate(true, "Sway1") };

        rig.Handler.EquipAttachment("Hair", item);

        var mesh = rig.Handler.GetAttachmentSlot("Hair")!.mesh;
        Assert.Equal(["Scalp", "Strands"], mesh.currentMeshRenderers!.Select(r => r.Owner.Name));
        Assert.Equal("hair_long", mesh.currentMeshRenderersWrapper!.Name);
        Assert.Same(mesh.currentMeshRenderersWrapper.Transform, mesh.currentMeshRenderers![0].Transform.Parent);
        Assert.Same(mesh.currentMeshInstance!.Transform, mesh.currentMeshRenderers[1].Transform.Parent);
        Assert.Equal("Sway1", ((SkinnedMeshRenderer)mesh.currentMeshRenderers[1]).Bones[0]!.Owner.Name);
        Assert.NotSame(rig.Body.Transform.Find("Sway1"), ((SkinnedMeshRenderer)mesh.currentMeshRenderers[1]).Bones[0]);
    }

    [Fact]
    public void A_bone_the_body_lacks_keeps_the_items_bone_with_a_warning()
    {
        var template = SceneObject.NewTemplate("T");
        var tail = new SceneObject("Tail", template.Transform);
        var renderer = new SceneObject("Tailpiece", template.Transform).AddComponent<SkinnedMeshRenderer>();
        // One bone has a name the body does not know and the other is null; each yields its own
        // warning, the null one printed as <null>.
        renderer.Bones = [tail.Transform, null];

        rig.Handler.EquipAttachment("Glasses", new AttachmentItemDefinition { itemId = "tail", meshTemplate = template });

        var bound = (SkinnedMeshRenderer)rig.Handler.GetAttachmentSlot("Glasses")!.mesh.currentMeshRenderers![0];
        Assert.Equal("Tail", bound.Bones[0]!.Owner.Name);
        Assert.Equal(1, rig.Warnings("[BoneRemapUtility] No host bone named 'Tail' while remapping 'Tailpiece'."));
        Assert.Equal(1, rig.Warnings("[BoneRemapUtility] No host bone named '<null>' while remapping 'Tailpiece'."));
        // The template sets no root bone, and the bound renderer ends up with the body root in
        // that place.
        Assert.Same(rig.Body.Transform, bound.RootBone);
    }

    [Fact]
    public void A_plain_mesh_without_an_anchor_warns_and_shows_nothing_and_with_one_is_placed_and_scaled()
    {
        var plain = SceneObject.NewTemplate("Plain");
        plain.AddComponent<MeshFilter>();
        plain.AddComponent<MeshRenderer>();
        plain.Transform.LocalScale = new Vector3(6, 6, 6);

        // A plain mesh has no bones to bind by, so it needs an anchor; the Glasses slot offers
        // none and its renderers stay null.
        rig.Handler.EquipAttachment("Glasses", new AttachmentItemDefinition { itemId = "specs", meshTemplate = plain });
        rig.Fx.Step();
        Assert.Equal(1, rig.Warnings("[MeshAttachment] Item 'specs'"));
        Assert.Null(rig.Handler.GetAttachmentSlot("Glasses")!.mesh.currentMeshRenderers);

        // The zero on Z is deliberate: it exercises the axis that cannot be divided by the
        // parent's scale.
        rig.HatAnchor.Transform.LocalScale = new Vector3(2, 2, 0);
        rig.Handler.EquipAttachment("Hat", new AttachmentItemDefinition
        {
            itemId = "hat", meshTemplate = plain, scaleMode = AvatarItemScaleMode.Global, positionOffset = new Vector3(0, 0.1f, 0), rotationOffset = new Vector3(0, 90, 0),
        });
        var hat = rig.Handler.GetAttachmentSlot("Hat")!.mesh.currentMeshInstance!;
        // Global mode divides the template scale by the anchor's, axis by axis: 6 / 2 = 3 on X and
        // Y, while Z keeps its 6 because the anchor has 0 there.
        Assert.Equal(new Vector3(3, 3, 6), hat.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0.1f, 0), hat.Transform.LocalPosition);
        Assert.Equal("hat", hat.Name);
        Assert.Single(rig.Handler.GetAttachmentSlot("Hat")!.mesh.currentMeshRenderers!);
    }

    /// <summary>
    /// Global gives 6 / 2 = 3 and 6 / 3 = 2, Local leaves 6 as it is, and a parent scale of 0 also
    /// leaves 6 instead of dividing by zero. Both vectors are uniform, so checking X is enough.
    /// </summary>
    [Theory]
    [InlineData(AvatarItemScaleMode.Global, 6f, 2f, 3f)]
    [InlineData(AvatarItemScaleMode.Local, 6f, 2f, 6f)]
    [InlineData(AvatarItemScaleMode.Global, 6f, 3f, 2f)]
    [InlineData(AvatarItemScaleMode.Global, 6f, 0f, 6f)]
    public void The_scale_mode_reads_the_template_scale_as_authored_or_as_world_size(AvatarItemScaleMode mode, float template, float parent, float expected)
    {
        Assert.Equal(expected, AvatarSlotUtility.ResolveInstanceScale(new Vector3(template), new Vector3(parent), mode).X);
    }

    [Fact]
    public void A_loaded_mesh_is_tracked_for_its_bundle_and_its_reference_released_and_colour_variants_stay_referenced()
    {
        var meshRef = FakeItemLoads.Ref<AttachmentItemDefinition>("glasses");
        var red = new Material { Name = "Red" };
        var blue = new Material { Name = "Blue" };
        var defaultColour = new AttachmentColorItemDefinition { itemId = "glasses_clear", materials = [blue] };
        var template = HairTemplate(false);
        var equip = rig.Handler.EquipAttachment("Glasses", meshRef);
        // The loaded item brings a default colour, so one equip must fill both the mesh id and the
        // colour id and put the blue material on the renderer.
        rig.Loads.Complete(meshRef, new AttachmentItemDefinition { itemId = "glasses_1", meshTemplate = template, defaultColor = defaultColour });
        rig.Settle(equip);

        var slot = rig.Handler.GetAttachmentSlot("Glasses")!;
        // The mesh reference is already released while the item is worn; the tracking entry made
        // for the spawned instance is what still ties it to its reference.
        Assert.Equal([meshRef], rig.Loads.Released);
        Assert.Equal(("TrackBundleInstance", meshRef), (rig.Loads.Tracked.Single().Owner, rig.Loads.Tracked.Single().Reference));
        Assert.Equal(("glasses_1", "glasses_clear"), (slot.currentItemId, slot.currentColorItemId));
        Assert.Equal([blue], slot.mesh.currentMeshRenderers![0].SharedMaterials);

        var first = FakeItemLoads.Ref<AttachmentColorItemDefinition>("red1");
        var second = FakeItemLoads.Ref<AttachmentColorItemDefinition>("red2");
        var a = rig.Handler.EquipColor("Glasses", first);
        var b = rig.Handler.EquipColor("Glasses", second);
        // Colour loads are applied as they finish: blue lands first, then red lands and replaces
        // it. The slot therefore shows red and holds the first reference, and the second is
        // released. This differs from the material slot, where the later request wins.
        rig.Loads.Complete(second, new AttachmentColorItemDefinition { itemId = "glasses_blue", materials = [blue] });
        rig.Loads.Complete(first, new AttachmentColorItemDefinition { itemId = "glasses_red", materials = [red] });
        rig.Settle(Task.WhenAll(a, b));

        Assert.Equal("glasses_red", slot.currentColorItemId);
        Assert.Equal([red], slot.mesh.currentMeshRenderers![0].SharedMaterials);
        Assert.Same(first, slot.currentColorReference);
        Assert.Contains(second, rig.Loads.Released);
        Assert.Equal("EquipColor", rig.Loads.Loaded.Last().Owner);
    }

    [Fact]
    public void A_free_colour_mesh_refuses_variants_and_a_fixed_colour_mesh_clears_an_earlier_free_colour()
    {
        rig.Handler.EquipAttachment("Hair", new AttachmentItemDefinition { itemId = "hair_free", allowInfiniteColor = true, meshTemplate = HairTemplate(false) });
        rig.Handler.SetAttachmentCustomColor("Hair", Color.Red);
        var hair = rig.Handler.GetAttachmentSlot("Hair")!;
        Assert.Equal(Color.Red, BlockColour(hair.mesh.currentMeshRenderers![0], 0));

        // Variants swap materials, which a free-colour mesh does not accept, so the request leaves
        // only a warning.
        rig.Handler.EquipColor("Hair", new AttachmentColorItemDefinition { itemId = "c" });
        Assert.Equal(1, rig.Warnings("[AttachmentCustomizer] Slot 'Hair''s equipped item has Allow Infinite Color enabled - material-variant colors aren't available for it; ignoring EquipColor request. Use SetCustomColor instead."));

        // The renderers are read from the slot again after each equip because the mesh has
        // changed. Red carries over to another free-colour item, then is dropped by the fixed one,
        // both in the slot state and in the block.
        rig.Handler.EquipAttachment("Hair", new AttachmentItemDefinition { itemId = "hair_free2", allowInfiniteColor = true, meshTemplate = HairTemplate(false) });
        Assert.Equal(Color.Red, BlockColour(hair.mesh.currentMeshRenderers![0], 0));
        rig.Handler.EquipAttachment("Hair", new AttachmentItemDefinition { itemId = "hair_fixed", meshTemplate = HairTemplate(false) });
        Assert.False(hair.hasCustomColor);
        Assert.Null(BlockColour(hair.mesh.currentMeshRenderers![0], 0));
    }

    // ---- extras ----

    [Fact]
    public void An_extra_is_placed_under_its_anchor_once_per_slot_and_tracked_for_its_bundle()
    {
        var aura = SceneObject.NewTemplate("Aura");
        aura.Transform.LocalScale = new Vector3(6, 6, 6);
        rig.AuraAnchor.Transform.LocalScale = new Vector3(3, 3, 3);
        var first = FakeItemLoads.Ref<ExtraItemDefinition>("aura1");
        rig.Loads.Ready["aura1"] = new ExtraItemDefinition { itemId = "aura_1", template = aura, scaleMode = AvatarItemScaleMode.Global };
        rig.Settle(rig.Handler.EquipExtra("AuraFx", first));
        // The second aura is given as a definition, not a reference, so it replaces the first
        // without a load. That is why only one tracking entry exists and the first reference is
        // the only one released.
        rig.Handler.EquipExtra("AuraFx", new ExtraItemDefinition { itemId = "aura_2", template = aura });
        rig.Fx.Step();

        var slot = rig.Handler.GetExtraSlot("AuraFx")!;
        Assert.Equal("aura_2", Assert.Single(rig.AuraAnchor.Transform.Children).Owner.Name);
        Assert.Equal("aura_2", slot.currentItemId);
        Assert.Equal(("EquipCore", first), (rig.Loads.Tracked.Single().Owner, rig.Loads.Tracked.Single().Reference));
        Assert.Equal([first], rig.Loads.Released);

        rig.Handler.UnequipExtra("AuraFx");
        rig.Fx.Step();
        Assert.Empty(rig.AuraAnchor.Transform.Children);
        slot.allowNone = false;
        // The slot may no longer be empty and has a default, so unequipping it while it is already
        // empty loads aura_1 from the Ready table.
        slot.defaultItem = first;
        rig.Handler.UnequipExtra("AuraFx");
        rig.Fx.Step();
        Assert.Equal("aura_1", slot.currentItemId);
        // The aura is authored at 6 in Global mode under an anchor scaled by 3, so its local scale
        // is 6 / 3 = 2.
        Assert.Equal(new Vector3(2, 2, 2), slot.currentInstance!.Transform.LocalScale);
    }
}

/*
 * Checks the slot handler at the level of a whole avatar: applying and capturing a document,
 * moving materials to another body, resetting all slots and caching the bone map. Catalog lists
 * items in the bundle catalog and registers the same items with the fake loads, so an id in a
 * document can be resolved to a reference and loaded without any real bundle. The results are then
 * read from the slots, the captured document and the fake's load and release lists. SecondBody
 * supplies the target for the gender switch.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Avatar;

public sealed class AvatarSlotHandlerTests : IDisposable
{
    private readonly AvatarBodyRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The single bone is called Head because skinned items are bound by bone name and the rig's
    /// body has a bone of that name.
    /// </summary>
    private static SceneObject SkinnedTemplate(string name)
    {
        var template = SceneObject.NewTemplate(name);
        var renderer = new SceneObject(name + "Mesh", template.Transform).AddComponent<SkinnedMeshRenderer>();
        renderer.Bones = [new SceneObject("Head", template.Transform).Transform];
        return template;
    }

    /// <summary>Catalogs the items under their asset names and has the fake loads give them at once.</summary>
    private void Catalog(params (AvatarItemDefinition Item, AvatarGender Gender, string Slot)[] items)
    {
        // The item id doubles as the asset name, and the Ready table is keyed by it, so the three
        // must stay equal for a catalogued id to find its item.
        AvatarCatalogTests.Catalog(AvatarCatalogTests.Entry("avatar", items.Select(i =>
            AvatarCatalogTests.Item(i.Item.itemId!, i.Item.itemId!, i.Item.Category, i.Gender, i.Item.GetType().Name, i.Slot)).ToArray()));
        AvatarBundleCatalog.Instance.Build(true);
        foreach (var (item, _, _) in items) rig.Loads.Ready[item.itemId!] = item;
    }

    [Fact]
    public void A_document_applies_category_by_category_with_defaults_and_colour_steps_and_captures_back_in_slot_order()
    {
        var skin = new MaterialItemDefinition { itemId = "skin_free", allowInfiniteColor = true };
        var glasses = new AttachmentItemDefinition { itemId = "glasses_1", meshTemplate = SkinnedTemplate("Glasses") };
        var red = new AttachmentColorItemDefinition { itemId = "glasses_red", materials = [new Material { Name = "Red" }] };
        var hair = new AttachmentItemDefinition { itemId = "hair_1", allowInfiniteColor = true, meshTemplate = SkinnedTemplate("Hair") };
        var torso = new RenderTextureItemDefinition { itemId = "torso_1", overlayTexture = AvatarBodyRig.Solid(2, 2, new Color32(0, 255, 0, 255)) };
        var aura = new ExtraItemDefinition { itemId = "aura_1", template = SceneObject.NewTemplate("Aura") };
        // This item stays out of the catalog: the slot reaches it through its own defaultItem
        // reference and not through an id in the document.
        var defaultEye = new MaterialItemDefinition { itemId = "eye_default" };
        Catalog((skin, AvatarGender.Both, "SkinColor"), (glasses, AvatarGender.Both, "Glasses"), (red, AvatarGender.Both, "Glasses"),
            (hair, AvatarGender.Both, "Hair"), (torso, AvatarGender.Female, "Torso"), (aura, AvatarGender.Both, "AuraFx"));
        var eyeSlot = rig.Handler.GetMaterialSlot("EyeColorLeft")!;
        // The document has no entry for this slot. As it may not be empty, applying the document
        // must load the default.
        eyeSlot.allowNone = false;
        eyeSlot.defaultItem = FakeItemLoads.Ref<MaterialItemDefinition>("eye_default");
        rig.Loads.Ready["eye_default"] = defaultEye;
        var document = new AvatarCustomizationData();
        document.SetMaterialItem("SkinColor", "skin_free", true, new Color(0.8f, 0.6f, 0.5f, 1f));
        document.SetAttachmentItems("Hair", "hair_1", "", true, Color.Blue);
        document.SetAttachmentItems("Glasses", "glasses_1", "glasses_red", false, Color.White);
        // An id the catalog does not know costs one warning and leaves the hat slot empty, while
        // the remaining entries are still applied.
        document.SetAttachmentItems("Hat", "not_listed", "", false, Color.White);
        document.SetRenderTextureItem("Torso", "torso_1");
        document.SetExtraItem("AuraFx", "aura_1");

        rig.Settle(rig.Handler.ApplyDataFromBundle(document));

        Assert.Equal("eye_default", eyeSlot.currentItemId);
        Assert.Equal(new Color(0.8f, 0.6f, 0.5f, 1f), rig.Handler.GetMaterialSlot("SkinColor")!.customColor);
        Assert.Equal((true, Color.Blue), (rig.Handler.GetAttachmentSlot("Hair")!.hasCustomColor, rig.Handler.GetAttachmentSlot("Hair")!.customColor));
        Assert.Equal("glasses_red", rig.Handler.GetAttachmentSlot("Glasses")!.currentColorItemId);
        Assert.Null(rig.Handler.GetAttachmentSlot("Hat")!.currentItemId);
        Assert.Equal(1, rig.Warnings("[AvatarBundleCatalog] No entry found for itemId 'not_listed'."));
        Assert.Equal("aura_1", rig.Handler.GetExtraSlot("AuraFx")!.currentItemId);

        var captured = rig.Handler.CaptureData();
        // The handler's capture carries no gender, so a caller that needs one has to fill it in.
        Assert.Equal(AvatarGender.None, captured.gender);
        Assert.Equal(["SkinColor", "EyeColorLeft"], captured.materials.Select(e => e.slotId));
        Assert.Equal(["Hair", "Hat", "Glasses"], captured.attachments.Select(e => e.slotId));
        // Every slot of the body gets an entry, including those the document never mentioned, so
        // LipColor and SleeveL appear as well.
        Assert.Equal(["Face", "LipColor", "Torso", "SleeveL", "FullDecal"], captured.renderTextures.Select(e => e.slotId));
        Assert.Equal([("AuraFx", "aura_1")], captured.extras.Select(e => (e.slotId!, e.itemId!)));
        Assert.Equal("torso_1", captured.renderTextures[2].itemId);
        // The indexes differ because capture follows the body's slot order: Glasses was written
        // second in the document, but comes third after Hair and Hat.
        Assert.Equal(document.attachments[1].colorItemId, captured.attachments[2].colorItemId);
    }

    [Fact]
    public void A_document_without_an_entry_empties_the_slot_and_a_local_database_equips_at_once()
    {
        // Something has to be in the slot first, or the missing extra entry would have nothing to
        // empty.
        rig.Handler.EquipExtra("AuraFx", new ExtraItemDefinition { itemId = "aura_0", template = SceneObject.NewTemplate("Aura") });
        var database = new AvatarItemDatabase { materialItems = [new MaterialItemDefinition { itemId = "skin_db" }] };
        var document = new AvatarCustomizationData();
        document.SetMaterialItem("SkinColor", "skin_db", false, Color.White);

        var apply = rig.Handler.ApplyData(database, document);

        // Items from a local database need no load, so the task is complete on return and no
        // settling is needed.
        Assert.True(apply.IsCompletedSuccessfully);
        Assert.Equal("skin_db", rig.Handler.GetMaterialSlot("SkinColor")!.currentItemId);
        Assert.Null(rig.Handler.GetExtraSlot("AuraFx")!.currentItemId);
        Assert.Empty(rig.Loads.Loaded);
    }

    [Fact]
    public void A_gender_switch_keeps_a_both_gender_skin_without_a_download_and_gives_a_male_only_eye_slot_its_default()
    {
        var skinRef = FakeItemLoads.Ref<MaterialItemDefinition>("skin");
        var eyeRef = FakeItemLoads.Ref<MaterialItemDefinition>("eye");
        rig.Loads.Ready["skin"] = new MaterialItemDefinition { itemId = "skin_both", allowInfiniteColor = true, allowedGender = AvatarGender.Both };
        rig.Loads.Ready["eye"] = new MaterialItemDefinition { itemId = "eye_male", allowedGender = AvatarGender.Male };
        rig.Settle(rig.Handler.EquipMaterial("SkinColor", skinRef));
        rig.Handler.SetMaterialCustomColor("SkinColor", Color.Red);
        rig.Settle(rig.Handler.EquipMaterial("EyeColorLeft", eyeRef));
        using var second = new SecondBody(rig);
        var eye = second.Handler.GetMaterialSlot("EyeColorLeft")!;
        eye.allowNone = false;
        eye.defaultItem = FakeItemLoads.Ref<MaterialItemDefinition>("eye_default");
        rig.Loads.Ready["eye_default"] = new MaterialItemDefinition { itemId = "eye_default" };
        // Loads made before the switch are skipped later, so the comparison covers only what the
        // transfer itself requested.
        int loadsBefore = rig.Loads.Loaded.Count;

        rig.Settle(second.Handler.TransferMaterialsFrom(rig.Handler, AvatarGender.Female));

        var skin = second.Handler.GetMaterialSlot("SkinColor")!;
        Assert.Equal(("skin_both", true, Color.Red), (skin.currentItemId, skin.hasCustomColor, skin.customColor));
        // The reference moves with the skin: the new slot holds the same object and the old one
        // lets go of it. With two holders, destroying the old body could release an item still
        // worn by the new one.
        Assert.Same(skinRef, skin.currentReference);
        Assert.Null(rig.Handler.GetMaterialSlot("SkinColor")!.currentReference);
        Assert.Equal("eye_default", eye.currentItemId);
        Assert.Equal(["eye_default"], rig.Loads.Loaded.Skip(loadsBefore).Select(l => l.Reference.assetName));

        // Destroying the old body releases what it still holds. That is the male eye, which was
        // not carried over, and not the skin, which now belongs to the second body.
        EngineObject.Destroy(rig.Body);
        rig.Fx.Step();
        Assert.DoesNotContain(skinRef, rig.Loads.Released);
        Assert.Contains(eyeRef, rig.Loads.Released);
    }

    [Fact]
    public void A_reset_empties_every_slot_and_a_slot_that_may_not_be_empty_keeps_its_item_with_the_warning()
    {
        rig.Handler.EquipMaterial("SkinColor", new MaterialItemDefinition { itemId = "skin" });
        rig.Handler.EquipAttachment("Hair", new AttachmentItemDefinition { itemId = "hair", meshTemplate = SkinnedTemplate("Hair") });
        rig.Handler.EquipRenderTexture("Face", new RenderTextureItemDefinition { itemId = "face" });
        rig.Handler.EquipExtra("AuraFx", new ExtraItemDefinition { itemId = "aura", template = SceneObject.NewTemplate("Aura") });
        // Hair may not be empty and has no default, so it is the one slot the reset must leave
        // alone.
        rig.Handler.GetAttachmentSlot("Hair")!.allowNone = false;

        rig.Handler.ResetAllSlots();

        var captured = rig.Handler.CaptureData();
        Assert.Equal("hair", captured.attachments[0].itemId);
        Assert.Equal(1, rig.Warnings("[AttachmentCustomizer] Slot 'Hair' has allowNone disabled and no defaultItem set - ignoring unequip request."));
        // Attachments are left out of this check because Hair keeps its item; an unset id may be
        // either null or empty.
        Assert.All(captured.materials.Concat<SlotSaveEntry>(captured.renderTextures).Concat(captured.extras), e => Assert.True(string.IsNullOrEmpty(e.itemId)));
    }

    [Fact]
    public void The_bone_map_is_built_once_until_invalidated()
    {
        var first = rig.Handler.BoneMap;
        Assert.Same(first, rig.Handler.BoneMap);
        Assert.Same(rig.Head.Transform, first["Head"]);
        // The map is handed out from a cache, so code that changes the body's bones has to
        // invalidate it before names are looked up again.
        rig.Handler.InvalidateBoneMap();
        Assert.NotSame(first, rig.Handler.BoneMap);
        Assert.Null(AvatarSlotHandler.ResolveBundleReference<MaterialItemDefinition>(""));
    }

    /// <summary>A second body beside the rig's, with the same material slots.</summary>
    private sealed class SecondBody : IDisposable
    {
        public SecondBody(AvatarBodyRig rig)
        {
            Body = new SceneObject("Male");
            // The renderer is first built on the rig's hips and then moved under the new body, so
            // it is destroyed along with that body.
            var skin = rig.SkinnedPart("Skin2", AvatarBodyRig.TwoSubMeshQuad(), [new Material()], rig.Hips.Transform);
            skin.Transform.SetParent(Body.Transform, false);
            Handler = Body.AddComponent<AvatarSlotHandler>();
            // Only the skin slot has a renderer. The eye slot has none, which is enough for tests
            // that look at ids and references.
            Handler.materials.slots = [new MaterialSlot { slotId = "SkinColor", targetRenderer = skin }, new MaterialSlot { slotId = "EyeColorLeft" }];
        }

        public SceneObject Body { get; }
        public AvatarSlotHandler Handler { get; }

        public void Dispose() => EngineObject.Destroy(Body);
    }
}

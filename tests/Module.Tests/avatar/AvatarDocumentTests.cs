/*
 * Checks the saved avatar document: its JSON form, how entries are added or replaced, and how
 * items a gender may not wear are stripped out. Documents are built with the Set methods or read
 * with FromJson, then compared by field or by their text. Stripping has two variants, one that
 * asks the bundle catalog and one that asks an item database, and a single loop holds both to the
 * same results.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;

namespace Module.Tests.Avatar;

public sealed class AvatarDocumentTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_stored_form_has_its_keys_in_field_order_and_colours_as_four_floats_pretty_printed()
    {
        // Each list gets one entry, so every kind of record appears in the text.
        var document = new AvatarCustomizationData { gender = AvatarGender.Female, useFullDecal = true };
        document.SetMaterialItem("SkinColor", "skin_1", true, new Color(0.5f, 0.25f, 1f, 1f));
        document.SetAttachmentItems("Glasses", "glasses_1", "glasses_red", false, Color.White);
        document.SetRenderTextureItem("Torso", "torso_1");
        document.SetExtraItem("AuraFx", "aura_1");

        var json = document.ToJson(true);

        Assert.Contains("\n", json);
        // Parsed properties keep the order of the text, so this comparison fixes the key order as
        // well as the names.
        var keys = Newtonsoft.Json.Linq.JObject.Parse(json).Properties().Select(p => p.Name);
        Assert.Equal(["gender", "materials", "attachments", "renderTextures", "extras", "useFullDecal"], keys);
        var glasses = Newtonsoft.Json.Linq.JObject.Parse(json)["attachments"]![0]!;
        Assert.Equal(["slotId", "itemId", "colorItemId", "hasCustomColor", "customColor"], ((Newtonsoft.Json.Linq.JObject)glasses).Properties().Select(p => p.Name));
        var colour = Newtonsoft.Json.Linq.JObject.Parse(json)["materials"]![0]!["customColor"]!;
        Assert.Equal(["r", "g", "b", "a"], ((Newtonsoft.Json.Linq.JObject)colour).Properties().Select(p => p.Name));

        var back = AvatarCustomizationData.FromJson(json);
        // Comparing the text after a round trip covers every stored field at once, without naming
        // them.
        Assert.Equal(json, back.ToJson(true));
        Assert.Equal(0.25f, back.materials[0].customColor.g);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"gender\":2,\"unknown\":1}")]
    public void Missing_text_and_missing_keys_read_as_defaults(string? json)
    {
        var document = AvatarCustomizationData.FromJson(json);

        // Only the last case sets the gender, where 2 reads as Female; its unknown key is ignored.
        // The other inputs all read as None.
        Assert.Equal(json?.Contains("\"gender\":2") == true ? AvatarGender.Female : AvatarGender.None, document.gender);
        Assert.Empty(document.materials);
        Assert.Empty(document.renderTextures);
        Assert.False(document.useFullDecal);
    }

    [Fact]
    public void A_new_document_round_trips_equal_and_malformed_text_reaches_the_caller()
    {
        var back = AvatarCustomizationData.FromJson(new AvatarCustomizationData().ToJson(false));

        Assert.Equal((AvatarGender.None, 0, 0, 0, 0, false), (back.gender, back.materials.Count, back.attachments.Count, back.renderTextures.Count, back.extras.Count, back.useFullDecal));
        // Null or empty text counts as no document, but cut-off text must throw, so a caller can
        // tell damaged data from absent data.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => AvatarCustomizationData.FromJson("{\"gender\":"));
    }

    [Fact]
    public void An_upsert_changes_the_first_entry_of_its_slot_and_appends_a_new_slot()
    {
        // The duplicate slot has to come from JSON, because SetExtraItem replaces an existing
        // entry and so cannot create one.
        var document = AvatarCustomizationData.FromJson("{\"extras\":[{\"slotId\":\"AuraFx\",\"itemId\":\"a\"},{\"slotId\":\"AuraFx\",\"itemId\":\"b\"}]}");

        document.SetExtraItem("AuraFx", "c");
        document.SetExtraItem("Trail", "t");
        document.SetExtraItem("Trail", "t2");

        // Only the first AuraFx entry changes and the second survives. The second Trail call
        // overwrites the entry that the first one appended.
        Assert.Equal([("AuraFx", "c"), ("AuraFx", "b"), ("Trail", "t2")], document.extras.Select(e => (e.slotId!, e.itemId!)));
    }

    [Fact]
    public void The_strip_clears_what_the_gender_may_not_wear_and_keeps_a_compatible_colour_item()
    {
        AvatarCatalogTests.Catalog(AvatarCatalogTests.Entry("a",
            AvatarCatalogTests.Item("hat_m", "Hat", AvatarSlotCategory.Attachment, AvatarGender.Male, "", "Hat"),
            AvatarCatalogTests.Item("hat_red", "HatRed", AvatarSlotCategory.Attachment, AvatarGender.Both, "", "Hat"),
            AvatarCatalogTests.Item("eye_m", "Eye", AvatarSlotCategory.Material, AvatarGender.Male, "", "EyeColorLeft"),
            AvatarCatalogTests.Item("aura", "Aura", AvatarSlotCategory.Extra, AvatarGender.Both, "", "AuraFx")));
        AvatarBundleCatalog.Instance.Build(false);
        // Holds the same items and genders as the catalog above, so both variants face the same
        // question.
        var database = new AvatarItemDatabase
        {
            attachmentItems = [new AttachmentItemDefinition { itemId = "hat_m", allowedGender = AvatarGender.Male }],
            attachmentColorItems = [new AttachmentColorItemDefinition { itemId = "hat_red" }],
            materialItems = [new MaterialItemDefinition { itemId = "eye_m", allowedGender = AvatarGender.Male }],
            extraItems = [new ExtraItemDefinition { itemId = "aura" }],
        };
        foreach (var strip in new Action<AvatarCustomizationData>[] { d => d.StripIncompatibleItemsFromBundle(AvatarGender.Female), d => d.StripIncompatibleItems(database, AvatarGender.Female) })
        {
            // Built afresh in each pass, because stripping changes the document in place.
            var document = new AvatarCustomizationData { gender = AvatarGender.Male, useFullDecal = true };
            document.SetAttachmentItems("Hat", "hat_m", "hat_red", true, Color.Red);
            document.SetMaterialItem("EyeColorLeft", "eye_m", true, Color.Blue);
            document.SetExtraItem("AuraFx", "aura");
            // An entry that is already empty must come through unchanged.
            document.SetRenderTextureItem("Torso", "");

            strip(document);

            var hat = document.attachments[0];
            // The male hat goes and its custom colour flag is cleared, but the colour value stays,
            // and so does the colour item, which is allowed for both genders.
            Assert.Equal(("", "hat_red", false, Color.Red), (hat.itemId, hat.colorItemId, hat.hasCustomColor, hat.customColor));
            Assert.Equal(("", false), (document.materials[0].itemId, document.materials[0].hasCustomColor));
            Assert.Equal("aura", document.extras[0].itemId);
            Assert.Equal("", document.renderTextures[0].itemId);
            // The gender passed in is only the filter; the one stored in the document does not
            // change.
            Assert.Equal((AvatarGender.Male, true), (document.gender, document.useFullDecal));
        }
        var unknown = new AvatarCustomizationData();
        unknown.SetExtraItem("AuraFx", "not_listed");
        unknown.StripIncompatibleItemsFromBundle(AvatarGender.Female);
        // An id absent from the catalog cannot be shown to fit, so it is cleared like a forbidden
        // one.
        Assert.Equal("", unknown.extras[0].itemId);
        unknown.SetExtraItem("AuraFx", "x");
        // Without a database there is nothing to judge by, so the entry is kept.
        unknown.StripIncompatibleItems(null, AvatarGender.Female);
        Assert.Equal("x", unknown.extras[0].itemId);
    }
}

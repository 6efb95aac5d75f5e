/*
 * Tests the tabs of the avatar editor on the screen that AvatarEditorScreenBuilder builds, with
 * the CustomizerRig supplying the engine, catalog and item loads. Open shows a document of one
 * gender and waits until the preview body is ready; tests then flip toggles or call a section
 * handler directly and read the tile names from the content view. What a tab lists depends on the
 * catalog, the preview's current gender and the selected category. The last two tests check price
 * labels and gender toggles without opening a document.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Kobu_v2.GraphQL;
using Platform;
using Platform.UI;

namespace Module.Tests.Avatar;

public sealed class AvatarEditorSectionTests : IDisposable
{
    private readonly CustomizerRig rig = new();
    private readonly AvatarCustomUIController screen;

    public AvatarEditorSectionTests()
    {
        screen = AvatarEditorScreenBuilder.Build();
        rig.Fx.Step(2);
    }

    public void Dispose() => rig.Dispose();

    private T Section<T>() where T : AC_SectionHandler => screen.sectionHandlers.OfType<T>().Single();

    /// <summary>
    /// Taken from the equipment section, but the colour tab test reads the appearance section's
    /// swatches through it too, so both sections have to draw into the same view.
    /// </summary>
    private OptionViewContent Content => Section<EquipmentSectionHandler>().content!;

    /// <summary>
    /// Tiles are compared by object name, which is the item id, "None" for the empty choice or
    /// "Color_" with a hex value for a swatch.
    /// </summary>
    private List<string> Tiles => Content.contentListView.ListItem.Select(v => v.Owner.Name).ToList();

    private void Open(AvatarGender gender)
    {
        screen.OpenUI(CustomizerRig.Document(gender), null);
        // Waits for a body as well as for a zero count, because the count could also be zero
        // before the load has started.
        rig.Fx.StepUntil(() => screen.characterCustomizer!.ActiveHandler != null && screen.loadingPanel!.activeCount == 0, 200);
    }

    private void ShowSection(string toggleName)
    {
        // Inactive objects are searched too, since a toggle may sit in a section that is not
        // shown. Single makes a missing or repeated name fail at once.
        var toggle = screen.Owner.GetComponentsInChildren<Toggle>(true).Single(t => t.Owner.Name == toggleName);
        toggle.IsOn = true;
        rig.Fx.Step(2);
    }

    [Fact]
    public void The_equipment_tab_lists_no_Male_only_hat_for_Female_and_lists_it_once_the_preview_is_Male_and_a_tap_equips_it()
    {
        Open(AvatarGender.Female);
        ShowSection(AvatarEditorScreenBuilder.EquipmentToggleName);
        Assert.Equal("Hats", Section<EquipmentSectionHandler>().selectedCategory!.label);
        // The hat is the rig's one item for this slot and is Male-only, so just the empty choice
        // remains, and it is switched on because nothing is worn.
        Assert.Equal(["None"], Tiles);
        Assert.True(Content.contentListView.ListItem[0].toggle!.IsOn);

        ShowSection(AvatarEditorScreenBuilder.GenderToggleName);
        ShowSection(AvatarEditorScreenBuilder.MaleToggleName);
        // The gender and the panel count are awaited together, so the list is not read while the
        // switch still has a load open.
        rig.Fx.StepUntil(() => screen.characterCustomizer!.CurrentGender == AvatarGender.Male && screen.loadingPanel!.activeCount == 0, 200);
        ShowSection(AvatarEditorScreenBuilder.EquipmentToggleName);
        Assert.Equal(["None", "hat_top"], Tiles);

        // Index 0 is the None tile, so the hat is at index 1.
        Content.contentListView.ListItem[1].toggle!.IsOn = true;
        rig.Fx.StepUntil(() => screen.characterCustomizer!.GetAttachmentSlot("Hat")!.currentItemId == "hat_top", 100);
        Assert.Equal("hat_top", screen.characterCustomizer!.GetAttachmentSlot("Hat")!.currentItemId);
        // Showing the tab again must mark the worn hat, which shows that the selection comes from
        // the customizer's slot.
        ShowSection(AvatarEditorScreenBuilder.EquipmentToggleName);
        Assert.True(Content.contentListView.ListItem[1].toggle!.IsOn);
    }

    [Fact]
    public void Sub_categories_B_A_B_give_All_B_A_with_the_strip_shown_and_one_label_none()
    {
        Open(AvatarGender.Male);
        var section = Section<EquipmentSectionHandler>();
        var grid = Content.contentListView.contentHolder!.Owner.GetComponent<GridLayoutGroup>()!;
        // Makes one item per label, with the ids i0, i1 and so on; a null stands for an item
        // without a sub-category.
        List<AvatarItemMetadata> Items(params string?[] subs) => subs.Select((s, i) => new AvatarItemMetadata { itemId = "i" + i, subCategory = s }).ToList();

        // The labels appear in the order they are first met, not sorted, and the second B adds no
        // tab. "All" is put in front and selected.
        section.PopulateSubCategoryTabs(Items("B", "A", "B"));
        Assert.Equal(["All", "B", "A"], Content.subCategoryListView.ListItem.Select(v => v.Owner.Name));
        Assert.True(Content.subCategoryView!.ActiveSelf);
        // The grid's top padding is 85 with the strip shown and 25 without it, so the first row of
        // tiles moves down by 60 to make room.
        Assert.Equal(85f, grid.Padding.Top);
        Assert.True(Content.subCategoryListView.ListItem[0].toggle!.IsOn);

        // Only B is left as a distinct label, since the null does not count. One label offers no
        // choice, so the tabs from the call before must be cleared and the strip hidden.
        section.PopulateSubCategoryTabs(Items("B", null, "B"));
        Assert.Empty(Content.subCategoryListView.ListItem);
        Assert.False(Content.subCategoryView.ActiveSelf);
        Assert.Equal(25f, grid.Padding.Top);
    }

    [Fact]
    public void A_colour_tab_names_its_swatches_by_hex_and_a_tab_with_no_palette_shows_the_empty_view()
    {
        Open(AvatarGender.Male);
        var section = Section<AppearanceSectionHandler>();
        var hairColours = section.categoryTabs.Single(t => t.label == "Hair colour");

        section.SelectCategory(hairColours);
        rig.Fx.Step();
        Assert.Equal("Color_FF0000", Tiles.Last());
        Assert.True(Content.contentListView.ListItem[0].toggle!.IsOn);

        // Marked as a colour tab but given no palette, so there is nothing to list, not even a
        // None tile.
        section.SelectCategory(new CategoryTabDefinition { label = "Empty", category = AvatarSlotCategory.Attachment, slotIds = ["Hair"], isColorTab = true });
        rig.Fx.Step();
        Assert.Empty(Tiles);
        Assert.True(Content.noItemView!.ActiveSelf);
    }

    [Fact]
    public void A_late_catalog_wait_of_a_tab_no_longer_selected_leaves_the_lists_of_the_selected_one()
    {
        Open(AvatarGender.Male);
        var section = Section<EquipmentSectionHandler>();
        var hats = section.categoryTabs[0];
        var glasses = section.categoryTabs[1];
        section.SelectCategory(glasses);
        rig.Fx.Step();
        Assert.Equal(["None", "glasses_round"], Tiles);

        // Calls the wait for Hats directly while Glasses is selected, as if the user had changed
        // tabs before the catalog was ready. When it ends it must compare its tab with the
        // selected one and leave the tiles alone.
        var late = section.FillWhenReady(hats);
        rig.Fx.StepUntil(() => late.IsCompleted, 50);

        Assert.Equal(["None", "glasses_round"], Tiles);
        Assert.Same(glasses, section.selectedCategory);
    }

    [Fact]
    public void Items_are_filtered_by_the_previews_gender_and_by_their_kind_an_empty_kind_passing()
    {
        Open(AvatarGender.Female);
        var section = Section<EquipmentSectionHandler>();
        // Four materials for one slot, each testing a rule: skin_a matches in full, skin_fx has
        // the wrong kind, skin_plain has no kind and is let through, and skin_male fails for the
        // Female preview.
        AvatarCatalogTests.Catalog(AvatarCatalogTests.Entry("avatar",
            AvatarCatalogTests.Item("skin_a", "SkinA", AvatarSlotCategory.Material, AvatarGender.Both, "MaterialItemDefinition", "SkinColor"),
            AvatarCatalogTests.Item("skin_fx", "SkinFx", AvatarSlotCategory.Material, AvatarGender.Both, "ExtraItemDefinition", "SkinColor"),
            AvatarCatalogTests.Item("skin_plain", "SkinPlain", AvatarSlotCategory.Material, AvatarGender.Both, "", "SkinColor"),
            AvatarCatalogTests.Item("skin_male", "SkinMale", AvatarSlotCategory.Material, AvatarGender.Male, "MaterialItemDefinition", "SkinColor")));
        // Rebuilds the index after the preview has opened, so ResolveItems has to read the new
        // entries rather than those the rig built.
        AvatarBundleCatalog.Instance.Build(true);

        var items = section.ResolveItems(new CategoryTabDefinition { category = AvatarSlotCategory.Material, slotIds = ["SkinColor"] });

        Assert.Equal(["skin_a", "skin_plain"], items.Select(i => i.itemId));
    }

    /// <summary>
    /// Gems win when both prices are set: 2.5 gems and 40 points read "2.5 Gems". The points show
    /// only when gems are zero, and two zeros read "Free".
    /// </summary>
    [Theory]
    [InlineData(150d, 0d, "150 Gems")]
    [InlineData(2.5d, 40d, "2.5 Gems")]
    [InlineData(0d, 40d, "40 LYX")]
    [InlineData(0d, 0d, "Free")]
    public void Prices_read_gems_then_lyx_then_free(double gems, double lyx, string label)
    {
        var entry = new CatalogEntry { UnlockRequirement = new BundleUnlockRequirement { Gems = gems, LyxPoints = lyx } };
        Assert.Equal(label, AC_ItemSectionHandler.FormatPrice(entry));
        // An entry with no unlock requirement at all must also read as free instead of failing on
        // the null.
        Assert.Equal("Free", AC_ItemSectionHandler.FormatPrice(new CatalogEntry()));
    }

    /// <summary>
    /// Exactly one toggle is on for each value. None and Both have no toggle of their own and fall
    /// to the Female one.
    /// </summary>
    [Theory]
    [InlineData(AvatarGender.None, false)]
    [InlineData(AvatarGender.Both, false)]
    [InlineData(AvatarGender.Male, true)]
    [InlineData(AvatarGender.Female, false)]
    public void The_gender_toggles_show_Male_only_for_Male(AvatarGender gender, bool maleOn)
    {
        var section = Section<GenderSectionHandler>();
        section.RefreshToggleDisplay(gender);
        Assert.Equal((maleOn, !maleOn), (section.male!.Toggle!.IsOn, section.female!.Toggle!.IsOn));
    }
}

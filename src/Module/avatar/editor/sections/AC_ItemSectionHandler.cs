/*
 * Fills the option view the item sections share and turns taps on its tiles into changes to the
 * preview character. Showing a section builds the category tabs and selects the first; selecting a
 * tab waits for the catalog, then builds the sub-category strip and the grid from one item list.
 * Tile listeners capture their tab and item or colour and call the static equip, unequip and
 * colour methods, which change the preview and not the lists. Initial highlights are set without
 * notifying, so building a list equips nothing.
 */
using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// An item section of the avatar editor: its category tabs fill the shared option view with the catalog's items for the
/// preview's gender (a None tile where the slot may be empty, the equipped item highlighted, a price on each) or with
/// colour swatches; a tap equips, unequips or recolours the preview.
/// </summary>
public abstract class AC_ItemSectionHandler : AC_SectionHandler
{
    public const string AllSubCategoryLabel = "All";
    public const int SubCategoryVisibleTopPadding = 85;
    public const int SubCategoryHiddenTopPadding = 25;
    public const string LoadingCategoryLabel = "Loading category";
    public const string LoadingItemLabel = "Loading item";
    public const string NoneTileName = "None";
    public const string SwatchNamePrefix = "Color_";

    public SceneObject? optionView;
    public OptionViewContent? content;
    public List<CategoryTabDefinition> categoryTabs = new();
    public CategoryTabDefinition? selectedCategory;
    /// <summary>
    /// Null stands for the All tab, so no filter applies; otherwise an exact sub-category label of
    /// the selected category.
    /// </summary>
    public string? selectedSubCategory;

    private static AvatarCustomUIController? Screen => AvatarCustomUIController.Instance;

    private static CharacterCustomizer? Preview => Screen?.characterCustomizer;

    /// <summary>
    /// Runs at start and whenever the section toggle goes on, and rebuilds the tabs, so a reopened
    /// section is back on its first tab.
    /// </summary>
    public override void ShowSection()
    {
        optionView?.SetActive(true);
        PopulateCategoryTabs();
    }

    public override void HideSection() => optionView?.SetActive(false);

    public void PopulateCategoryTabs()
    {
        if (content == null) return;
        content.categoryListView.GenerateList(categoryTabs.Count, (i, view) =>
        {
            var tab = categoryTabs[i];
            view.Owner.Name = tab.label;
            if (view.labelText != null) view.labelText.Content = tab.label;
            // The view drops the listener of its previous use here; without that, a reused tab
            // would also select its former category.
            view.InitView(tab.icon, content.categoryToggleGroup, on =>
            {
                if (on) SelectCategory(tab);
            });
        });
        if (content.categoryScrollSnap is { } snap)
        {
            // Must follow GenerateList, because the snap counts the holder's children. Going from
            // a section with 4 tabs to one with 3 gives 3 against 4 and runs Setup again; with
            // equal counts the existing setup is kept.
            int panels = snap.PanelCount;
            if (!snap.IsSetUp || panels != snap.SetUpPanelCount) snap.Setup();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ScrollSnapDebug] {0}: tabs={1} panels={2} setUpPanels={3}", GetType().Name, categoryTabs.Count, panels, snap.SetUpPanelCount));
        }
        if (categoryTabs.Count > 0)
        {
            // SetSelected does not notify the listener, so SelectCategory has to be called as
            // well, or the first tab would look chosen while the lists kept their earlier
            // contents.
            content.categoryListView.ListItem[0].SetSelected(true);
            SelectCategory(categoryTabs[0]);
            content.categoryScrollSnap?.GoToPanel(0);
        }
        // Each view last refreshed its look before it joined the toggle group, so all are
        // refreshed once more after the selection is settled.
        content.categoryListView.ForEach((_, view) => view.RefreshVisual());
    }

    /// <summary>Selects a tab and fills the lists once the catalog is ready; returns at once.</summary>
    public void SelectCategory(CategoryTabDefinition tab)
    {
        // Set before the fill starts, since FillWhenReady compares its tab with this field after
        // the wait. The sub-category is cleared because its label belongs to the tab being left.
        selectedCategory = tab;
        selectedSubCategory = null;
        Screen?.ShowCameraView(tab.cameraView);
        _ = FillWhenReady(tab);
    }

    /// <summary>Waits for the catalog, then fills the lists for the tab if it is still the one selected.</summary>
    internal async Task FillWhenReady(CategoryTabDefinition tab)
    {
        // Balanced by HideLoading in the finally block, which also runs when the method returns
        // early for an outdated tab.
        Screen?.ShowLoading(LoadingCategoryLabel);
        try
        {
            await AvatarBundleCatalog.EnsureBuiltAsync();
            // A quicker tab chosen since has filled the lists already, or will: a late wait must not show a tab no longer selected.
            if (!ReferenceEquals(selectedCategory, tab) || !IsAlive) return;
            var items = ResolveItems(tab);
            PopulateSubCategoryTabs(items);
            PopulateItemGrid(items);
        }
        catch (Exception e)
        {
            Log.Error("[AC_ItemSectionHandler] Listing the category '" + tab.label + "' failed: " + e.Message);
        }
        finally
        {
            Screen?.HideLoading();
        }
    }

    /// <summary>The catalog's items for the tab's first slot that fit the preview's gender and the tab's item kind, in catalog order.</summary>
    public List<AvatarItemMetadata> ResolveItems(CategoryTabDefinition? tab)
    {
        // A colour tab yields an empty list, which hides the sub-category strip; PopulateItemGrid
        // then turns to the palette instead of the items.
        if (tab == null || tab.isColorTab || tab.slotIds.Length == 0) return new List<AvatarItemMetadata>();
        var gender = Preview?.CurrentGender ?? AvatarGender.None;
        // An item without an asset type needs to fit the gender alone; a typed one must also match
        // this name, ignoring case. On a Material tab "materialitemdefinition" passes and
        // "ExtraItemDefinition" does not. When the name is null, only untyped items remain.
        var expected = ExpectedAssetTypeName(tab.category);
        return AvatarBundleCatalog.Instance.GetItemsForSlot(tab.slotIds[0], tab.category)
            .Where(i => AvatarSlotIds.Fits(i.allowedGender, gender)
                && (string.IsNullOrEmpty(i.assetType) || (expected != null && string.Equals(i.assetType, expected, StringComparison.OrdinalIgnoreCase))))
            .ToList();
    }

    public void PopulateSubCategoryTabs(List<AvatarItemMetadata> items)
    {
        if (content == null) return;
        // Labels are compared exactly, so "Hat" and "hat" become two tabs. Items labelled A, A and
        // B give the strip All, A, B; items labelled only A give one label, and the strip stays
        // hidden.
        var labels = items.Select(i => i.subCategory).Where(s => !string.IsNullOrEmpty(s)).Distinct(StringComparer.Ordinal).Select(s => s!).ToList();
        bool shown = labels.Count >= 2;
        content.subCategoryView?.SetActive(shown);
        SetContentTopPadding(shown ? SubCategoryVisibleTopPadding : SubCategoryHiddenTopPadding);
        if (!shown)
        {
            content.subCategoryListView.GenerateList(0, (_, _) => { });
            return;
        }
        var tabs = new List<string> { AllSubCategoryLabel };
        tabs.AddRange(labels);
        content.subCategoryListView.GenerateList(tabs.Count, (i, view) =>
        {
            var label = tabs[i];
            view.Owner.Name = label;
            view.InitView(label, content.subCategoryToggleGroup, on =>
            {
                if (!on) return;
                // The All tab is recognised by its index and not its text, so a catalog
                // sub-category that is itself called "All" still filters.
                selectedSubCategory = i == 0 ? null : label;
                // Resolves the items anew instead of reusing the list passed in, so the preview's
                // gender at the time of the tap counts.
                PopulateItemGrid(ResolveItems(selectedCategory));
            });
        });
        // Agrees with selectedSubCategory, which SelectCategory has reset to null. As this does
        // not notify, the caller fills the grid itself.
        content.subCategoryListView.ListItem[0].SetSelected(true);
        content.subCategoryListView.ForEach((_, view) => view.RefreshVisual());
    }

    public void PopulateItemGrid(List<AvatarItemMetadata> items)
    {
        if (content == null) return;
        var tab = selectedCategory;
        if (tab == null)
        {
            content.contentListView.GenerateList(0, (_, _) => { });
            return;
        }
        if (tab.isColorTab)
        {
            PopulateColorGrid(tab);
            return;
        }
        if (selectedSubCategory != null) items = items.Where(i => i.subCategory == selectedSubCategory).ToList();
        bool allowNone = IsNoneAllowed(tab);
        // The None tile takes index 0 and moves every item up by one. With two items and the
        // second equipped, three tiles are made and tile 2 is highlighted.
        int offset = allowNone ? 1 : 0;
        var current = GetCurrentItemId(tab);
        // Starts on the None tile, or at -1 for no match yet; the callback below overwrites it
        // when it meets the equipped item, so it may be read only after GenerateList.
        int selected = allowNone ? 0 : -1;
        content.contentListView.GenerateList(items.Count + offset, (i, view) =>
        {
            if (allowNone && i == 0)
            {
                view.Owner.Name = NoneTileName;
                view.InitView(NoneTileName, content.emptyIcon, Color.White, content.contentToggleGroup, on =>
                {
                    if (on) UnequipItem(tab);
                });
                return;
            }
            var meta = items[i - offset];
            InitCatalogItemView(view, tab, meta);
            if (!string.IsNullOrEmpty(current) && current == meta.itemId) selected = i;
        });
        // The empty notice appears only when the grid has no tile whatever; a None tile alone is
        // enough to keep it hidden.
        content.noItemView?.SetActive(!allowNone && items.Count == 0);
        var views = content.contentListView.ListItem;
        // Without a None tile and without a match, the highlight falls on the first tile. Neither
        // branch notifies, so the preview is left as it is.
        if (selected >= 0 && selected < views.Count) views[selected].SetSelected(true);
        else if (selected == -1 && views.Count > 0) views[0].SetSelected(true);
        content.contentListView.ForEach((_, view) => view.RefreshVisual());
    }

    public void PopulateColorGrid(CategoryTabDefinition tab)
    {
        if (content == null) return;
        var colours = tab.colorPalette?.colors ?? new List<Color>();
        content.noItemView?.SetActive(colours.Count == 0);
        content.contentListView.GenerateList(colours.Count, (i, view) =>
        {
            var colour = colours[i];
            view.Owner.Name = SwatchName(colour);
            view.InitView(string.Empty, content.emptyIcon, colour, content.contentToggleGroup, on =>
            {
                if (on) ApplyColor(tab, colour);
            });
        });
        // Highlights the first swatch without notifying, so opening a colour tab does not recolour
        // the preview.
        if (colours.Count > 0) content.contentListView.ListItem[0].SetSelected(true);
        content.contentListView.ForEach((_, view) => view.RefreshVisual());
    }

    /// <summary>"Color_" and the colour's red, green and blue as six upper-case hexadecimal digits.</summary>
    public static string SwatchName(Color colour)
    {
        var c = (Color32)colour;
        // Red 255, green 128 and blue 0 give "Color_FF8000". Alpha is left out, so colours
        // differing only in alpha share a name.
        return SwatchNamePrefix + c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) + c.b.ToString("X2", CultureInfo.InvariantCulture);
    }

    public void SetContentTopPadding(int top)
    {
        var grid = content?.contentListView.contentHolder?.Owner.GetComponent<GridLayoutGroup>();
        // Skips the layout rebuild when the padding already has this value, as when moving between
        // two categories that both lack a sub-category strip.
        if (grid == null || grid.Padding.Top == top) return;
        grid.Padding.Top = top;
        LayoutRebuilder.MarkLayoutForRebuild(grid.RectTransform);
    }

    /// <summary>
    /// These names are compared with the catalog's assetType strings, so renaming one of the
    /// definition classes changes which items are listed.
    /// </summary>
    public static string? ExpectedAssetTypeName(AvatarSlotCategory category) => category switch
    {
        AvatarSlotCategory.Material => nameof(MaterialItemDefinition),
        AvatarSlotCategory.Attachment => nameof(AttachmentItemDefinition),
        AvatarSlotCategory.Extra => nameof(ExtraItemDefinition),
        AvatarSlotCategory.RenderTexture => nameof(RenderTextureItemDefinition),
        _ => null,
    };

    /// <summary>
    /// The tab's first slot decides for all of them. With no preview, or when the slot is not
    /// found, the answer is true and the None tile is offered.
    /// </summary>
    public static bool IsNoneAllowed(CategoryTabDefinition tab)
    {
        var id = tab.slotIds.FirstOrDefault();
        var preview = Preview;
        return tab.category switch
        {
            AvatarSlotCategory.Material => preview?.GetMaterialSlot(id)?.allowNone ?? true,
            AvatarSlotCategory.Attachment => preview?.GetAttachmentSlot(id)?.allowNone ?? true,
            AvatarSlotCategory.Extra => preview?.GetExtraSlot(id)?.allowNone ?? true,
            AvatarSlotCategory.RenderTexture => preview?.GetRenderTextureSlot(id)?.allowNone ?? true,
            _ => true,
        };
    }

    /// <summary>
    /// Reads the first slot only, as the item list does. Null or empty means no item tile matches,
    /// and PopulateItemGrid keeps its starting highlight.
    /// </summary>
    public static string? GetCurrentItemId(CategoryTabDefinition tab)
    {
        var id = tab.slotIds.FirstOrDefault();
        var preview = Preview;
        return tab.category switch
        {
            AvatarSlotCategory.Material => preview?.GetMaterialSlot(id)?.currentItemId,
            AvatarSlotCategory.Attachment => preview?.GetAttachmentSlot(id)?.currentItemId,
            AvatarSlotCategory.Extra => preview?.GetExtraSlot(id)?.currentItemId,
            AvatarSlotCategory.RenderTexture => preview?.GetRenderTextureSlot(id)?.currentItemId,
            _ => null,
        };
    }

    /// <summary>"{0} Gems", else "{0} LYX", else "Free", from the entry's unlock requirement.</summary>
    public static string FormatPrice(CatalogEntry? entry)
    {
        // Gems win over LYX: 10 gems and 500 LYX points read "10 Gems". A missing entry, a missing
        // requirement or zero amounts read "Free".
        var requirement = entry?.UnlockRequirement;
        if (requirement is { Gems: > 0 }) return string.Format(CultureInfo.InvariantCulture, "{0} Gems", requirement.Gems);
        if (requirement is { LyxPoints: > 0 }) return string.Format(CultureInfo.InvariantCulture, "{0} LYX", requirement.LyxPoints);
        return "Free";
    }

    /// <summary>Equips the item into every slot of the tab in turn, with the loading panel showing the loads' progress; returns at once.</summary>
    public static void EquipItemAsync(CategoryTabDefinition tab, string? itemId) => _ = Equipping(tab, itemId);

    private static async Task Equipping(CategoryTabDefinition tab, string? itemId)
    {
        // Preview and screen are read once, so that after the awaits every slot still goes to the
        // same character and HideLoading reaches the screen that got ShowLoading.
        var preview = Preview;
        var screen = Screen;
        screen?.ShowLoading(LoadingItemLabel);
        Action<float>? progress = screen == null ? null : screen.ReportLoadingProgress;
        try
        {
            if (preview == null) return;
            // Slots are loaded one after another. An exception ends the loop, so the slots before
            // it keep the new item and those after it keep their old one.
            foreach (var slot in tab.slotIds)
            {
                switch (tab.category)
                {
                    case AvatarSlotCategory.Material:
                        await preview.EquipMaterial(slot, AvatarBundleCatalog.Instance.GetAssetReference<MaterialItemDefinition>(itemId), progress);
                        break;
                    case AvatarSlotCategory.Attachment:
                        await preview.EquipAttachment(slot, AvatarBundleCatalog.Instance.GetAssetReference<AttachmentItemDefinition>(itemId), progress);
                        break;
                    case AvatarSlotCategory.Extra:
                        await preview.EquipExtra(slot, AvatarBundleCatalog.Instance.GetAssetReference<ExtraItemDefinition>(itemId), progress);
                        break;
                    case AvatarSlotCategory.RenderTexture:
                        await preview.EquipRenderTexture(slot, AvatarBundleCatalog.Instance.GetAssetReference<RenderTextureItemDefinition>(itemId), progress);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("[AC_ItemSectionHandler] Equipping '" + itemId + "' failed: " + e.Message);
        }
        finally
        {
            screen?.HideLoading();
        }
    }

    public static void UnequipItem(CategoryTabDefinition tab)
    {
        var preview = Preview;
        if (preview == null) return;
        foreach (var slot in tab.slotIds)
        {
            switch (tab.category)
            {
                // The typed null picks the overload that takes a definition, rather than the asset
                // reference the equip path awaits; no loading panel is shown.
                case AvatarSlotCategory.Material: preview.EquipMaterial(slot, (MaterialItemDefinition?)null); break;
                case AvatarSlotCategory.Attachment: preview.EquipAttachment(slot, (AttachmentItemDefinition?)null); break;
                case AvatarSlotCategory.Extra: preview.EquipExtra(slot, (ExtraItemDefinition?)null); break;
                case AvatarSlotCategory.RenderTexture: preview.EquipRenderTexture(slot, (RenderTextureItemDefinition?)null); break;
            }
        }
    }

    public static void ApplyColor(CategoryTabDefinition tab, Color colour)
    {
        var preview = Preview;
        if (preview == null) return;
        foreach (var slot in tab.slotIds)
        {
            // Only attachments and materials take a custom colour; a tab of another category
            // leaves the preview unchanged.
            if (tab.category == AvatarSlotCategory.Attachment) preview.SetAttachmentCustomColor(slot, colour);
            else if (tab.category == AvatarSlotCategory.Material) preview.SetMaterialCustomColor(slot, colour);
        }
    }

    public void InitCatalogItemView(ContentItemView view, CategoryTabDefinition tab, AvatarItemMetadata meta)
    {
        view.Owner.Name = meta.itemId ?? string.Empty;
        AvatarBundleCatalog.Instance.TryFindItem(meta.itemId, out var entry, out _);
        var name = string.IsNullOrEmpty(meta.itemName) ? meta.itemId : meta.itemName;
        var group = content?.contentToggleGroup;
        Action<bool> listener = on =>
        {
            if (on) EquipItemAsync(tab, meta.itemId);
        };
        // An item without a catalog entry or thumbnail address gets the empty icon and no price
        // text. Otherwise name and price show at once and the picture follows, so the task is not
        // awaited.
        if (entry == null || string.IsNullOrEmpty(entry.ThumbnailUrl)) view.InitView(name, content?.emptyIcon, Color.White, group, listener);
        else _ = view.InitView(name, FormatPrice(entry), entry.ThumbnailUrl, group, listener);
    }
}

/// <summary>The appearance section: skin, eyes and hair tabs.</summary>
public sealed class AppearanceSectionHandler : AC_ItemSectionHandler
{
}

/// <summary>The equipment section: hats, glasses and decal tabs.</summary>
public sealed class EquipmentSectionHandler : AC_ItemSectionHandler
{
}

/// <summary>The effect section: aura tabs.</summary>
public sealed class EffectSectionHandler : AC_ItemSectionHandler
{
}

/*
 * Drives the vault's solid layer through its control-scheme switch, its tutorial screens and its
 * delete with undo and redo. Scene writes the stored preferences first, then builds the rig, links
 * the layer to its UI parts and to a DeletingVault, shows the solid display and steps one frame so
 * that start-up runs on those preferences. The tests then call the layer directly and check the
 * objects' active state, the engine's log and the calls DeletingVault recorded. The last test
 * builds a CollectibleSceneContainerSolid by hand instead, to pin where its behaviour differs from
 * the showroom layer's.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>The solid layers' control scheme, first-use tutorials and confirmed, undoable delete.</summary>
public sealed class SolidLayerSettingsTests : IDisposable
{
    /// <summary>
    /// Distinctive text for the key field of a placement record, so that the delete test can search
    /// the log for it and show that it was not written there.
    /// </summary>
    private const string Key = "K3y-Secret-9";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so neither this fixture nor
    /// the screen list below is shared between cases.
    /// </summary>
    private readonly EngineFixture fx = new();
    private VaultLayersRig rig = null!;
    private DeletingVault vault = null!;
    private Image icon = null!;
    private SceneObject dialog = null!;
    private SceneObject schemeButton = null!;
    /// <summary>
    /// The index is the TutorialScreen value: Navigate 0, Select 1, Move 2, Rotate 3, Scale 4.
    /// </summary>
    private readonly List<SceneObject?> screens = new();

    public void Dispose() => fx.Dispose();

    private RiggedVaultLayerSolid Layer => rig.Solid;

    /// <summary>
    /// Must differ from white, because the icon's tint is what tells the widget scheme from the
    /// Y-arrow scheme in the asserts.
    /// </summary>
    private static readonly Color Highlight = new(0.2f, 0.6f, 1f, 1f);

    /// <summary>The vault rig's solid layer with its scheme icon, delete dialog, five tutorial screens and a vault handler that skips its start-up.</summary>
    private void Scene(int? storedScheme = null, params int[] shownBefore)
    {
        fx.BootInto("Vault", _ => { });
        // Preferences have to be written before the layer starts. A null scheme leaves the key
        // absent, which is a different case from a stored 0.
        if (storedScheme is { } scheme) Preferences.SetInt(ShowroomSceneContainerSolid.LEGACY_NEW_CONTROL, scheme);
        foreach (var n in shownBefore) Preferences.SetInt("TutorialShow" + n, 1);
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        rig.Solid.SetGizmo(new SceneObject("Gizmo").AddComponent<gizmoOrvelScript>());
        rig.Solid.SetHighlight(Highlight);
        schemeButton = new SceneObject("BtnLegacyNew");
        icon = new SceneObject("Icon", schemeButton.Transform).AddComponent<Image>();
        dialog = new SceneObject("DlgRemove");
        // The dialog and the tutorial screens start inactive, so finding one active later means
        // that the layer opened it.
        dialog.SetActive(false);
        Layer.legacyNewButton = schemeButton;
        Layer.legacyNewIcon = icon;
        Layer.removeConfirmationDialog = dialog;
        for (int i = 0; i < 5; i++)
        {
            var screen = new SceneObject("Tutorial" + i);
            screen.SetActive(false);
            screens.Add(screen);
        }
        Layer.tutorialScreens = screens;
        vault = new SceneObject("Vault").AddComponent<DeletingVault>();
        // DeletingVault has an empty OnStart, so the layer is linked to it by hand.
        vault.showroomSceneContainerSolid = Layer;
        rig.Show(ar: false);
        // Lets the layer's start-up run; the tests assert its results, such as the scheme and the
        // Navigate record, without stepping again.
        fx.Step();
    }

    /// <summary>
    /// Puts a collectible under the layer's root and into CharacterList, which the redo test
    /// inspects. Name and modelId are the same text, and the delete test appends that text to its
    /// preference prefix to store the model's placement record.
    /// </summary>
    private SceneObject Placed(string name, Vector3 position)
    {
        var asset = VaultLayersRig.Collectible(name, position, Layer.Root);
        asset.modelId = name;
        Layer.CharacterList.Add(asset.Owner);
        return asset.Owner;
    }

    /// <summary>
    /// Returns null for an absent key, where GetInt alone could not tell "never stored" from a
    /// stored 0.
    /// </summary>
    private static int? Stored(string key) => Preferences.HasKey(key) ? Preferences.GetInt(key) : null;

    /// <summary>
    /// Null and 0 both open the Y-arrow scheme and end with 0 stored, so a first run writes the key
    /// itself. A stored 1 opens the widget scheme and stays 1.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    public void Start_up_opens_the_stored_scheme_the_Y_arrow_one_when_none_is_stored_and_stores_it(int? stored, bool yArrow, int after)
    {
        Scene(stored);
        Assert.Equal(yArrow, Layer.isYArrowControl);
        Assert.Equal(!yArrow, Layer.useWidgetButtons);
        Assert.Equal(yArrow ? Color.White : Highlight, icon.Color);
        Assert.Equal(after, Stored(ShowroomSceneContainerSolid.LEGACY_NEW_CONTROL));
    }

    [Fact]
    public void Switching_the_scheme_keeps_the_selection_moves_the_arrow_or_the_gizmo_to_it_and_tells_the_host_nothing()
    {
        Scene();
        var model = Placed("Lynx", Vector3.Zero);
        Layer.Select(model);
        // Drops what start-up and selecting recorded, so that the list compared at the end holds
        // only the calls made by the two switches.
        vault.Calls.Clear();

        Layer.ChangeControl();
        Assert.False(Layer.isYArrowControl);
        Assert.Equal(1, Stored(ShowroomSceneContainerSolid.LEGACY_NEW_CONTROL));
        Assert.Same(model, Layer.GoCurrent);
        // The widget scheme hands the selection to the gizmo and hides the arrow; switching back
        // empties the gizmo's Control and shows the arrow again.
        Assert.Equal(new[] { model }, Layer.Gizmo!.Control!);
        Assert.False(rig.Edit.Arrow.GetArrowVisibility());
        Assert.Equal(Highlight, icon.Color);
        Assert.All(rig.WidgetButtons, b => Assert.True(b.Owner.ActiveSelf));

        Layer.ChangeControl();
        Assert.True(Layer.isYArrowControl);
        Assert.Equal(0, Stored(ShowroomSceneContainerSolid.LEGACY_NEW_CONTROL));
        Assert.Same(model, Layer.GoCurrent);
        Assert.Null(Layer.Gizmo!.Control);
        Assert.True(rig.Edit.Arrow.GetArrowVisibility());
        Assert.Equal(Color.White, icon.Color);
        // One clear per switch, each with false for shouldNotifyReact, so the host hears nothing
        // although the selection is dropped and taken up again on the way.
        Assert.Equal(new[] { "ClearSelection(false)", "ClearSelection(false)" }, vault.Calls);
        // A scheme switch is a setting and not an edit, so it must leave nothing to undo.
        Assert.Empty(rig.Undo.UndoQueue!);
    }

    [Fact]
    public void The_vault_forbids_the_arrow_in_solid_display_under_the_widget_scheme_only()
    {
        Scene(storedScheme: 1);
        Assert.False(vault.shouldShowYArrow);
        vault.isARMode = true;
        // In AR mode the stored widget scheme has no say: the arrow is allowed there while the
        // same scheme forbids it in solid display.
        Assert.True(vault.shouldShowYArrow);
        vault.isARMode = false;
        Layer.ChangeControl();
        Assert.True(vault.shouldShowYArrow);
    }

    [Fact]
    public void Start_up_records_Navigate_as_shown_without_leaving_it_on_display_and_each_screen_shows_once_per_device()
    {
        Scene();
        // Navigate is shown and cleared within start-up itself, which is why it is stored and
        // marked as shown while its screen is already inactive.
        Assert.Equal(1, Stored("TutorialShow0"));
        Assert.False(screens[0]!.ActiveSelf);
        Assert.True(Layer.tutorialShown[0]);
        Assert.Single(fx.LogsContaining("Tutorial state: 0 : False"));
        Assert.Single(fx.LogsContaining("Clear Tutorial: 0"));
        Assert.False(Layer.tutorialActive);

        // Selecting in the widget scheme shows Select.
        Layer.Select(Placed("Lynx", Vector3.Zero));
        Assert.False(screens[1]!.ActiveSelf);
        // The model was selected under the Y-arrow scheme, which shows no Select screen. Switching
        // to the widget scheme with the selection kept is what brings the screen up.
        Layer.ChangeControl();
        Assert.True(screens[1]!.ActiveSelf);
        Assert.True(Layer.tutorialActive);
        Assert.Equal(1, Stored("TutorialShow1"));
        // The stored value is written as the screen opens, while tutorialShown still reads false
        // for a screen that is on display.
        Assert.False(Layer.tutorialShown[1]);
        Assert.Single(fx.LogsContaining("ShowTutorial call came: 1 : 5 : False"));

        // While a screen shows, the delete button does nothing.
        Layer.RemoveSelection();
        Assert.False(dialog.ActiveSelf);

        // Clearing a screen asks for the next one: Select leads to Move, Move to Rotate and Rotate
        // to Scale, with tutorialActive staying true between them.
        Layer.ClearTutorial(SceneContainer.TutorialScreen.Select);
        Assert.False(screens[1]!.ActiveSelf);
        Assert.True(screens[2]!.ActiveSelf);
        Assert.True(Layer.tutorialActive);

        Layer.ClearTutorial(SceneContainer.TutorialScreen.Move);
        Assert.True(screens[3]!.ActiveSelf);
        Layer.ClearTutorial(SceneContainer.TutorialScreen.Rotate);
        Layer.ClearTutorial(SceneContainer.TutorialScreen.Scale);
        Assert.All(screens, s => Assert.False(s!.ActiveSelf));
        // Clearing Scale asks for index 5 of 5 screens. The request is logged but lies past the
        // end of the list, so no screen opens.
        Assert.Single(fx.LogsContaining("ShowTutorial call came: 5 : 5 : "));
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, Enumerable.Range(0, 5).Select(i => Stored("TutorialShow" + i) ?? 0));
    }

    [Fact]
    public void Dismissing_Select_skips_a_screen_shown_in_an_earlier_run()
    {
        // The first argument is the stored scheme, 1 for widgets; only 2 and 3, Move and Rotate,
        // are the screens shown before.
        Scene(1, 2, 3);
        Assert.True(Layer.tutorialShown[2]);
        Layer.Select(Placed("Lynx", Vector3.Zero));
        Layer.ClearTutorial(SceneContainer.TutorialScreen.Select);
        Assert.False(screens[2]!.ActiveSelf);
        // The chain ends at the first screen already shown. Scale has no stored record here, yet
        // the layer does not go on to it.
        Assert.False(Layer.tutorialActive);
        Assert.Single(fx.LogsContaining("ShowTutorial call came: 2 : 5 : True"));
        Assert.Single(fx.LogsContaining("Not showing Tutorial"));
    }

    /// <summary>
    /// Placement records split at single spaces, each with the call expected from its undo. Five or
    /// six fields place without a position, the sixth being the video; twelve or thirteen carry
    /// position, angles and scale. In the first row the double space makes an empty key field and
    /// so thirteen fields, while the third row has no key field and twelve. Seven fields, or no
    /// record, replay nothing. The closing true|true are notify and fromUndo.
    /// </summary>
    public static TheoryData<string?, string> Records => new()
    {
        { "Lynx_pfb /b/lynx.bundle c1 t1 1 2 3 10 20 30 1.5  https://v/lynx.mp4", "SetModelFromAssetBundleAtPosition(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/lynx.mp4|(1,2,3)|e(10,20,30)|1.5||true|true)" },
        { $"Lynx_pfb /b/lynx.bundle c1 t1 1 2 3 10 20 30 1.5 {Key} https://v/lynx.mp4", $"SetModelFromAssetBundleAtPosition(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/lynx.mp4|(1,2,3)|e(10,20,30)|1.5|{Key}|true|true)" },
        { "Lynx_pfb /b/lynx.bundle c1 t1 1 2 3 10 20 30 1.5 https://v/lynx.mp4", "SetModelFromAssetBundleAtPosition(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/lynx.mp4|(1,2,3)|e(10,20,30)|1.5||true|true)" },
        { $"Lynx_pfb /b/lynx.bundle c1 t1 {Key}", $"SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1||{Key}|true|true)" },
        { $"Lynx_pfb /b/lynx.bundle c1 t1 {Key} https://v/lynx.mp4", $"SetModelFromAssetBundle(Lynx_pfb|/b/lynx.bundle|c1|t1|https://v/lynx.mp4|{Key}|true|true)" },
        { "Lynx_pfb /b/lynx.bundle c1 t1 x y z", "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_confirmed_delete_goes_through_the_dialog_and_its_undo_places_again_from_the_record_by_field_count(string? record, string replaced)
    {
        Scene();
        var model = Placed("Lynx", Vector3.Zero);
        if (record != null) Preferences.SetString("SMFABV" + "Lynx", record);
        Layer.Select(model);

        Layer.RemoveSelection();
        Assert.True(dialog.ActiveSelf);
        Assert.False(schemeButton.ActiveSelf);
        // Opening the dialog may record calls, and the delete is expected as the first entry.
        vault.Calls.Clear();
        Layer.ConfirmRemoveSelection(true);

        Assert.False(dialog.ActiveSelf);
        Assert.Equal("DeleteModel(Lynx)", vault.Calls[0]);
        Assert.False(model.ActiveSelf);
        Assert.Single(fx.LogsContaining("Model removed from ConfirmRemoveSelection"));
        // A missing record counts as one field, because splitting an empty string gives one empty
        // piece.
        int fields = record?.Split(' ').Length ?? 1;
        if (replaced.Length == 0) Assert.Single(fx.LogsContaining("From Reverse Command SET_MODEL_FROM_ASSET_BUNDLE wrong params count: " + fields));
        // The delete leaves its undo step even when the record cannot be used; undoing that step
        // then places nothing.
        Assert.Single(rig.Undo.UndoQueue!);

        vault.Calls.Clear();
        rig.Undo.TriggerUndo();
        Assert.Equal(replaced.Length == 0 ? Array.Empty<string>() : new[] { replaced }, vault.Calls);
        Assert.Empty(fx.LogsContaining(Key));
    }

    [Fact]
    public void A_redo_deletes_the_model_the_step_deleted_and_not_the_present_selection()
    {
        Scene();
        var lynx = Placed("Lynx", Vector3.Zero);
        var otter = Placed("Otter", new Vector3(3f, 0f, 0f));
        // The trailing space gives a fifth, empty field, so the count fits the short form of the
        // record.
        Preferences.SetString("SMFABV" + "Lynx", "Lynx_pfb /b/lynx.bundle c1 t1 ");
        Layer.Select(lynx);
        Layer.ConfirmRemoveSelection(true);
        rig.Undo.TriggerUndo();

        // Brought back (as the undo manager's stack of deleted objects would), then another model is selected.
        Assert.Same(lynx, Assert.Single(rig.Undo.deletedObjects));
        rig.Undo.deletedObjects.Pop();
        lynx.SetActive(true);
        Layer.CharacterList.Add(lynx);
        Layer.Select(otter);
        vault.Calls.Clear();

        rig.Undo.TriggerRedo();
        // The step holds on to its own model: Otter is selected when the redo runs, yet Lynx is
        // the one that is current at the moment of the delete.
        Assert.Equal("DeleteModel(Lynx)", vault.Calls[0]);
        Assert.Contains(otter, Layer.CharacterList);
        Assert.DoesNotContain(lynx, Layer.CharacterList);

        // Redone again once the model is gone: only a log, the selection stays.
        rig.Undo.TriggerUndo();
        Layer.Select(otter);
        vault.Calls.Clear();
        rig.Undo.TriggerRedo();
        Assert.DoesNotContain(vault.Calls, c => c.StartsWith("DeleteModel", StringComparison.Ordinal));
        Assert.Contains(otter, Layer.CharacterList);
        Assert.NotEmpty(fx.LogsContaining(VaultSceneHandler.PlacedModelGoneLog));
    }

    [Fact]
    public void Without_a_selection_or_an_undo_manager_the_dialog_only_closes_or_the_delete_records_no_step()
    {
        Scene();
        dialog.SetActive(true);
        // Confirming with nothing selected still closes the dialog but must not reach the
        // handler's DeleteModel.
        Layer.ConfirmRemoveSelection(true);
        Assert.False(dialog.ActiveSelf);
        Assert.DoesNotContain(vault.Calls, c => c.StartsWith("DeleteModel", StringComparison.Ordinal));

        var model = Placed("Lynx", Vector3.Zero);
        Layer.Select(model);
        Layer.ConfirmRemoveSelection(false);
        Assert.True(model.ActiveSelf);

        EngineObject.Destroy(rig.Undo.Owner);
        fx.Step();
        // Selecting again makes the delete independent of what declining did to the selection.
        Layer.Select(model);
        Layer.ConfirmRemoveSelection(true);
        Assert.Contains("DeleteModel(Lynx)", vault.Calls);
        // No record was stored for this model, so the silence of this log shows that no undo step
        // was being prepared without an undo manager.
        Assert.Empty(fx.LogsContaining(VaultDeleteStep.ParamsLog));
    }

    [Fact]
    public void The_collectible_solid_layer_leaves_Navigate_on_display_does_not_chain_and_deletes_through_the_vault_handler()
    {
        fx.BootInto("CollectibleViewer", _ => { });
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        vault = new SceneObject("Vault").AddComponent<DeletingVault>();
        var layerObject = new SceneObject("CollectibleLayerSolid");
        // Kept inactive until its buttons, screens and dialog are assigned, so that start-up finds
        // them when the object is activated below.
        layerObject.SetActive(false);
        var layer = layerObject.AddComponent<CollectibleSceneContainerSolid>();
        layer.SetWidgetButtons(rig.WidgetButtons);
        for (int i = 0; i < 5; i++) screens.Add(new SceneObject("Tutorial" + i));
        foreach (var s in screens) s!.SetActive(false);
        layer.tutorialScreens = screens;
        dialog = new SceneObject("DlgRemove");
        dialog.SetActive(false);
        layer.removeConfirmationDialog = dialog;
        vault.showroomSceneContainerSolid = null;
        layerObject.SetActive(true);
        fx.Step();

        Assert.True(screens[0]!.ActiveSelf);
        Assert.True(layer.tutorialActive);
        // This log belongs to the showroom layer's start-up, which clears Navigate; here Navigate
        // stays up and blocks the delete button until it is cleared.
        Assert.Empty(fx.LogsContaining("Tutorial state: "));
        var model = VaultLayersRig.Collectible("Lynx", Vector3.Zero).Owner;
        layer.Select(model);
        layer.RemoveSelection();
        Assert.False(dialog.ActiveSelf);

        layer.ClearTutorial(SceneContainer.TutorialScreen.Navigate);
        layer.ShowTutorial(SceneContainer.TutorialScreen.Select);
        layer.ClearTutorial(SceneContainer.TutorialScreen.Select);
        // On the showroom layer, clearing Select would have opened Move. Here nothing follows, so
        // the delete button works again at once.
        Assert.False(screens[2]!.ActiveSelf);
        layer.RemoveSelection();
        Assert.True(dialog.ActiveSelf);
        layer.ConfirmRemoveSelection(true);
        Assert.False(dialog.ActiveSelf);
        Assert.Single(fx.LogsContaining(VaultDeleteStep.RemovedLog));
    }

    /// <summary>A vault handler without its start-up whose deletes record which model was current, and whose placements are only recorded.</summary>
    private sealed class DeletingVault : VaultSceneHandler
    {
        public List<string> Calls { get; } = new();

        public override void DeleteModel(bool isFromUndo)
        {
            // The name is read before the base call, since the deletion may change what is
            // current. The base call has to run, because the tests check that the model really
            // goes.
            Calls.Add("DeleteModel(" + (GetSceneContainer()?.GoCurrent?.Name ?? "none") + ")");
            base.DeleteModel(isFromUndo);
        }

        public override void ClearSelection(bool shouldNotifyReact)
        {
            Calls.Add(CallText.Of(nameof(ClearSelection), shouldNotifyReact));
            base.ClearSelection(shouldNotifyReact);
        }

        /// <summary>
        /// Leaves out the base call, so an undo is judged by its arguments alone and no bundle is
        /// loaded.
        /// </summary>
        public override void SetModelFromAssetBundle(string n, string p, string c, string t, string v, string k, bool notify, bool fromUndo) =>
            Calls.Add(CallText.Of(nameof(SetModelFromAssetBundle), n, p, c, t, v, k, notify, fromUndo));

        public override void SetModelFromAssetBundleAtPosition(string n, string p, string c, string t, string v, Vector3 pos, Quaternion rot, float s, string k, bool notify, bool fromUndo) =>
            Calls.Add(CallText.Of(nameof(SetModelFromAssetBundleAtPosition), n, p, c, t, v, pos, rot, s, k, notify, fromUndo));

        protected override void OnStart()
        {
        }
    }
}

/*
 * Checks the panel of model locks and the lock button of the transform controls against a small
 * scene built in code. Boot creates the models, the panel with its row template and the controls,
 * and fills the three shared fields, so a test calls it before using them. The tests then press
 * buttons through the controls' click methods, step the fixture, and read the outcome from the
 * rows and from the OrvelAsset components of the models.
 */
using Module.Tests.TestKit;
using Platform;
using Platform.UI;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class LockedItemsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private LockedItemManager list = null!;
    private GalleryTransformControls controls = null!;
    private Button lockButton = null!;

    private void Boot(params (string Id, bool Locked)[] models) => fx.BootInto("Locks", _ =>
    {
        foreach (var (id, locked) in models)
        {
            var asset = new SceneObject(id).AddComponent<OrvelAsset>();
            // Object name and model id are the same string, which is what lets Asset find the
            // component again by name.
            asset.modelId = id;
            asset.IsLocked = locked;
        }

        var panel = new SceneObject("Panel");
        var content = new SceneObject("Content", panel.Transform);
        var template = new SceneObject("Row", content.Transform);
        var label = new SceneObject("Label", template.Transform).AddComponent<Text>();
        label.Content = "All";
        new SceneObject("Toggle", template.Transform).AddComponent<Toggle>();
        // The panel is switched off before the component is added, so the template and the content
        // parent are assigned before anything that runs on activation needs them.
        panel.SetActive(false);
        list = panel.AddComponent<LockedItemManager>();
        list.lockedItemTemplate = template;
        list.contentParent = content.Transform;

        controls = new SceneObject("Controls").AddComponent<GalleryTransformControls>();
        var button = new SceneObject("BtnLock");
        lockButton = button.AddComponent<Button>();
        controls.Lock_Button = button;
        controls.lockedItemManager = list;
    });

    /// <summary>
    /// Passing true includes inactive children, so the toggle is found even while its row or panel
    /// is hidden.
    /// </summary>
    private static Toggle ToggleOf(SceneObject? row) => row!.GetComponentInChildren<Toggle>(true)!;

    private static OrvelAsset Asset(string id) => SceneObject.Find(id)!.GetComponent<OrvelAsset>()!;

    [Fact]
    public void The_list_opens_with_a_row_per_model_showing_its_lock_and_an_all_row_first_that_sets_every_lock()
    {
        Boot(("lamp", false), ("vase", true), ("car", false));

        controls.OnUnLockButtonClicked();
        fx.Step();

        Assert.False(list.lockedItemTemplate!.ActiveSelf);
        // Three models give three generated rows; the "All" row is held apart in allRow and is not
        // counted here.
        Assert.Equal(3, list.allGeneratedLockedItems.Count);
        var labels = list.allGeneratedLockedItems.Select(r => r!.GetComponentInChildren<Text>(true)!.Content).ToList();
        // Labels are sorted before the comparison, so the order of the model rows is left open.
        Assert.Equal(new[] { "car", "lamp", "vase" }, labels.OrderBy(l => l));
        var vaseRow = list.allGeneratedLockedItems.Single(r => r!.GetComponentInChildren<Text>(true)!.Content == "vase");
        Assert.True(ToggleOf(vaseRow).IsOn);
        Assert.True(Asset("vase").IsLocked);
        Assert.False(Asset("lamp").IsLocked);
        Assert.Equal(0, list.allRow!.Transform.GetSiblingIndex());
        Assert.Equal("All", list.allRow.GetComponentInChildren<Text>(true)!.Content);

        ToggleOf(list.allRow).IsOn = true;
        Assert.All(new[] { "lamp", "vase", "car" }, id => Assert.True(Asset(id).IsLocked));
        // Switching off also unlocks vase, which began locked: the row writes one value to all
        // three and does not restore their earlier locks.
        ToggleOf(list.allRow).IsOn = false;
        Assert.All(new[] { "lamp", "vase", "car" }, id => Assert.False(Asset(id).IsLocked));

        // Showing the panel again keeps the same rows.
        var rows = list.allGeneratedLockedItems.ToList();
        list.Owner.SetActive(false);
        controls.OnUnLockButtonClicked();
        fx.Step();
        Assert.Equal(rows, list.allGeneratedLockedItems);
    }

    [Fact]
    public void The_lock_button_locks_the_chosen_model_and_stays_non_interactable()
    {
        Boot(("lamp", false), ("vase", false));

        // With no model chosen, the click only raises lockStatus and locks nothing. Choosing lamp
        // then clears the status, and it takes another click to lock it.
        controls.OnLockButtonClicked();
        Assert.True(controls.lockStatus);
        Assert.False(lockButton.Interactable);
        Assert.False(Asset("lamp").IsLocked || Asset("vase").IsLocked);

        controls.GetCurrentSelected(Asset("lamp"));
        Assert.False(controls.lockStatus);
        controls.OnLockButtonClicked();
        Assert.True(Asset("lamp").IsLocked);

        // Moving the choice to vase must not carry over the lock just given to lamp.
        controls.GetCurrentSelected(Asset("vase"));
        Assert.False(lockButton.Interactable);
        Assert.False(Asset("vase").IsLocked);
    }
}

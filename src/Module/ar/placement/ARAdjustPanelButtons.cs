using System.Collections;
using Kobu;
using Platform;

namespace Kobu_v2;

/// <summary>
/// What the placement adjuster's buttons do besides OK: Delete asks to delete the selection, the delete-all command asks to
/// delete every placed item, the confirmation deletes them (listeners hear of each item before it goes) and frees the assets
/// nothing uses a frame later, and help opens the how-to screen once. The dialog and screen are the adjuster's; the freeing
/// is a routine of the adjuster.
/// </summary>
public sealed class ARAdjustPanelButtons
{
    private readonly ARPlacementAdjuster owner;
    private readonly ARAdjustPanel panel;

    public ARAdjustPanelButtons(ARPlacementAdjuster owner, ARAdjustPanel panel)
    {
        this.owner = owner;
        this.panel = panel;
    }

    /// <inheritdoc cref="ARPlacementAdjuster.OnDeleteClicked"/>
    public void OnDeleteClicked()
    {
        owner.isDeleteAllMode = false;
        SetQuestion(owner.SelectedItems.Count > 1 ? ARPlacementAdjuster.DeleteItemsQuestion : ARPlacementAdjuster.DeleteItemQuestion);
        SetConfirmShown(true);
    }

    /// <inheritdoc cref="ARPlacementAdjuster.OnDeleteAllItemsClicked"/>
    public void OnDeleteAllItemsClicked()
    {
        if (owner.PlacedItems.Count == 0)
        {
            Toast.Instance?.Show(ARPlacementAdjuster.NothingToDeleteToast);
            return;
        }
        panel.SetDetails(ARPlacementAdjuster.MultipleItemsText);
        SetQuestion(ARPlacementAdjuster.DeleteAllQuestion);
        SetConfirmShown(true);
        owner.isDeleteAllMode = true;
    }

    /// <inheritdoc cref="ARPlacementAdjuster.OnDeleteCancelClicked"/>
    public void OnDeleteCancelClicked()
    {
        owner.isDeleteAllMode = false;
        SetConfirmShown(false);
    }

    /// <inheritdoc cref="ARPlacementAdjuster.OnDeleteConfirmClicked"/>
    public void OnDeleteConfirmClicked()
    {
        if (owner.isDeleteAllMode)
        {
            DeleteAllItems();
            return;
        }
        if (owner.SelectedItems.Count == 0) return;
        var copy = new List<SceneObject>(owner.SelectedItems);
        owner.ClearSelection(true, true);
        DeleteEach(copy);
        SetConfirmShown(false);
        owner.StartRoutine(FreeUnusedAssetsAfterDelete());
    }

    /// <inheritdoc cref="ARPlacementAdjuster.DeleteAllItems"/>
    public void DeleteAllItems()
    {
        if (owner.PlacedItems.Count == 0) return;
        var copy = new List<SceneObject>(owner.PlacedItems);
        owner.ClearSelection(true, true);
        SetConfirmShown(false);
        DeleteEach(copy);
        owner.isDeleteAllMode = false;
        owner.StartRoutine(FreeUnusedAssetsAfterDelete());
    }

    private static void DeleteEach(List<SceneObject> items)
    {
        foreach (var item in items)
        {
            if (item is not { IsAlive: true } || item.IsMarkedForDestroy) continue;
            // Listeners see the item intact; the adjuster's own handler drops it from the placed items.
            AREvents.CollectibleDestroyed(item);
            item.GetComponent<SnapGuest>()?.UnSnapAction(false);
            EngineObject.Destroy(item);
        }
    }

    /// <inheritdoc cref="ARPlacementAdjuster.FreeUnusedAssetsAfterDelete"/>
    public static IEnumerator FreeUnusedAssetsAfterDelete()
    {
        yield return null;
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    private void SetQuestion(string question)
    {
        if (owner.deleteItemText is { IsAlive: true } text) text.Content = question;
    }

    private void SetConfirmShown(bool shown)
    {
        if (owner.deleteConfirmPanel is { IsAlive: true } confirm) confirm.SetActive(shown);
    }

    /// <inheritdoc cref="ARPlacementAdjuster.OnHelpClicked"/>
    public void OnHelpClicked()
    {
        ResolveHowToScreen();
        if (owner.howToUseAR is not { IsAlive: true } screen || screen.ActiveSelf) return;
        ARController_RNConnection.Instance?.SendARAnalytics(ARPlacementAdjuster.InstructionsViewedEvent);
        screen.SetActive(true);
    }

    /// <summary>Looks the how-to screen up by name when it is not set.</summary>
    public void ResolveHowToScreen()
    {
        if (owner.howToUseAR is { IsAlive: true }) return;
        owner.howToUseAR = SceneObject.Find(ARPlacementAdjuster.HowToScreenObjectName, true);
    }
}

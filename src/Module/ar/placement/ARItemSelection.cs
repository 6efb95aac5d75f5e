using Platform;

namespace Kobu_v2;

/// <summary>
/// The placement adjuster's selection of placed items, in the order they were added: every change outlines or un-outlines
/// the items, rebuilds the selection pivot and refreshes the details line; adding shows the panel and starts adjusting,
/// clearing hands the unsnapped items back to the scene root and hides the panel. The panel and the gestures are the
/// adjuster's.
/// </summary>
public sealed class ARItemSelection
{
    private readonly ARPlacementAdjuster owner;
    private readonly ARTapSelection tap;
    private readonly List<SceneObject> _selectedItems = new();
    private readonly ARSelectionOutline outline = new();
    private readonly ARSelectionPivot selectionPivot = new();
    private bool adjusting;

    public ARItemSelection(ARPlacementAdjuster owner, ARTapSelection tap)
    {
        this.owner = owner;
        this.tap = tap;
    }

    public IReadOnlyList<SceneObject> Items => _selectedItems;

    /// <inheritdoc cref="ARSelectionPivot.Current"/>
    public SceneObject? Pivot => selectionPivot.Current;

    public bool IsAdjusting => adjusting;

    public bool Contains(SceneObject? item) => item != null && _selectedItems.Contains(item);

    /// <inheritdoc cref="ARPlacementAdjuster.AddToSelection"/>
    public void Add(SceneObject? item, bool delayVerticalHandleReveal, bool showPanel)
    {
        if (item is not { IsAlive: true } || _selectedItems.Contains(item)) return;
        _selectedItems.Add(item);
        outline.Add(item);
        BeginAdjusting(delayVerticalHandleReveal, showPanel);
    }

    /// <summary>The item leaves the selection; the rest is gathered anew, and the last one to go ends the adjusting.</summary>
    public void Drop(SceneObject item)
    {
        selectionPivot.Detach(item);
        outline.Forget(item);
        _selectedItems.Remove(item);
        if (_selectedItems.Count > 0)
        {
            RebuildGroupPivot(false);
            owner.UpdateDetailsText();
        }
        else
        {
            Clear(false, true);
        }
    }

    /// <inheritdoc cref="ARPlacementAdjuster.SelectAllPlacedItems"/>
    public void SelectAll()
    {
        var candidates = new List<SceneObject>();
        foreach (var item in owner.PlacedItems)
        {
            if (item is { IsAlive: true } && !candidates.Contains(item)) candidates.Add(item);
        }
        foreach (var record in EngineObject.FindAll<ARPlacedCollectible>())
        {
            if (record.IsActiveAndEnabled && !candidates.Contains(record.Owner)) candidates.Add(record.Owner);
        }
        if (candidates.Count == 0) return;
        Clear(true, false);
        _selectedItems.AddRange(candidates);
        outline.AddAll(candidates);
        BeginAdjusting(false, true);
    }

    // The selection changed by additions: its pivot, details and panel follow, and the gestures act on it.
    private void BeginAdjusting(bool delayVerticalHandleReveal, bool showPanel)
    {
        RebuildGroupPivot(delayVerticalHandleReveal);
        owner.UpdateDetailsText();
        if (showPanel) owner.ShowAdjustPanel();
        adjusting = true;
    }

    /// <inheritdoc cref="ARPlacementAdjuster.ClearSelection"/>
    public void Clear(bool unparent, bool fireEvent)
    {
        tap.Reset();
        if (unparent)
        {
            foreach (var item in _selectedItems)
            {
                if (item is { IsAlive: true } && !ARSelectionPivot.IsSnapped(item)) item.Transform.SetParent(null, true);
            }
        }
        outline.Clear();
        selectionPivot.Destroy(_selectedItems);
        owner.gestures.SetTarget(null);
        owner.verticalHandle.ClearSelection();
        _selectedItems.Clear();
        adjusting = false;
        owner.UpdateDetailsText();
        owner.HideAdjustPanel(fireEvent);
    }

    /// <inheritdoc cref="ARPlacementAdjuster.RebuildGroupPivot"/>
    public void RebuildGroupPivot(bool delayVerticalHandleReveal) =>
        selectionPivot.Rebuild(_selectedItems, outline.RenderersByItem, owner.individualTransformMode, owner.gestures, owner.individualGestures,
            owner.verticalHandle, delayVerticalHandleReveal);
}

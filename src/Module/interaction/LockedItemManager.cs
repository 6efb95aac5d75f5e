using Platform;
using Platform.UI;

/// <summary>
/// The list of locked items: one row per collectible model in the scene with a lock toggle, and one row above them that
/// sets every toggle at once. Built when the panel is first shown; locking restricts nothing and is not saved.
/// </summary>
public class LockedItemManager : Component
{
    /// <summary>The template of one row: a text label and a toggle among its children.</summary>
    [Serialized] public SceneObject? lockedItemTemplate;

    /// <summary>The list's container.</summary>
    [Serialized] public Transform? contentParent;

    /// <summary>The model rows, not the all-row.</summary>
    public readonly List<SceneObject?> allGeneratedLockedItems = new();

    /// <summary>The row that sets every model row's toggle, once built.</summary>
    public SceneObject? allRow;

    protected override void OnStart()
    {
        lockedItemTemplate?.SetActive(false);
        GenerateLockedStatus();
        BuildAllRow();
    }

    /// <summary>Rebuilds the model rows: one per active collectible model, its label the model id, its toggle the model's lock.</summary>
    public void GenerateLockedStatus()
    {
        foreach (var row in allGeneratedLockedItems)
        {
            if (row != null && row.IsAlive) Destroy(row);
        }
        allGeneratedLockedItems.Clear();
        if (lockedItemTemplate == null) return;

        foreach (var asset in FindAll<OrvelAsset>())
        {
            var row = NewRow();
            allGeneratedLockedItems.Add(row);
            if (row.GetComponentInChildren<Text>(true) is { } label) label.Content = asset.modelId;
            if (row.GetComponentInChildren<Toggle>(true) is not { } toggle) continue;
            toggle.SetIsOnWithoutNotify(asset.IsLocked);
            var model = asset;
            toggle.onValueChanged.AddListener(on =>
            {
                if (model.IsAlive) model.IsLocked = on;
            });
        }
    }

    private void BuildAllRow()
    {
        if (lockedItemTemplate == null) return;
        allRow = NewRow();
        allRow.Transform.SetAsFirstSibling();
        if (allRow.GetComponentInChildren<Toggle>(true) is not { } toggle) return;
        toggle.onValueChanged.AddListener(on =>
        {
            foreach (var row in allGeneratedLockedItems)
            {
                if (row != null && row.IsAlive && row.GetComponentInChildren<Toggle>(true) is { } rowToggle) rowToggle.IsOn = on;
            }
        });
    }

    private SceneObject NewRow()
    {
        var row = Instantiate(lockedItemTemplate!, contentParent);
        row.SetActive(true);
        return row;
    }
}

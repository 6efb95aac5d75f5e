using Platform;

namespace Kobu_v2;

/// <summary>The album panel; here the hand-back of a photo the host edited and the insert-selection mode, seams standing in for the album's own.</summary>
public sealed class ARAlbumPanelController : Component
{
    /// <summary>The live album panel, if one exists.</summary>
    public static ARAlbumPanelController? Instance => FindFirst<ARAlbumPanelController>(includeInactive: true);

    /// <summary>Whether the panel waits for a pick to insert.</summary>
    public bool IsInInsertSelection { get; private set; }

    /// <summary>The orientation a pick must have: landscape when true, portrait when false, any when none.</summary>
    public bool? RequiredLandscapeOrientation { get; private set; }

    private Action<ARAlbumInsertSelection>? insertHandler;

    /// <summary>Puts the live panel into insert-selection mode with the pick handler and orientation requirement; false when no panel exists.</summary>
    public static bool OpenForInsertSelection(Action<ARAlbumInsertSelection>? onInsert, bool? requireLandscapeOrientation = null)
    {
        var panel = Instance;
        if (panel == null || !panel.IsAlive) return false;
        panel.insertHandler = onInsert;
        panel.RequiredLandscapeOrientation = requireLandscapeOrientation;
        panel.IsInInsertSelection = true;
        return true;
    }

    /// <summary>The user picked an album item: it goes to the pick handler.</summary>
    /// <remarks>The album's list of items is a seam: the one who stands in for it calls this with the record picked.</remarks>
    public void SelectForInsert(ARAlbumInsertSelection selection)
    {
        if (!IsInInsertSelection) return;
        insertHandler?.Invoke(selection);
    }

    /// <summary>Closes the panel; in insert-selection mode this also closes the content menu fully.</summary>
    public void Close()
    {
        bool wasInserting = IsInInsertSelection;
        IsInInsertSelection = false;
        insertHandler = null;
        RequiredLandscapeOrientation = null;
        if (!wasInserting) return;
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.Close(false);
    }

    /// <summary>Takes back a photo the host edited (the image-editor record as JSON); a seam standing in for the album's own.</summary>
    public void ReApplyEditedImage_FromRN(string? json)
    {
    }
}

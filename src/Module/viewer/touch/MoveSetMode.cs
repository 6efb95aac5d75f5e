using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// The move-set mode of an AR touch layer: the whole arrangement handled as one group through the layer's move-set root, the
/// toggle button's look, the semi-transparent box fitted around the collectibles, the gizmo holding all of them, and the
/// box and the empty showroom's steps after an undo or redo. The layer keeps the mode's fields and members; this does the work.
/// </summary>
public sealed class MoveSetMode
{
    private readonly ARTouchLayer layer;
    private readonly bool skipSnapped;
    private readonly bool logRecentring;
    private readonly bool meshOnlyBox;

    /// <param name="layer">The layer whose arrangement this is.</param>
    /// <param name="skipSnapped">The re-centring's reference is the first unsnapped collectible rather than the first one.</param>
    /// <param name="logRecentring">The re-centring logs the collectibles it passes over and its reference.</param>
    /// <param name="meshOnlyBox">The box fits around mesh renderers only rather than every renderer.</param>
    public MoveSetMode(ARTouchLayer layer, bool skipSnapped, bool logRecentring, bool meshOnlyBox)
    {
        this.layer = layer ?? throw new ArgumentNullException(nameof(layer));
        this.skipSnapped = skipSnapped;
        this.logRecentring = logRecentring;
        this.meshOnlyBox = meshOnlyBox;
    }

    /// <summary>The move-set root's object, or none.</summary>
    public SceneObject? Root => layer.EmptyShowroomParent is { IsAlive: true } parent ? parent.Owner : null;

    /// <summary>The object is the move-set root.</summary>
    public bool IsRoot(SceneObject? go) => go != null && Root is { } root && ReferenceEquals(root, go);

    /// <summary>The move set is on in Scale mode: a pinch scales the root.</summary>
    public bool Scaling => layer.dragSet && layer.widgetMode == (int)SceneContainer.WidgetMode.Scale;

    /// <summary>Shows or hides the toggle button; shown, it hands the gizmo the whole arrangement.</summary>
    public void ShowButton(bool status)
    {
        if (layer.moveSetButton is not { IsAlive: true } button) return;
        button.SetActive(status);
        if (status) layer.SetObjectForGizmo();
    }

    /// <summary>The toggle button shows its off look.</summary>
    public bool ButtonShowsOff()
    {
        var image = ButtonImage();
        return image != null && ReferenceEquals(image.Sprite, layer.moveSetOff);
    }

    /// <summary>The shared end of a switch: the button's look, the re-centring when on, and the box upright, shown while on.</summary>
    public void ShowStatus(bool status)
    {
        var image = ButtonImage();
        if (status)
        {
            if (image != null) image.Sprite = layer.moveSetOn;
            layer.MakeRootAtMiddleOfAllCollectibles();
        }
        else if (image != null)
        {
            image.Sprite = layer.moveSetOff;
        }

        if (layer.semiTransparentBox_EmptyShowroom is { IsAlive: true } box)
        {
            box.Rotation = Quaternion.Identity;
            box.Owner.SetActive(status);
        }
    }

    /// <summary>Moves the scene root to the middle of the collectibles, which keep their world poses, and keeps the change for undo; the box is refitted.</summary>
    public void Recentre()
    {
        if (MoveSetArrangement.Recentre(layer.CharacterList, layer.GetSceneRoot(), layer.EmptyShowroomParent, skipSnapped, logRecentring) is not { } change) return;
        layer.collectibleLocalAdjustmentPos = change.Position;
        layer.collectibleLocalAdjustmentAngle = change.Angle;
        layer.SetBlueTransparentBoxPosition();
    }

    /// <summary>Fits the box around the collectibles.</summary>
    public void FitBox() =>
        MoveSetArrangement.FitBox(layer.CharacterList, layer.semiTransparentBox_EmptyShowroom, layer.EmptyShowroomParent, meshOnlyBox);

    /// <summary>While the toggle button shows, the gizmo holds all placed collectibles.</summary>
    public void HoldAllInGizmo()
    {
        if (layer.moveSetButton is not { IsAlive: true, ActiveSelf: true } || layer.GetGizmo() is not { IsAlive: true } g) return;
        g.ClearSelection();
        g.SelectObject(layer.CharacterList.ToArray());
    }

    /// <summary>After a release while the move set is on and its button shows: the gizmo holds the root again.</summary>
    public void RegrabRoot()
    {
        if (!layer.dragSet || layer.moveSetButton is not { IsAlive: true, ActiveSelf: true } || layer.GetGizmo() is not { IsAlive: true } g
            || layer.EmptyShowroomParent is not { IsAlive: true } parent)
        {
            return;
        }
        g.ClearSelection();
        g.SelectObject(new SceneObject?[] { parent.Owner });
    }

    /// <summary>
    /// After an undo or redo: in the vault's empty showroom the step's solid-display transforms shift by the last re-centring's
    /// change; the box turns upright and is refitted.
    /// </summary>
    public void AfterUndoOrRedo(UnRedoableObject[] step)
    {
        if (VaultSceneHandler.Instance is { IsAlive: true, isEmptyShowroom: true })
            MoveSetArrangement.ShiftSolidSteps(step, layer.collectibleLocalAdjustmentPos, layer.collectibleLocalAdjustmentAngle);
        if (layer.semiTransparentBox_EmptyShowroom is { IsAlive: true } upright) upright.Rotation = Quaternion.Identity;
        layer.SetBlueTransparentBoxPosition();
    }

    private Image? ButtonImage() => layer.moveSetButton is { IsAlive: true } button ? button.GetComponent<Image>() : null;
}

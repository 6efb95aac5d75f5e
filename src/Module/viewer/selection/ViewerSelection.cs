using Platform;

/// <summary>
/// The selection of a viewer scene: which object the active touch layer holds, the tap's selection with its collectible, the
/// deselection through the scene handlers, the outline, the clear step for undo, and what the host hears of it (the selected
/// model's id, the pending model dropped). A scene handler makes one over its active layer and its own host channel; every
/// touch layer has one over itself (<see cref="SceneContainer.Selection"/>) that tells the vault's controller.
/// </summary>
public sealed class ViewerSelection
{
    private readonly Func<SceneContainer?> layer;
    private readonly Action<string, string> send;

    /// <param name="layer">The layer whose selection this is, asked afresh at every call (a handler's active layer changes with the display).</param>
    /// <param name="send">Sends a command and its message to the host.</param>
    public ViewerSelection(Func<SceneContainer?> layer, Action<string, string> send)
    {
        this.layer = layer ?? throw new ArgumentNullException(nameof(layer));
        this.send = send ?? throw new ArgumentNullException(nameof(send));
    }

    /// <summary>The layer now, or none.</summary>
    public SceneContainer? Layer => layer();

    /// <summary>The selected object, or none.</summary>
    public SceneObject? Selected => Layer?.GoCurrent;

    /// <summary>A tap's selection: the object becomes the layer's selection, its collectible is selected, and the host hears the tapped collectible's id.</summary>
    public void Take(SceneObject? go, OrvelAsset? tapped)
    {
        if (Layer is not { } l) return;
        l.GoCurrent = go;
        l.SelectOrvel(go);
        if (tapped != null) send(HostCommands.ModelSelected, tapped.modelId);
    }

    /// <summary>The host's selection: the collectible's object becomes the layer's selection, and the host hears its id.</summary>
    public void SelectObject(OrvelAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (Layer is { } l) l.GoCurrent = asset.Owner;
        send(HostCommands.ModelSelected, asset.modelId);
    }

    /// <summary>Forgets the selected object without deselecting its collectible.</summary>
    public void ClearObject()
    {
        if (Layer is { } l) l.GoCurrent = null;
    }

    /// <summary>Whether taps may select, as the host's selection-mode command sets it.</summary>
    public void SetSelectionMode(bool on)
    {
        if (Layer is { } l) l.SelectionMode = on;
    }

    /// <summary>Whether taps may select, as the scene's own state allows it.</summary>
    public void SetAllowSelection(bool allow) => Layer?.SetAllowSelection(allow);

    /// <summary>Deselects on the layer; with a pending model's name, the host hears first that it is dropped.</summary>
    public void Deselect(string? pendingName)
    {
        if (pendingName != null) send(HostCommands.DeselectModel, pendingName);
        Layer?.ClearSelection();
    }

    /// <summary>
    /// Hands the undo manager a clear step whose reverse replays the layer's latest tap selection; with
    /// <paramref name="onlyWhileSelected"/> only while a layer still holds an object. Nothing without an undo manager.
    /// </summary>
    public void RecordClear(CustomAction clear, bool onlyWhileSelected)
    {
        ArgumentNullException.ThrowIfNull(clear);
        if (UndoRedo.Instance is not { IsAlive: true } undo) return;
        var l = Layer;
        if (onlyWhileSelected && l?.GoCurrent == null) return;
        undo.AddToHistory(clear, l!.selectAction, false);
    }

    /// <summary>A tap that selected nothing: the scene handlers clear the selection (telling the host), and the layer forgets its object.</summary>
    public void DropThroughHandlers()
    {
        ClearThroughHandlers();
        ClearObject();
    }

    /// <summary>Clears the selection through the collectible showroom's handler and the vault's (telling the host), whichever exists.</summary>
    public static void ClearThroughHandlers()
    {
        if (ShowroomSceneHandler.Instance is { IsAlive: true } showroom) showroom.ClearSelection();
        if (VaultSceneHandler.Instance is { IsAlive: true } vault) vault.ClearSelection(true);
    }

    /// <summary>Takes the outline off the selection, when an outline manager exists.</summary>
    public static void ClearOutline()
    {
        if (OutlineManager.Instance is { IsAlive: true } outlines) outlines.UnSelectOutline();
    }

    /// <summary>The host channel of a touch layer's own selection: the vault's controller with its id, nothing without one.</summary>
    public static void SendThroughVault(string command, string message)
    {
        var controller = OrvelControllerSolidVault.Instance;
        if (controller != null && controller.IsAlive) controller.SendMessageToRN(command, message, string.Empty);
    }
}

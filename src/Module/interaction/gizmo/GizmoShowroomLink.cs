using Platform;

/// <summary>
/// What the transform gizmo reads of the vault scene: whether it shows an empty showroom in AR or in solid display, and the AR
/// layer's move-set root, the active layer's semi-transparent box and the AR layer's drag flag; all read from the vault handler's
/// instance, and none or false without one.
/// </summary>
public class GizmoShowroomLink
{
    private static VaultSceneHandler? Vault => VaultSceneHandler.Instance is { IsAlive: true } vault ? vault : null;

    private static ShowroomSceneContainerAR? LayerAR => Vault?.showroomSceneContainerAR is { IsAlive: true } layer ? layer : null;

    /// <summary>A vault scene handler exists.</summary>
    public virtual bool HandlerExists => Vault != null;

    /// <summary>The vault scene shows an empty showroom.</summary>
    public virtual bool IsEmptyShowroom => Vault?.isEmptyShowroom ?? false;

    /// <summary>The vault scene is in AR display.</summary>
    public virtual bool IsARMode => Vault is { isARMode: true };

    /// <summary>The AR layer's root of the whole arrangement, or none.</summary>
    public virtual Transform? EmptyShowroomParent => LayerAR?.EmptyShowroomParent;

    /// <summary>The active layer's semi-transparent box around the arrangement, or none (only the AR layer has one).</summary>
    public virtual Transform? SemiTransparentBox => (Vault?.GetSceneContainer() as ShowroomSceneContainerAR)?.semiTransparentBox_EmptyShowroom;

    /// <summary>The AR layer's move-set drag flag.</summary>
    public virtual bool DragSet => LayerAR?.dragSet ?? false;

    /// <summary>The handler exists and shows an empty showroom in AR display.</summary>
    public bool IsArEmptyShowroom => HandlerExists && IsEmptyShowroom && IsARMode;

    /// <summary>The handler exists and shows an empty showroom in solid display.</summary>
    public bool IsSolidEmptyShowroom => HandlerExists && IsEmptyShowroom && !IsARMode;
}

using Platform;

/// <summary>
/// What the transform gizmo reads of the vault scene: whether it shows an empty showroom in AR or in solid display, and the AR
/// layer's move-set root, its semi-transparent box and its drag flag.
/// </summary>
/// <remarks>
/// Today it reads only whether a vault handler exists and its AR flag; the handler carries no empty-showroom flag and no AR layer
/// yet, so neither empty-showroom case holds and the layer's parts are none. It stands in for the handler's isEmptyShowroom,
/// showroomSceneContainerAR and GetSceneContainer and the AR layer's EmptyShowroomParent, semiTransparentBox_EmptyShowroom and dragSet.
/// </remarks>
public class GizmoShowroomLink
{
    /// <summary>A vault scene handler exists.</summary>
    public virtual bool HandlerExists => VaultSceneHandler.Instance is { IsAlive: true };

    /// <summary>The vault scene shows an empty showroom.</summary>
    public virtual bool IsEmptyShowroom => false;

    /// <summary>The vault scene is in AR display.</summary>
    public virtual bool IsARMode => VaultSceneHandler.Instance is { IsAlive: true, isARMode: true };

    /// <summary>The AR layer's root of the whole arrangement, or none.</summary>
    public virtual Transform? EmptyShowroomParent => null;

    /// <summary>The active layer's semi-transparent box around the arrangement, or none.</summary>
    public virtual Transform? SemiTransparentBox => null;

    /// <summary>The AR layer's move-set drag flag.</summary>
    public virtual bool DragSet => false;

    /// <summary>The handler exists and shows an empty showroom in AR display.</summary>
    public bool IsArEmptyShowroom => HandlerExists && IsEmptyShowroom && IsARMode;

    /// <summary>The handler exists and shows an empty showroom in solid display.</summary>
    public bool IsSolidEmptyShowroom => HandlerExists && IsEmptyShowroom && !IsARMode;
}

/// <summary>The handle objects of the transform gizmo, by role.</summary>
public enum GizmoHandle
{
    None,
    XPlane,
    YPlane,
    ZPlane,
    XArrow,
    YArrow,
    ZArrow,
    XRot,
    YRot,
    ZRot,
    XScale,
    YScale,
    ZScale,
    MiddleScale,
}

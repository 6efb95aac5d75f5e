using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Builds the viewer scenes' transform gizmo: its root with <see cref="gizmoOrvelScript"/>, one handle object per role (each with
/// its own renderer and a box collider on the gizmo layer, which alone the gizmo's pick ray looks for), the helper parent
/// <c>par</c> for scaling along the world axes, and the material a grabbed handle wears.
/// </summary>
public static class TransformGizmoBuilder
{
    public const string ObjectName = "Gizmo";
    public const string ParObjectName = "par";
    public const string GrabMaterialName = "GizmoGrab";

    /// <summary>The rings' radius and tube, and the outer ring's radius, in the gizmo's local units.</summary>
    public const float RingRadius = 1f;
    public const float RingTube = 0.025f;
    public const float LookerRadius = 1.15f;

    /// <summary>How thick the box colliders of the rings and plane squares are.</summary>
    public const float FlatColliderDepth = 0.12f;

    /// <summary>How far the colliders of arrows and scale handles reach beyond their drawn width, so a finger finds them.</summary>
    public const float PickWidth = 0.28f;

    public const float PlaneSize = 0.2f;
    public const float MiddleScaleSize = 0.26f;

    public static readonly Color XColor = new(0.92f, 0.2f, 0.2f, 1f);
    public static readonly Color YColor = new(0.35f, 0.85f, 0.25f, 1f);
    public static readonly Color ZColor = new(0.2f, 0.45f, 0.95f, 1f);
    public static readonly Color MiddleColor = new(0.85f, 0.85f, 0.85f, 1f);
    public static readonly Color GrabColor = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>The handles' layer mask: the gizmo layer only.</summary>
    public static int HandleMask => LayerMask.MaskOf(KobuLayers.Gizmo);

    /// <summary>Makes the gizmo in the loaded scene; its handles start hidden and show once it is handed a selection.</summary>
    public static gizmoOrvelScript Create(Transform? parent = null)
    {
        // Filled while inactive, so the gizmo finds its handles and par when its creation step runs.
        var root = new SceneObject(ObjectName, parent);
        root.SetActive(false);
        var gizmo = root.AddComponent<gizmoOrvelScript>();
        var x = Paint("GizmoX", XColor);
        var y = Paint("GizmoY", YColor);
        var z = Paint("GizmoZ", ZColor);
        var middle = Paint("GizmoMiddle", MiddleColor);
        var t = root.Transform;

        var arrowLength = GizmoHandleMeshes.ShaftEnd + GizmoHandleMeshes.HeadLength;
        gizmo.xArrow = AlongZ(t, "xArrow", GizmoHandleMeshes.Arrow("GizmoArrowX"), x, arrowLength);
        gizmo.yArrow = AlongZ(t, "yArrow", GizmoHandleMeshes.Arrow("GizmoArrowY"), y, arrowLength);
        gizmo.zArrow = AlongZ(t, "zArrow", GizmoHandleMeshes.Arrow("GizmoArrowZ"), z, arrowLength);

        var planeSize = new Vector3(PlaneSize);
        gizmo.xPlane = Handle(t, "xPlane", GizmoHandleMeshes.Box("GizmoPlaneX", Vector3.Zero, planeSize with { X = 0.01f }), x, Vector3.Zero, planeSize with { X = FlatColliderDepth });
        gizmo.yPlane = Handle(t, "yPlane", GizmoHandleMeshes.Box("GizmoPlaneY", Vector3.Zero, planeSize with { Y = 0.01f }), y, Vector3.Zero, planeSize with { Y = FlatColliderDepth });
        gizmo.zPlane = Handle(t, "zPlane", GizmoHandleMeshes.Box("GizmoPlaneZ", Vector3.Zero, planeSize with { Z = 0.01f }), z, Vector3.Zero, planeSize with { Z = FlatColliderDepth });

        gizmo.xRot = Ring(t, "xRot", 0, RingRadius, x);
        gizmo.yRot = Ring(t, "yRot", 1, RingRadius, y);
        gizmo.zRot = Ring(t, "zRot", 2, RingRadius, z);
        gizmo.looker = Ring(t, "looker", 2, LookerRadius, middle);

        var scaleLength = GizmoHandleMeshes.ShaftEnd + GizmoHandleMeshes.ScaleCubeSize;
        gizmo.xScale = AlongZ(t, "xScale", GizmoHandleMeshes.ScaleHandle("GizmoScaleX"), x, scaleLength);
        gizmo.yScale = AlongZ(t, "yScale", GizmoHandleMeshes.ScaleHandle("GizmoScaleY"), y, scaleLength);
        gizmo.zScale = AlongZ(t, "zScale", GizmoHandleMeshes.ScaleHandle("GizmoScaleZ"), z, scaleLength);
        var cube = new Vector3(MiddleScaleSize);
        gizmo.middleScale = Handle(t, "middleScale", GizmoHandleMeshes.Box("GizmoScaleMiddle", Vector3.Zero, cube), middle, Vector3.Zero, cube);

        gizmo.par = new SceneObject(ParObjectName, t);
        gizmo.selectedMat = Paint(GrabMaterialName, GrabColor);
        gizmo.maskSel = HandleMask;
        root.SetActive(true);
        return gizmo;
    }

    private static Material Paint(string name, Color color) => new() { Name = name, Color = color, Shader = Shader.PipelineUnlit };

    /// <summary>An arrow or scale handle laid along +z, with a collider along its whole length.</summary>
    private static SceneObject AlongZ(Transform parent, string name, Mesh mesh, Material material, float length) =>
        Handle(parent, name, mesh, material, new Vector3(0f, 0f, length / 2f), new Vector3(PickWidth, PickWidth, length));

    /// <summary>A ring in the plane normal to the axis, with a flat box collider over it.</summary>
    private static SceneObject Ring(Transform parent, string name, int axis, float radius, Material material)
    {
        float span = 2f * (radius + RingTube);
        var size = axis switch
        {
            0 => new Vector3(FlatColliderDepth, span, span),
            1 => new Vector3(span, FlatColliderDepth, span),
            _ => new Vector3(span, span, FlatColliderDepth),
        };
        return Handle(parent, name, GizmoHandleMeshes.Ring("GizmoRing" + name, axis, radius, RingTube), material, Vector3.Zero, size);
    }

    private static SceneObject Handle(Transform parent, string name, Mesh mesh, Material material, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var handle = new SceneObject(name, parent) { Layer = KobuLayers.Gizmo };
        handle.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = handle.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        // A handle is part of the controls, not of the scene: it throws no shadow.
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        var collider = handle.AddComponent<BoxCollider>();
        collider.Center = colliderCentre;
        collider.Size = colliderSize;
        handle.SetActive(false);
        return handle;
    }
}

using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// A beam cast backwards from its origin each physics step that stops at what it hits: its parent is stretched along Z to the
/// hit's share of its reach (the model's scale X times its length), the impact effect shown at the hit, and the beam's
/// textures tiled to keep their density; with no hit it is whole again.
/// </summary>
public class TiledBeam : Component
{
    public const string TilingProperty = "_Tiling";

    /// <summary>A renderer of the beam and its texture tiling at full length.</summary>
    [Serializable]
    public sealed class TiledMaterialSet
    {
        public Renderer? renderer;
        public Vector2 tiling = Vector2.One;
    }

    public Transform? raycastOrigin;
    public float originalMaxDistance = 7.394113f;
    public Transform? scaleReference;
    public SceneObject? vfxBlast;
    public Transform? beamParent;
    public List<TiledMaterialSet> tiledMaterialSets = new();
    public bool lastIsHit;

    private float Reach => (scaleReference is { IsAlive: true } s ? s.LossyScale.X : 1f) * originalMaxDistance;

    protected override void OnFixedStep()
    {
        var origin = raycastOrigin is { IsAlive: true } o ? o.Position : Transform.Position;
        bool isHit = Physics.Raycast(new Ray(origin, -Vector3.Normalize(Transform.Forward)), out var hit, Reach);
        vfxBlast?.SetActive(isHit);
        if (isHit) SetBeamHit(hit);
        else if (lastIsHit) SetBeamNormal();
        lastIsHit = isHit;
    }

    public virtual void SetBeamNormal()
    {
        if (vfxBlast != null) vfxBlast.Transform.LocalPosition = new Vector3(0f, 0f, -originalMaxDistance);
        if (beamParent != null) beamParent.LocalScale = Vector3.One;
        AdjustBeamTiling();
    }

    public virtual void SetBeamHit(RaycastHit hit)
    {
        if (vfxBlast != null) vfxBlast.Transform.Position = hit.Point;
        if (beamParent != null) beamParent.LocalScale = new Vector3(1f, 1f, hit.Distance / Reach);
        AdjustBeamTiling();
    }

    public virtual void AdjustBeamTiling()
    {
        foreach (var set in tiledMaterialSets)
        {
            if (set.renderer?.Material is { } material) material.SetVector(TilingProperty, TilingOf(set));
        }
    }

    /// <summary>The set's tiling with X shortened as the beam is.</summary>
    protected Vector4 TilingOf(TiledMaterialSet set) => new(set.tiling.X * (beamParent?.LocalScale.Z ?? 1f), set.tiling.Y, 0f, 0f);
}

/*
 * Casts a ray each frame and sizes its own object as a beam ending at whatever it meets. OnFrame
 * hands a hit to SetBeamHit, which shrinks the object and shows the effect, and a miss to
 * SetBeamNormal, which restores the reference scale and hides it.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

/// <summary>A beam that stops where its ray hits: shrunk to the hit distance's share of its reach, the impact effect placed at the hit.</summary>
public class RaycastCollisionScaler : Component
{
    public const string HitLog = "hit!";
    public const string HitDistanceLog = "Hit Distance: ";

    public float raycastDistance = 5f;
    public Transform? scaleReference;
    public float horizontalAngle;
    public float verticalAngle;
    public float scaleFactor = 0.1f;
    public float vfxOffset = 0.1f;
    public SceneObject? vfxBlast;

    protected override void OnFrame()
    {
        var direction = Rotations.Rotate(Rotations.AngleAxis(horizontalAngle, Vector3.UnitY), Transform.Forward);
        direction = Vector3.Normalize(Rotations.Rotate(Rotations.AngleAxis(verticalAngle, Transform.Right), direction));
        if (Physics.Raycast(new Ray(Transform.Position, direction), out var hit, raycastDistance))
        {
            Log.Info(HitLog, this);
            SetBeamHit(hit);
        }
        else
        {
            SetBeamNormal();
        }
    }

    public void SetBeamHit(RaycastHit hit)
    {
        if (vfxBlast != null)
        {
            // The offset is added equally to world X, Y and Z, not along the surface normal.
            vfxBlast.Transform.Position = hit.Point + new Vector3(vfxOffset);
            vfxBlast.SetActive(true);
        }
        Log.Info(HitDistanceLog + hit.Distance, this);
        // A hit at 2 with a reach of 5 gives 0.4 for X and Z.
        float d = hit.Distance / raycastDistance;
        Transform.LocalScale = new Vector3(d, 1f, d);
    }

    public void SetBeamNormal()
    {
        // Without a scaleReference the beam keeps its last hit's size.
        if (scaleReference != null) Transform.LocalScale = scaleReference.LocalScale;
        if (vfxBlast == null) return;
        vfxBlast.SetActive(false);
        vfxBlast.Transform.LocalPosition = Vector3.Zero;
    }
}

using System.Collections;
using Platform;
using Platform.Animation;

/// <summary>What the size-aware vehicles share: waiting out a placed model's spring-in from scale 0, and the input curve t² on 0..1.</summary>
public static class VehicleScale
{
    /// <summary>A routine that waits while the object's world scale on x is approximately 0, then runs the action.</summary>
    public static IEnumerator WaitForScale(Transform transform, Action ready)
    {
        while (Maths.Approximately(transform.LossyScale.X, 0f)) yield return null;
        ready();
    }

    /// <summary>(0, 0) with slope 0 to (1, 1) with slope 2: t squared on 0..1.</summary>
    public static AnimationCurve Squared() => new(CurveInterpolation.Smooth, new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    /// <summary>The sign of the input times the curve of its size.</summary>
    public static float Shaped(AnimationCurve curve, float input) => MathF.Sign(input) * curve.Evaluate(MathF.Abs(input));
}

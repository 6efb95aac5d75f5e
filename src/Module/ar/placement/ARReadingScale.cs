using Platform;
using Platform.Input;

namespace Kobu_v2;

/// <summary>
/// Two-finger scaling of a comic open for reading: the comic goes under a temporary "ARReadingScalePivot" that only the
/// pinch changes (one finger neither drags nor turns it), and returns to its former parent at the pinched size.
/// </summary>
public sealed class ARReadingScale
{
    public const string PivotObjectName = "ARReadingScalePivot";
    public const float MaxScale = 999f;

    public SceneObject? readingScaleTarget;
    public SceneObject? readingScalePivot;
    public Transform? readingScaleOriginalParent;

    public bool IsActive => readingScaleTarget is { IsAlive: true } && readingScalePivot is { IsAlive: true };

    public void Begin(SceneObject? target, GestureHandler gestures)
    {
        if (target is not { IsAlive: true }) return;
        End(gestures);
        readingScaleTarget = target;
        readingScaleOriginalParent = target.Transform.Parent;
        readingScalePivot = new SceneObject(PivotObjectName);
        readingScalePivot.Transform.Position = target.Transform.Position;
        target.Transform.SetParent(readingScalePivot.Transform, true);
        gestures.MaxScale = MaxScale;
        gestures.SetTarget(readingScalePivot);
    }

    public void End(GestureHandler gestures)
    {
        if (readingScaleTarget == null) return;
        if (readingScaleTarget.IsAlive && readingScalePivot != null && ReferenceEquals(readingScaleTarget.Transform.Parent, readingScalePivot.Transform))
        {
            var parent = readingScaleOriginalParent is { IsAlive: true } p ? p : null;
            readingScaleTarget.Transform.SetParent(parent, true);
        }
        if (readingScalePivot is { IsAlive: true }) EngineObject.Destroy(readingScalePivot);
        readingScaleTarget = null;
        readingScalePivot = null;
        readingScaleOriginalParent = null;
        gestures.SetTarget(null);
    }

    /// <summary>The navigation-mode frame step: only a pinch changes the pivot, its rotation is kept.</summary>
    public void Tick(GestureHandler gestures)
    {
        if (!IsActive) return;
        if (Input.TouchCount < 2)
        {
            gestures.Reset();
            return;
        }
        var rotation = readingScalePivot!.Transform.Rotation;
        gestures.Tick();
        readingScalePivot.Transform.Rotation = rotation;
    }
}

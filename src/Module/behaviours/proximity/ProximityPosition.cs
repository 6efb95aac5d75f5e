using System.Numerics;
using Platform;
using Platform.Physics;

/// <summary>Snaps the collectible of one model id, as it enters the trigger, onto the attach point, sized as the point is.</summary>
public class ProximityPosition : Component, ITriggerHandler
{
    public string triggerName = string.Empty;
    public SceneObject? attachRoot;

    public void OnTriggerEntered(Collider other)
    {
        if (attachRoot == null || ProximityModels.OnOrAbove(other) is not { } model || model.modelId != triggerName) return;
        var point = attachRoot.Transform;
        model.Transform.LocalScale = point.LossyScale * point.LocalScale;
        model.Transform.SetPositionAndRotation(point.Position, point.Rotation);
    }

    public void OnTriggerExited(Collider other)
    {
    }
}

using Platform;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>A trigger (a ramp) inside which a character may climb steeper slopes: its controller's slope limit changes on the way in and out.</summary>
public class CharacterControllerSlopeAdjuster : Component, ITriggerHandler
{
    public float onEnterSlopeLimit = 90f;
    public float onExitSlopeLimit = 45f;

    public void OnTriggerEntered(Collider other) => SetSlopeLimit(other, onEnterSlopeLimit);

    public void OnTriggerExited(Collider other) => SetSlopeLimit(other, onExitSlopeLimit);

    private static void SetSlopeLimit(Collider other, float limit)
    {
        var controller = other as CharacterController ?? other.Owner.GetComponent<CharacterController>();
        if (controller != null) controller.SlopeLimit = limit;
    }
}

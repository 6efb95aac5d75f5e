using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar editor's touch area: a horizontal drag spins the preview character about the world's vertical axis.</summary>
public sealed class AvatarRotatorTouch : Component, IUiDragHandler
{
    /// <summary>The avatar's root, not the camera rig, so that every framing stays valid whatever the spin.</summary>
    public Transform? target;

    public float degreesPerPixel = 0.3f;

    /// <summary>A drag to the right turns the target by a negative angle; no inertia, no limit.</summary>
    public void OnUiDrag(UiPointerEventData pointer)
    {
        if (target is not { IsAlive: true }) return;
        target.RotateAround(target.Position, Vector3.UnitY, degreesPerPixel * -pointer.Delta.X);
    }
}

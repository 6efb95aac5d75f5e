using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The photo mode's touches, stepped once a frame: a tap toggles the placed item under it in the selection; a drag moves
/// the selection on the ground when it starts on a selected item and turns it otherwise; two fingers scale and twist it.
/// </summary>
public sealed class PhotoModeGestures
{
    /// <summary>A one-frame movement longer than this (in pixels) makes a touch a drag.</summary>
    public const float DragThresholdPixels = 3f;
    public const float RotateDegreesPerPixel = -0.4f;
    public const float MinScale = 0.1f;
    public const float MaxScale = 5f;

    private readonly ARPhotoCompositor owner;
    private bool dragOnItem;
    private SceneObject? touchDownItem;
    private float prevPinchDist = -1f;
    private float prevTwistAngle = float.NaN;

    public PhotoModeGestures(ARPhotoCompositor owner) => this.owner = owner;

    public ARPhotoCompositor.TouchPhaseState State { get; private set; }

    /// <summary>Whether the running drag moves the selection (rather than turning it).</summary>
    public bool DragMoves => dragOnItem;

    public void Reset()
    {
        State = ARPhotoCompositor.TouchPhaseState.Idle;
        touchDownItem = null;
        dragOnItem = false;
        ResetTwoFinger();
    }

    public void Step(Camera? camera)
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            Reset();
            return;
        }
        if (count >= 2)
        {
            State = ARPhotoCompositor.TouchPhaseState.Idle;
            touchDownItem = null;
            TwoFinger(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            return;
        }
        ResetTwoFinger();
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (UiEventSystem.Current is { } ui && ui.IsPointerOverUi(touch.FingerId))
                {
                    State = ARPhotoCompositor.TouchPhaseState.Idle;
                    break;
                }
                touchDownItem = camera != null ? owner.PickItem(camera.ScreenPointToRay(touch.Position)) : null;
                State = ARPhotoCompositor.TouchPhaseState.Tracking;
                dragOnItem = false;
                break;
            case TouchPhase.Moved:
                if (State == ARPhotoCompositor.TouchPhaseState.Tracking && touch.DeltaPosition.LengthSquared() > DragThresholdPixels * DragThresholdPixels)
                {
                    State = ARPhotoCompositor.TouchPhaseState.Dragging;
                    dragOnItem = touchDownItem != null && owner._selectedItems.Contains(touchDownItem);
                }
                if (State == ARPhotoCompositor.TouchPhaseState.Dragging && owner._selectionPivot is { IsAlive: true } pivot)
                {
                    if (dragOnItem) Move(pivot.Transform, camera, touch.DeltaPosition);
                    else Rotate(pivot.Transform, touch.DeltaPosition.X);
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (State == ARPhotoCompositor.TouchPhaseState.Tracking && touchDownItem is { IsAlive: true } tapped)
                {
                    if (owner._selectedItems.Contains(tapped)) owner.RemoveFromSelection(tapped);
                    else owner.AddToSelection(tapped);
                }
                Reset();
                break;
        }
    }

    /// <summary>
    /// The ground-plane move for a screen movement: k = distance × 2 tan(fov / 2) / screen height world units a pixel, along
    /// the camera's right and forward made level; zero for a movement of squared length below 1e-10.
    /// </summary>
    public static Vector3 GroundMove(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, float screenHeight, Vector3 pivot, Vector2 movement)
    {
        if (movement.LengthSquared() < 1e-10f || screenHeight <= 0f) return Vector3.Zero;
        float k = Vector3.Distance(cameraPosition, pivot) * 2f * MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad) / screenHeight;
        return k * (movement.X * Level(Vector3.Transform(Vector3.UnitX, cameraRotation)) + movement.Y * Level(Vector3.Transform(Vector3.UnitZ, cameraRotation)));
    }

    /// <summary>The pinch's new uniform scale: the finger distance's ratio times the scale, held to 0.1 to 5.</summary>
    public static float PinchScale(float previousDistance, float distance, float scale) =>
        previousDistance > 0f ? Math.Clamp(distance / previousDistance * scale, MinScale, MaxScale) : scale;

    /// <summary>The twist's turn about the vertical, in degrees: minus the shortest signed angle from the last finger angle to this one.</summary>
    public static float TwistTurn(float previousAngle, float angle) => -Maths.DeltaAngle(previousAngle, angle);

    private void Move(Transform pivot, Camera? camera, Vector2 movement)
    {
        if (camera == null) return;
        pivot.Position += GroundMove(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, Screen.Height, pivot.Position, movement);
    }

    private static void Rotate(Transform pivot, float movementX) =>
        pivot.Rotation = Rotations.AngleAxis(movementX * RotateDegreesPerPixel, Vector3.UnitY) * pivot.Rotation;

    private void TwoFinger(Vector2 first, Vector2 second)
    {
        if (owner._selectionPivot is not { IsAlive: true } pivotObject)
        {
            ResetTwoFinger();
            return;
        }
        var pivot = pivotObject.Transform;
        float distance = Vector2.Distance(first, second);
        float angle = MathF.Atan2(second.Y - first.Y, second.X - first.X) * Rotations.Rad2Deg;
        if (prevPinchDist >= 0f)
        {
            float scale = PinchScale(prevPinchDist, distance, pivot.LocalScale.X);
            pivot.LocalScale = new Vector3(scale);
        }
        if (!float.IsNaN(prevTwistAngle)) pivot.Rotation = Rotations.AngleAxis(TwistTurn(prevTwistAngle, angle), Vector3.UnitY) * pivot.Rotation;
        prevPinchDist = distance;
        prevTwistAngle = angle;
    }

    private void ResetTwoFinger()
    {
        prevPinchDist = -1f;
        prevTwistAngle = float.NaN;
    }

    private static Vector3 Level(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}

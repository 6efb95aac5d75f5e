using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;

/// <summary>
/// The detail scene's finger handling, run once per frame by its controller: one finger (or the mouse) turns the orbit camera;
/// two fingers scale the current model, move the camera in and out and pan the focus point; three or more do nothing.
/// </summary>
public sealed class DetailTouchGestures
{
    /// <summary>Degrees of orbit per inch of one-finger drag.</summary>
    public const float DragDegreesPerInch = 100f;

    /// <summary>Model scale and camera distance change per pixel of two-finger spread.</summary>
    public const float PinchPerPixel = 0.01f;

    /// <summary>The focus point moves this many units per inch of two-finger travel, against the fingers.</summary>
    public const float PanUnitsPerInch = -0.5f;

    public const float MinModelScale = 0.001f;
    public const float MaxModelScale = 1000f;

    private readonly OrvelControllerForCollectibleDetail controller;

    public DetailTouchGestures(OrvelControllerForCollectibleDetail controller) => this.controller = controller;

    /// <summary>Where the current drag began.</summary>
    public Vector2 clickPos { get; private set; }

    /// <summary>The orbit camera's yaw when the current drag began, in degrees.</summary>
    public float dragYawStart { get; private set; }

    /// <summary>The orbit camera's pitch when the current drag began, in degrees.</summary>
    public float dragPitchStart { get; private set; }

    /// <summary>Set by two fingers; a single finger left over does not turn the camera until it is pressed again.</summary>
    public bool multiTouchActive { get; private set; }

    /// <summary>Handles this frame's touches; a press that went down over the interface is the interface's and turns nothing.</summary>
    public void Step()
    {
        if (UIUtils.IsPointerOverUI()) return;
        switch (Input.TouchCount)
        {
            case <= 1:
                OneFinger();
                break;
            case 2:
                TwoFingers(Input.GetTouch(0), Input.GetTouch(1));
                break;
        }
    }

    private void OneFinger()
    {
        Vector2 pointer;
        bool pressed, released, held;
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            pointer = touch.Position;
            pressed = touch.Phase == TouchPhase.Began;
            released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !released;
        }
        else
        {
            pointer = Input.MousePosition;
            pressed = Input.GetMouseButtonDown(0);
            released = Input.GetMouseButtonUp(0);
            held = Input.GetMouseButton(0);
        }

        var camera = controller.cameraRotation;
        if (pressed)
        {
            multiTouchActive = false;
            clickPos = pointer;
            if (camera is null) return;
            dragYawStart = camera.Yaw;
            dragPitchStart = camera.Pitch;
            return;
        }

        if (released || !held || multiTouchActive || camera is null) return;
        var degreesPerPixel = DragDegreesPerInch / ViewerScreen.Dpi;
        camera.SetYaw(dragYawStart - degreesPerPixel * (pointer.X - clickPos.X));
        camera.SetPitch(dragPitchStart - degreesPerPixel * (pointer.Y - clickPos.Y));
    }

    private void TwoFingers(Touch first, Touch second)
    {
        multiTouchActive = true;
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            clickPos = first.Position;
            return;
        }

        var model = controller.currentModel;
        if (model is null || !model.IsAlive) return;
        var previousFirst = first.Position - first.DeltaPosition;
        var previousSecond = second.Position - second.DeltaPosition;
        var pinch = (Vector2.Distance(first.Position, second.Position) - Vector2.Distance(previousFirst, previousSecond)) * PinchPerPixel;

        var scaled = model.Transform.LocalScale.X + pinch;
        scaled = scaled < MinModelScale ? MinModelScale : Math.Min(scaled, MaxModelScale);
        model.Transform.LocalScale = new Vector3(scaled);

        var camera = controller.cameraRotation;
        if (camera is null) return;
        camera.SetTether(camera.Tether - pinch);

        var dpi = ViewerScreen.Dpi;
        var view = Camera.Main?.Transform ?? camera.Transform;
        float dy0 = first.DeltaPosition.Y, dy1 = second.DeltaPosition.Y;
        if (SameSign(dy0, dy1)) camera.SetFocusPoint(camera.FocusPoint + view.Up * ((dy0 + dy1) / dpi * PanUnitsPerInch));
        float dx0 = first.DeltaPosition.X, dx1 = second.DeltaPosition.X;
        if (SameSign(dx0, dx1)) camera.SetFocusPoint(camera.FocusPoint + view.Right * ((dx0 + dx1) / dpi * PanUnitsPerInch));
    }

    /// <summary>Both of one sign, zero counting as positive.</summary>
    private static bool SameSign(float a, float b) => (a >= 0f) == (b >= 0f);
}

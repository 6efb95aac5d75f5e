using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The collectible detail scene's command controller (id "CollectibleDetail"), which carries that scene's logic itself: the
/// orbit camera driven by host commands and by the user's fingers, and the background picture sized to cover its canvas.
/// </summary>
/// <remarks>
/// The preview set-up, the scene clearing, the background download, the bundle placement and the feature flags are entered
/// here and do nothing yet: stand-ins for the detail scene's preview logic.
/// </remarks>
public class OrvelControllerForCollectibleDetail : OrvelController
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = "CollectibleDetail";

    public const string UnknownCommandLog = "OrvelControllerForCollectibleDetail Unknown command: ";
    public const string CameraRotationStateCommand = "ORVEL_CAMERA_ROTATION_STATE";

    /// <summary>Degrees of orbit per inch of one-finger drag.</summary>
    public const float DragDegreesPerInch = 100f;

    /// <summary>Model scale and camera distance change per pixel of two-finger spread.</summary>
    public const float PinchPerPixel = 0.01f;

    /// <summary>The focus point moves this many units per inch of two-finger travel, against the fingers.</summary>
    public const float PanUnitsPerInch = -0.5f;

    public const float MinModelScale = 0.001f;
    public const float MaxModelScale = 1000f;

    /// <summary>Height over width of the background picture (16 to 9, standing).</summary>
    public const float BackgroundAspect = 1.7777778f;

    /// <summary>The scene's controller, or none.</summary>
    public static OrvelControllerForCollectibleDetail? Instance { get; private set; }

    /// <summary>The scene's orbit camera.</summary>
    [Serialized] public CameraRotation? cameraRotation;

    /// <summary>The picture element that shows the background.</summary>
    [Serialized] public RawImage? backgroundImg;

    /// <summary>The collectible of the last placed model; two fingers scale its object.</summary>
    public OrvelAsset? currentModel;

    private Vector2 clickPos;
    private float dragYawStart;
    private float dragPitchStart;
    private bool multiTouchActive;

    /// <summary>The background size that covers a canvas: the full height when the canvas is taller than 16 to 9, else the full width.</summary>
    public static Vector2 BackgroundSize(Vector2 canvasSize)
    {
        var canvasAspect = canvasSize.Y / canvasSize.X;
        return canvasAspect > BackgroundAspect
            ? new Vector2(canvasSize.Y / BackgroundAspect, canvasSize.Y)
            : new Vector2(canvasSize.X, canvasSize.X * BackgroundAspect);
    }

    /// <summary>Auto-rotation of the orbit camera on exactly when the value is "True".</summary>
    public void SetCameraRotation(string? value)
    {
        if (cameraRotation is null) return;
        cameraRotation.rotation = value == "True";
    }

    /// <summary>Sizes the background picture to cover the canvas that holds it.</summary>
    public void SetImageSize()
    {
        if (backgroundImg is null) return;
        var canvas = backgroundImg.GetComponentInParent<Canvas>(true);
        var canvasSize = canvas?.RectTransform.Size ?? new Vector2(Screen.Width, Screen.Height);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Checking size: {Screen.Width} : {Screen.Height} : {canvasSize}"), this);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"imageAspect: {BackgroundAspect} canvasAspect: {canvasSize.Y / canvasSize.X}"), this);
        var size = BackgroundSize(canvasSize);
        backgroundImg.RectTransform.SizeDelta = size;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Final Aspect: {size}"), this);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        id = ControllerId;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
        switch (command)
        {
            case "ORVEL_INITIALIZE_COLLECTIBLE_PREVIEW":
                // Stands in for the preview set-up: clearing, background download and finalising.
                break;
            case "ORVEL_RESET_SCENE":
                // Stands in for clearing the placed models and restoring the first background.
                break;
            case "ORVEL_TOGGLE_CAMERA_ROTATION":
                if (cameraRotation is null) break;
                cameraRotation.ToggleRotate();
                SendMessageToRN(CameraRotationStateCommand, cameraRotation.GetRotation() ? "True" : "False", string.Empty);
                break;
            case "ORVEL_SET_CAMERA_POSITION":
                var fields = ViewerCommandFields.Split(message);
                if (fields.Length != 6) break;
                SetUpCamera(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
                Log.Info(OrvelControllerShowroom.CameraPositionLog + message, this);
                break;
            case "UNITY_FEATURE_FLAG":
                // Stands in for reading the feature flags.
                break;
            case "ORVEL_CHANGE_BACKGROUND":
                // Stands in for the background download.
                break;
            case "ORVEL_SET_MODEL_FROM_ASSET_BUNDLE":
                // Stands in for placing a model from a bundle file.
                break;
            default:
                Log.Info(UnknownCommandLog + command, this);
                break;
        }
    }

    /// <summary>Stands in for placing the model under the scene root; does nothing yet.</summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }

    /// <summary>Pitch, yaw, distance and focus in that order; the focus is the origin unless all three of its texts are given.</summary>
    private void SetUpCamera(string pitch, string yaw, string distance, string focusX, string focusY, string focusZ)
    {
        var focus = focusX.Length > 0 && focusY.Length > 0 && focusZ.Length > 0
            ? new Vector3(ViewerCommandFields.Number(focusX), ViewerCommandFields.Number(focusY), ViewerCommandFields.Number(focusZ))
            : Vector3.Zero;
        if (cameraRotation is null) return;
        cameraRotation.SetPitch(ViewerCommandFields.Number(pitch));
        cameraRotation.SetYaw(ViewerCommandFields.Number(yaw));
        cameraRotation.SetTether(ViewerCommandFields.Number(distance));
        cameraRotation.SetFocusPoint(focus);
    }

    /// <summary>One finger turns the orbit camera; two fingers scale the model, move the camera in and out and pan the focus point.</summary>
    /// <remarks>Replaces the base's frame step: this scene does not announce itself to the host.</remarks>
    protected override void OnFrame()
    {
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

        if (pressed)
        {
            multiTouchActive = false;
            clickPos = pointer;
            if (cameraRotation is null) return;
            dragYawStart = cameraRotation.Yaw;
            dragPitchStart = cameraRotation.Pitch;
            return;
        }

        if (released || !held || multiTouchActive || cameraRotation is null) return;
        var degreesPerPixel = DragDegreesPerInch / ViewerScreen.Dpi;
        cameraRotation.SetYaw(dragYawStart - degreesPerPixel * (pointer.X - clickPos.X));
        cameraRotation.SetPitch(dragPitchStart - degreesPerPixel * (pointer.Y - clickPos.Y));
    }

    private void TwoFingers(Touch first, Touch second)
    {
        multiTouchActive = true;
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            clickPos = first.Position;
            return;
        }

        if (currentModel is null) return;
        var previousFirst = first.Position - first.DeltaPosition;
        var previousSecond = second.Position - second.DeltaPosition;
        var pinch = (Vector2.Distance(first.Position, second.Position) - Vector2.Distance(previousFirst, previousSecond)) * PinchPerPixel;

        var scaled = currentModel.Transform.LocalScale.X + pinch;
        scaled = scaled < MinModelScale ? MinModelScale : Math.Min(scaled, MaxModelScale);
        currentModel.Transform.LocalScale = new Vector3(scaled);

        if (cameraRotation is null) return;
        cameraRotation.SetTether(cameraRotation.Tether - pinch);

        var dpi = ViewerScreen.Dpi;
        var view = (Camera.Main?.Transform ?? cameraRotation.Transform);
        float dy0 = first.DeltaPosition.Y, dy1 = second.DeltaPosition.Y;
        if (SameSign(dy0, dy1)) cameraRotation.SetFocusPoint(cameraRotation.FocusPoint + view.Up * ((dy0 + dy1) / dpi * PanUnitsPerInch));
        float dx0 = first.DeltaPosition.X, dx1 = second.DeltaPosition.X;
        if (SameSign(dx0, dx1)) cameraRotation.SetFocusPoint(cameraRotation.FocusPoint + view.Right * ((dx0 + dx1) / dpi * PanUnitsPerInch));
    }

    /// <summary>Both of one sign, zero counting as positive.</summary>
    private static bool SameSign(float a, float b) => (a >= 0f) == (b >= 0f);

    public static void ResetForTests() => Instance = null;
}

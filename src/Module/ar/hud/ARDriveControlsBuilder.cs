using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Gives the AR scene its drive mode: the drive controls over a canvas of their own with the two sticks in the bottom
/// corners (left drives, right steers) and the exit button between them, all hidden until a vehicle is driven.
/// </summary>
public static class ARDriveControlsBuilder
{
    public const string ObjectName = "JoystickDriveControls";
    public const string CanvasName = "CnvDrive";
    public const string LeftStickName = "LeftStick";
    public const string RightStickName = "RightStick";
    public const string ExitButtonName = "BtnExitDrive";
    public const int SortOrder = 15;
    public const float StickSize = 300f;
    public const float StickMargin = 60f;
    /// <summary>How high the sticks' bottom edge stands: above the capture bar, which stays on screen while driving.</summary>
    public const float StickBottom = ARCaptureBarBuilder.BarBottom + ARCaptureBarBuilder.ShutterSize + 30f;
    public static readonly Color StickColor = new(1f, 1f, 1f, 0.35f);

    public static JoystickDriveControls Build()
    {
        var canvas = ARUiParts.Canvas(CanvasName, SortOrder);
        var left = Stick(LeftStickName, canvas.Transform, right: false, InputControls.LeftStick);
        var right = Stick(RightStickName, canvas.Transform, right: true, InputControls.RightStick);
        var exitRect = ARUiParts.At(ExitButtonName, canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, StickBottom + StickSize * 0.2f), new Vector2(260f, 110f));
        var exit = ARUiParts.Button(exitRect, "Exit", 44f);

        var holder = new SceneObject(ObjectName);
        holder.SetActive(false);
        var drive = holder.AddComponent<JoystickDriveControls>();
        drive.leftStickRoot = left;
        drive.rightStickRoot = right;
        drive.btnExitDrive = exit;
        holder.SetActive(true);
        return drive;
    }

    /// <summary>A stick in a bottom corner writing its value into the control.</summary>
    private static SceneObject Stick(string name, Transform canvas, bool right, string control)
    {
        var corner = new Vector2(right ? 1f : 0f, 0f);
        var rect = ARUiParts.At(name, canvas, corner, new Vector2(right ? -StickMargin : StickMargin, StickBottom), new Vector2(StickSize, StickSize));
        var pad = rect.Owner.AddComponent<Image>();
        pad.Color = StickColor;
        pad.CornerRadius = UiLook.Round;
        var knob = ARUiParts.At("Knob", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StickSize / 3f, StickSize / 3f));
        knob.Pivot = new Vector2(0.5f, 0.5f);
        var knobImage = knob.Owner.AddComponent<Image>();
        knobImage.Color = Color.White;
        knobImage.CornerRadius = UiLook.Round;
        knobImage.RaycastTarget = false;
        var stick = rect.Owner.AddComponent<VirtualJoystick>();
        stick.joystickContainerTrans = rect;
        stick.joystickTrans = knob;
        var writer = rect.Owner.AddComponent<OnScreenStick>();
        writer.stick = stick;
        writer.control = control;
        return rect.Owner;
    }
}

using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.TestKit;

/// <summary>
/// The editing pieces of a solid viewer scene built in code: the main camera, the lift arrow ("YArrow" under its
/// <see cref="YArrowControl"/>), and an overlay canvas with the two on-screen sticks driving <see cref="JoystickSceneControls"/>.
/// </summary>
public sealed class ViewerEditRig
{
    /// <summary>The layer the arrow's collider sits on; the arrow's press mask holds only it.</summary>
    public const int ArrowLayer = 15;

    /// <summary>Each stick's background is a square of this many pixels, this far from the screen's bottom corners.</summary>
    public const float StickSize = 300f;
    public const float StickMargin = 60f;

    public ViewerEditRig(Vector3 cameraPosition)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = cameraPosition;
        Camera = cameraObject.AddComponent<Camera>();

        var arrowRoot = new SceneObject("YArrowControl");
        Arrow = arrowRoot.AddComponent<YArrowControl>();
        var arrow = new SceneObject("YArrow", arrowRoot.Transform) { Layer = ArrowLayer };
        arrow.Transform.LocalScale = new Vector3(0.3f);
        arrow.AddComponent<BoxCollider>();
        Arrow.YArrow = arrow;
        Arrow.maskSel = 1 << ArrowLayer;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        LeftStick = Stick("LeftStick", canvas.Transform, right: false);
        RightStick = Stick("RightStick", canvas.Transform, right: true);

        Walk = new SceneObject("JoystickSceneControls").AddComponent<JoystickSceneControls>();
        Walk.leftStick = LeftStick;
        Walk.rightStick = RightStick;
    }

    public Camera Camera { get; }

    public YArrowControl Arrow { get; }

    public SceneObject YArrow => Arrow.YArrow!;

    public VirtualJoystick LeftStick { get; }

    public VirtualJoystick RightStick { get; }

    public JoystickSceneControls Walk { get; }

    /// <summary>The screen point of a stick's background centre.</summary>
    public static Vector2 StickCentre(VirtualJoystick stick)
    {
        var r = stick.joystickContainerTrans!.ScreenRect;
        return r.Position + r.Size * 0.5f;
    }

    /// <summary>A stick in a bottom corner: a background anchored and pivoted in that corner, with its knob at the centre.</summary>
    private static VirtualJoystick Stick(string name, Transform canvas, bool right)
    {
        var corner = new Vector2(right ? 1f : 0f, 0f);
        var background = new SceneObject(name, canvas);
        var rect = background.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = corner;
        rect.Pivot = corner;
        rect.SizeDelta = new Vector2(StickSize, StickSize);
        rect.AnchoredPosition = new Vector2(right ? -StickMargin : StickMargin, StickMargin);
        background.AddComponent<Image>();

        var knob = new SceneObject("Knob", background.Transform);
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(0.5f, 0.5f);
        knobRect.SizeDelta = new Vector2(StickSize / 3f, StickSize / 3f);
        knob.AddComponent<Image>();

        var stick = background.AddComponent<VirtualJoystick>();
        stick.joystickContainerTrans = rect;
        stick.joystickTrans = knobRect;
        return stick;
    }
}

using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's navigation HUD: a move stick and a look stick (the manager's first child) that write the
/// player's Move and Look, the mode buttons (edit in navigation mode; walk and configure in edit mode) and the camera
/// button in the top icons, all under the <see cref="NavigationControlManager"/>.
/// </summary>
public static class NavigationHudBuilder
{
    public const string CanvasName = "CnvNavigation";
    public const string ManagerName = "NavigationControlManager";
    public const string ControlsName = "NavigationControls";
    public const string MoveStickName = "JoystickMove";
    public const string LookStickName = "JoystickLook";
    public const int SortOrder = 30;

    public const float StickSize = 300f;
    public const float KnobSize = 130f;

    /// <summary>Where the sticks sit: the move stick's bottom-left corner from the canvas's, the look stick's bottom-right corner from the canvas's.</summary>
    public static readonly Vector2 MoveStickPosition = new(70f, 240f);
    public static readonly Vector2 LookStickPosition = new(-70f, 240f);

    private static readonly Color StickColor = new(1f, 1f, 1f, 0.22f);
    private static readonly Color KnobColor = new(1f, 1f, 1f, 0.7f);
    private static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);

    public static NavigationControlManager Build(SceneObject? homeButton, SceneObject? appNavigationCanvas)
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        // The HUD is held both ways: it scales with the screen's width and height alike, so that sideways the sticks keep
        // to the corners instead of growing with the long side.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        var root = ShowroomUiKit.Layer(canvas.Transform, ManagerName);
        // The manager wakes with its scene data set: its object is activated once everything is in place.
        root.SetActive(false);
        var controls = ShowroomUiKit.Layer(root.Transform, ControlsName);
        Stick(controls.Transform, MoveStickName, new Vector2(0f, 0f), MoveStickPosition, InputControls.LeftStick);
        Stick(controls.Transform, LookStickName, new Vector2(1f, 0f), LookStickPosition, InputControls.RightStick);

        var navigation = ShowroomUiKit.Layer(root.Transform, "GroupNavigationMode");
        var edit = ShowroomUiKit.Layer(root.Transform, "GroupEditMode");
        var top = ShowroomUiKit.Layer(root.Transform, "RootTopIcons");
        var hud = root.AddComponent<NavigationControlManager>();
        hud.groupNavigationMode = navigation;
        hud.groupEditMode = edit;
        hud.btnEdit = ViewerSceneKit.AddIconButton(navigation.Transform, "BtnEdit", Icon.Edit, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 120f), ButtonColor);
        hud.btnNavigation = ViewerSceneKit.AddIconButton(edit.Transform, "BtnNavigation", Icon.Move, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 120f), ButtonColor);
        hud.btnConfigure = ViewerSceneKit.AddIconButton(edit.Transform, "BtnConfigure", Icon.Options, new Vector2(0f, 1f), new Vector2(180f, -40f), new Vector2(120f, 120f), ButtonColor);
        hud.btnCamera = ViewerSceneKit.AddIconButton(top.Transform, "BtnCamera", Icon.Photo, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), ButtonColor);
        hud.rootTopIcons = top;
        hud.btnKobuHome = homeButton;
        hud.canvasAppNavigation = appNavigationCanvas;
        edit.SetActive(false);
        hud.btnConfigure.Owner.SetActive(false);
        root.SetActive(true);
        return hud;
    }

    /// <summary>A stick in a bottom corner writing its value into the control, telling the input detector of its touches.</summary>
    private static void Stick(Transform parent, string name, Vector2 anchor, Vector2 position, string controlPath)
    {
        var background = ShowroomUiKit.Panel(parent, name, anchor, position, new Vector2(StickSize, StickSize), StickColor);
        background.CornerRadius = UiLook.Round;
        var knob = ShowroomUiKit.Panel(background.Transform, "Knob", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(KnobSize, KnobSize), KnobColor);
        knob.CornerRadius = UiLook.Round;
        knob.RaycastTarget = false;
        var stick = background.Owner.AddComponent<VirtualJoystick>();
        stick.joystickContainerTrans = background.Owner.GetComponent<RectTransform>();
        stick.joystickTrans = knob.Owner.GetComponent<RectTransform>();
        var writer = background.Owner.AddComponent<OnScreenStick>();
        writer.stick = stick;
        writer.control = controlPath;
        var touches = background.Owner.AddComponent<JoystickTouchDetector>();
        stick.OnPointerDownAction = touches.TouchStarted;
        stick.OnPointerUpAction = touches.TouchEnded;
    }
}

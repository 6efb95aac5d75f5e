using Platform.Input;
using Platform.Input.Actions;

namespace Kobu_v2;

/// <summary>The showroom's input action set "PlayerControls": one map "Gameplay" under the control scheme "Keyboard".</summary>
public static class PlayerControls
{
    public const string AssetName = "PlayerControls";
    public const string MapName = "Gameplay";
    public const string SchemeName = "Keyboard";

    public const string Move = "Move";
    public const string Look = "Look";
    public const string Pause = "Pause";
    public const string MenuNavigate = "MenuNavigate";
    public const string MenuSubmit = "MenuSubmit";
    public const string MenuBack = "MenuBack";

    /// <summary>The name of button action n (1 to 4).</summary>
    public static string Button(int n) => "Button" + n;

    /// <summary>
    /// A new instance of the set. Move reads the gamepad's left stick (which the on-screen move stick writes), Look the
    /// mouse delta and the right stick (which the on-screen look stick writes); the four buttons take a key and a pad button.
    /// </summary>
    public static InputActionAsset Create()
    {
        var asset = new InputActionAsset(AssetName, SchemeName);
        var map = asset.AddMap(MapName);
        map.AddAction(Move, InputActionType.Value).AddBinding(InputControls.LeftStick);
        map.AddAction(Look, InputActionType.Value).AddBinding(InputControls.MouseDelta).AddBinding(InputControls.RightStick);
        map.AddAction(Button(1), InputActionType.Button).AddBinding(InputControls.Keyboard(Key.Space)).AddBinding(InputControls.ButtonSouth);
        map.AddAction(Button(2), InputActionType.Button).AddBinding(InputControls.Keyboard(Key.E)).AddBinding(InputControls.ButtonWest);
        map.AddAction(Button(3), InputActionType.Button).AddBinding(InputControls.Keyboard(Key.LeftShift)).AddBinding(InputControls.LeftShoulder);
        map.AddAction(Button(4), InputActionType.Button).AddBinding(InputControls.Keyboard(Key.Tab)).AddBinding(InputControls.ButtonNorth);
        map.AddAction(Pause, InputActionType.Button);
        map.AddAction(MenuNavigate, InputActionType.Value).AddBinding(InputControls.DPad);
        map.AddAction(MenuSubmit, InputActionType.Button).AddBinding(InputControls.Keyboard(Key.Enter)).AddBinding(InputControls.ButtonSouth);
        map.AddAction(MenuBack, InputActionType.Button).AddBinding(InputControls.Keyboard(Key.Escape)).AddBinding(InputControls.ButtonEast);
        return asset;
    }
}

using Platform.Input;

/// <summary>
/// The input action set "PlayerControls" (control scheme "Keyboard"): its one map "Gameplay" with the two sticks, Move
/// (left) and Look (the mouse's motion and the right stick), four buttons and the menu actions.
/// </summary>
public sealed class PlayerControls
{
    public const string AssetName = "PlayerControls";
    public const string SchemeName = "Keyboard";

    public GameplayActions Gameplay { get; } = new();

    public void Enable() => Gameplay.Enable();

    public void Disable() => Gameplay.Disable();

    /// <summary>The map "Gameplay": only Move, Look and the four buttons drive anything; the rest are declared for scene wiring.</summary>
    public sealed class GameplayActions
    {
        public const string MapName = "Gameplay";

        public GameplayActions()
        {
            Map = new InputActionMap(MapName);
            Move = Map.AddAction("Move", InputActionType.Value).AddBinding(InputControls.LeftStick);
            Look = Map.AddAction("Look", InputActionType.Value).AddBinding(InputControls.MouseDelta).AddBinding(InputControls.RightStick);
            Button1 = Button("Button1", Key.Space, InputControls.ButtonSouth);
            Button2 = Button("Button2", Key.E, InputControls.ButtonWest);
            Button3 = Button("Button3", Key.LeftShift, InputControls.LeftShoulder);
            Button4 = Button("Button4", Key.Tab, InputControls.ButtonNorth);
            Pause = Map.AddAction("Pause", InputActionType.Button);
            MenuNavigate = Map.AddAction("MenuNavigate", InputActionType.Value).AddBinding(InputControls.DPad);
            MenuSubmit = Button("MenuSubmit", Key.Enter, InputControls.ButtonSouth);
            MenuBack = Button("MenuBack", Key.Escape, InputControls.ButtonEast);
        }

        public InputActionMap Map { get; }

        public InputAction Move { get; }
        public InputAction Look { get; }
        public InputAction Button1 { get; }
        public InputAction Button2 { get; }
        public InputAction Button3 { get; }
        public InputAction Button4 { get; }
        public InputAction Pause { get; }
        public InputAction MenuNavigate { get; }
        public InputAction MenuSubmit { get; }
        public InputAction MenuBack { get; }

        /// <summary>Button n (1 to 4).</summary>
        public InputAction ButtonN(int n) => n switch { 1 => Button1, 2 => Button2, 3 => Button3, _ => Button4 };

        public void Enable() => Map.Enable();

        public void Disable() => Map.Disable();

        private InputAction Button(string name, Key key, string padButton) =>
            Map.AddAction(name, InputActionType.Button).AddBinding(InputControls.Keyboard(key)).AddBinding(padButton);
    }
}

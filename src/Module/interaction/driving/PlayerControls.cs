using Platform.Input;

/// <summary>The input actions of play: its gameplay map gives the two sticks, <c>Move</c> (left) and <c>Look</c> (right).</summary>
public sealed class PlayerControls
{
    public GameplayActions Gameplay { get; } = new();

    public void Enable() => Gameplay.Enable();

    public void Disable() => Gameplay.Disable();

    /// <summary>The two sticks, each a two-axis value in −1..1.</summary>
    public sealed class GameplayActions
    {
        public InputAction Move { get; } = new("Move", InputControls.LeftStick);

        public InputAction Look { get; } = new("Look", InputControls.RightStick);

        public void Enable()
        {
            Move.Enable();
            Look.Enable();
        }

        public void Disable()
        {
            Move.Disable();
            Look.Disable();
        }
    }
}

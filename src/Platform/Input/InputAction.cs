using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A named action: a two-axis value or a button, fed by its bindings' controls (see <see cref="InputControls"/>); it reads
/// zero while disabled. In an enabled map it is updated once per frame (the binding with the largest value wins and names
/// the device) and raises started, performed and cancelled as its value moves.
/// </summary>
public sealed class InputAction
{
    private readonly List<string> bindings = new();

    /// <summary>A value action bound to one control.</summary>
    public InputAction(string name, string control)
        : this(name, InputActionType.Value) => bindings.Add(control);

    public InputAction(string name, InputActionType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    /// <summary>The first control it reads, or none.</summary>
    public string? Control => bindings.Count > 0 ? bindings[0] : null;

    public IReadOnlyList<string> Bindings => bindings;

    public bool Enabled { get; private set; }

    /// <summary>The value as of the last update or drive.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Whether a button action is pressed.</summary>
    public bool IsPressed { get; private set; }

    public event Action<InputActionContext>? started;
    public event Action<InputActionContext>? performed;
    public event Action<InputActionContext>? canceled;

    public InputAction AddBinding(string control)
    {
        bindings.Add(control);
        return this;
    }

    public void Enable() => Enabled = true;

    /// <summary>Stops reading and returns to rest without callbacks.</summary>
    public void Disable()
    {
        Enabled = false;
        Value = Vector2.Zero;
        IsPressed = false;
    }

    /// <summary>The bound controls' value now (the largest); zero while disabled.</summary>
    public Vector2 ReadValue() => Enabled ? Sample().Value : Vector2.Zero;

    /// <summary>Reads the bindings and raises what changed.</summary>
    internal void Update()
    {
        if (!Enabled) return;
        var (value, device) = Sample();
        Drive(value, device);
    }

    /// <summary>Takes a value from a device now, raising the callbacks a change calls for.</summary>
    public void Drive(Vector2 value, InputDeviceKind device)
    {
        if (Type == InputActionType.Button)
        {
            bool pressed = value.LengthSquared() >= 0.25f;
            if (pressed == IsPressed) return;
            IsPressed = pressed;
            Value = pressed ? Vector2.UnitX : Vector2.Zero;
            var context = new InputActionContext(this, Value, device);
            if (!pressed)
            {
                canceled?.Invoke(context);
                return;
            }
            started?.Invoke(context);
            performed?.Invoke(context);
            return;
        }
        if (value == Value) return;
        bool wasZero = Value == Vector2.Zero;
        Value = value;
        var changed = new InputActionContext(this, value, device);
        if (value == Vector2.Zero)
        {
            canceled?.Invoke(changed);
            return;
        }
        if (wasZero) started?.Invoke(changed);
        performed?.Invoke(changed);
    }

    private (Vector2 Value, InputDeviceKind Device) Sample()
    {
        var value = Vector2.Zero;
        var device = InputDeviceKind.Keyboard;
        foreach (var control in bindings)
        {
            var (v, d) = InputControls.ReadWithDevice(control);
            if (v.LengthSquared() <= value.LengthSquared()) continue;
            value = v;
            device = d;
        }
        return (value, device);
    }
}

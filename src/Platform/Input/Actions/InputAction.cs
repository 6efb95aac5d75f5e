using System.Numerics;

namespace Platform.Input.Actions;

/// <summary>
/// One named action of a map: a 2-D value or a button, fed by its bindings' control paths. Once per frame, while its map
/// is enabled, it reads them (the binding with the largest value wins and names the device) and raises started, performed
/// and cancelled as the value moves.
/// </summary>
public sealed class InputAction
{
    private readonly List<string> bindings = new();

    public InputAction(string name, InputActionType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    public IReadOnlyList<string> Bindings => bindings;

    /// <summary>The value as of the last update.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Whether a button action is pressed.</summary>
    public bool IsPressed { get; private set; }

    public event Action<InputActionContext>? started;
    public event Action<InputActionContext>? performed;
    public event Action<InputActionContext>? canceled;

    public InputAction AddBinding(string path)
    {
        bindings.Add(path);
        return this;
    }

    /// <summary>Reads the bindings and raises what changed.</summary>
    internal void Update()
    {
        var value = Vector2.Zero;
        var device = InputDeviceKind.Keyboard;
        foreach (var path in bindings)
        {
            var (v, d) = InputControls.Read(path);
            if (v.LengthSquared() <= value.LengthSquared()) continue;
            value = v;
            device = d;
        }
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
            if (pressed)
            {
                started?.Invoke(context);
                performed?.Invoke(context);
            }
            else canceled?.Invoke(context);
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

    /// <summary>Back to rest without callbacks (the map was disabled).</summary>
    internal void Reset()
    {
        Value = Vector2.Zero;
        IsPressed = false;
    }
}

namespace Platform.Input;

/// <summary>A named set of actions enabled and disabled together; enabled maps update in each frame's input phase.</summary>
public sealed class InputActionMap
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static readonly List<InputActionMap> EnabledMaps = new();

    private readonly List<InputAction> actions = new();

    public InputActionMap(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    public bool Enabled { get; private set; }

    public InputAction AddAction(string name, InputActionType type)
    {
        var action = new InputAction(name, type);
        actions.Add(action);
        return action;
    }

    /// <summary>The action of that name; throws for an unknown one.</summary>
    public InputAction this[string name] => actions.Find(a => a.Name == name) ?? throw new KeyNotFoundException($"[{nameof(InputActionMap)}] '{Name}' has no action '{name}'");

    /// <summary>Starts updating; the value actions take their controls' state at once (checking the initial state).</summary>
    public void Enable()
    {
        if (Enabled) return;
        Enabled = true;
        foreach (var action in actions) action.Enable();
        EnabledMaps.Add(this);
        Update();
    }

    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        EnabledMaps.Remove(this);
        foreach (var action in actions) action.Disable();
    }

    private void Update()
    {
        foreach (var action in actions) action.Update();
    }

    /// <summary>The input phase's step: every enabled map reads its controls.</summary>
    internal static void UpdateEnabled()
    {
        // A callback that disables a map takes it out of the list: the loop goes by index over what is left.
        for (int i = 0; i < EnabledMaps.Count; i++) EnabledMaps[i].Update();
    }

    public static void ResetForTests() => EnabledMaps.Clear();
}

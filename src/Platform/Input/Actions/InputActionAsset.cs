/*
 * Collects action maps in the order AddMap creates them and finds them again by name; a new map
 * stays idle until its own Enable is called.
 */
namespace Platform.Input.Actions;

/// <summary>A named input action set: its action maps and the control scheme it declares.</summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> maps = new();

    public InputActionAsset(string name, string controlScheme)
    {
        Name = name;
        ControlScheme = controlScheme;
    }

    public string Name { get; }

    public string ControlScheme { get; }

    public IReadOnlyList<InputActionMap> Maps => maps;

    public InputActionMap AddMap(string name)
    {
        var map = new InputActionMap(name);
        maps.Add(map);
        return map;
    }

    /// <summary>
    /// The match is case-sensitive and the earliest added map wins, so a later duplicate name is
    /// reached only through Maps or AddMap's result.
    /// </summary>
    public InputActionMap FindMap(string name) => maps.Find(m => m.Name == name) ?? throw new KeyNotFoundException($"[{nameof(InputActionAsset)}] '{Name}' has no map '{name}'");
}

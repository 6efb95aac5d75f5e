using Platform;

namespace Kobu_v2;

/// <summary>A static map from a type to its singleton behaviour, kept for code that wants to list singletons by type.</summary>
public static class SingletonRegistry
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Dictionary<Type, Component> Map = new();

    /// <summary>The whole map, read only.</summary>
    public static IReadOnlyDictionary<Type, Component> All => Map;

    /// <summary>Sets the entry of a type, replacing an existing one.</summary>
    public static void Register(Type type, Component instance)
    {
        Map[type] = instance;
        Log.Info("Registered singleton: " + type.Name + " -> " + instance.Name, instance);
    }

    /// <summary>Removes the entry of a type; an absent entry is no error.</summary>
    public static void Unregister(Type type)
    {
        Map.Remove(type);
        Log.Info("Unregistered singleton: " + type.Name);
    }

    public static void ResetForTests() => Map.Clear();
}

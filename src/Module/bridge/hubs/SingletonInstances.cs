using Platform;

namespace Kobu_v2;

/// <summary>Clears the registered instance of every singleton type that has been used, between tests.</summary>
public static class SingletonInstances
{
    private static readonly List<Action> Resets = new();

    /// <summary>Keeps a singleton type's reset for <see cref="ResetForTests"/> and registers it with <see cref="StaticState"/>.</summary>
    internal static StaticState.Handle OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
        return StaticState.Register(reset);
    }

    /// <summary>Every singleton type forgets its registered instance.</summary>
    public static void ResetForTests()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}

namespace Kobu_v2;

/// <summary>Clears the registered instance of every singleton type that has been used, between tests.</summary>
public static class SingletonInstances
{
    private static readonly List<Action> Resets = new();

    internal static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Every singleton type forgets its registered instance.</summary>
    public static void ResetForTests()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}

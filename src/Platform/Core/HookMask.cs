/*
 * Finds by reflection which optional hooks a component type overrides and caches the answer per
 * type, so the reflection cost is not paid again for each component. The resulting mask decides
 * which per-frame lists a component joins and whether its quit hook is called.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Which lifecycle hooks a component type overrides, so the frame loop calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    FixedStep = 4,
    Quit = 8,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Compute(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(t, "OnLateFrame")) mask |= HookMask.LateFrame;
        if (Overrides(t, "OnFixedStep")) mask |= HookMask.FixedStep;
        if (Overrides(t, "OnQuit")) mask |= HookMask.Quit;
        return mask;
    });

    private static bool Overrides(Type type, string method)
    {
        // Looks only for a parameterless instance method. The base definition must be Component's,
        // so a method that merely hides the hook with new does not count, and the found method
        // must be declared below Component, so an inherited default does not count either.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

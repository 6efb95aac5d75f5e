namespace Platform.Diagnostics;

/// <summary>The program's named quality levels and the current one, as overlays and test panels show and switch them.</summary>
public static class QualityLevels
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The one level a run has until a host sets others.</summary>
    public const string DefaultLevelName = "Default";

    private static readonly List<string> names = new() { DefaultLevelName };
    private static int current;

    /// <summary>The level names, in order.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>The current level's index (0 when there are none).</summary>
    public static int Current
    {
        get => current;
        set => current = names.Count == 0 ? 0 : Math.Clamp(value, 0, names.Count - 1);
    }

    /// <summary>The current level's name, or none when there are no levels.</summary>
    public static string? CurrentName => names.Count == 0 ? null : names[current];

    /// <summary>Replaces the levels; the current index is kept within them.</summary>
    public static void SetNames(IEnumerable<string> levelNames)
    {
        ArgumentNullException.ThrowIfNull(levelNames);
        names.Clear();
        names.AddRange(levelNames);
        Current = current;
    }

    public static void ResetForTests()
    {
        names.Clear();
        names.Add(DefaultLevelName);
        current = 0;
    }
}

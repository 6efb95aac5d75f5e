using System.Reflection;
using System.Runtime.InteropServices;
using Xunit;

namespace TestSupport;

/// <summary>Whether the native ASTC layer (libAstcEncoderNative, built by scripts/build-native.sh) sits beside the tests.</summary>
public static class NativeAstc
{
    public const string LibraryName = "AstcEncoderNative";
    public const string RequireVariable = "KOBU_REQUIRE_ASTC_ENCODER";

    private static readonly Lazy<bool> present = new(() =>
    {
        if (!NativeLibrary.TryLoad(LibraryName, Assembly.GetExecutingAssembly(), null, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    });

    public static bool IsPresent => present.Value;

    /// <summary>Set by the full test run (and CI), which builds the library: a missing one fails there instead of skipping.</summary>
    public static bool IsRequired => IsSet(Environment.GetEnvironmentVariable("CI")) || IsSet(Environment.GetEnvironmentVariable(RequireVariable));

    /// <summary>The skip reason for a test that needs the library, or null when it runs.</summary>
    public static string? SkipReason => IsPresent || IsRequired
        ? null
        : $"the native ASTC library is not built (run scripts/build-native.sh, or set {RequireVariable}=1 to make this a failure)";

    private static bool IsSet(string? value) =>
        !string.IsNullOrWhiteSpace(value) && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}

/// <summary>A test that needs the native ASTC library: skipped without it unless the run requires it.</summary>
public sealed class NativeAstcFactAttribute : FactAttribute
{
    public NativeAstcFactAttribute() => Skip = NativeAstc.SkipReason;
}

/// <summary>A table of cases that needs the native ASTC library: skipped without it unless the run requires it.</summary>
public sealed class NativeAstcTheoryAttribute : TheoryAttribute
{
    public NativeAstcTheoryAttribute() => Skip = NativeAstc.SkipReason;
}

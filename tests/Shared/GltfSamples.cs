namespace TestSupport;

/// <summary>
/// glTF and GLB models that no one here wrote, read where Debian's assimp-testmodels package installs them (scripts/test.sh
/// installs it); they are test data of that package and stay out of the repository.
/// </summary>
public static class GltfSamples
{
    public const string Folder = "/usr/share/assimp/models";
    public const string RequireVariable = "KOBU_REQUIRE_GLTF_SAMPLES";

    /// <summary>A file of the package by its path under <see cref="Folder"/>, e.g. "glTF2/BoxTextured-glTF/BoxTextured.gltf".</summary>
    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    public static bool IsPresent => File.Exists(PathOf("glTF2/BoxTextured-glTF-Binary/BoxTextured.glb"));

    /// <summary>Set by the full test run (and CI), which installs the package: a missing one fails there instead of skipping.</summary>
    public static bool IsRequired => IsSet(Environment.GetEnvironmentVariable("CI")) || IsSet(Environment.GetEnvironmentVariable(RequireVariable));

    /// <summary>The skip reason for a test that reads the models, or null when it runs.</summary>
    public static string? SkipReason => IsPresent || IsRequired
        ? null
        : $"the glTF sample models are not installed under {Folder} (apt-get install assimp-testmodels, or set {RequireVariable}=1 to make this a failure)";

    private static bool IsSet(string? value) =>
        !string.IsNullOrWhiteSpace(value) && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}

/// <summary>A test that reads the glTF sample models: skipped without them unless the run requires them.</summary>
public sealed class GltfSamplesFactAttribute : FactAttribute
{
    public GltfSamplesFactAttribute() => Skip = GltfSamples.SkipReason;
}

/// <summary>A table of cases that reads the glTF sample models: skipped without them unless the run requires them.</summary>
public sealed class GltfSamplesTheoryAttribute : TheoryAttribute
{
    public GltfSamplesTheoryAttribute() => Skip = GltfSamples.SkipReason;
}

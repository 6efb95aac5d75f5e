namespace Platform.Tests.Core;

/// <summary>The platform's sources name nothing of the module they carry: none of the module's own words appears in them.</summary>
public sealed class PlatformVocabularyTests
{
    private static readonly string[] ModuleWords =
    {
        "Kobu_v2", "HostMessageBridge", "Collectible", "Showroom", "Orvel", "Tolvane", "ContentMenu", "ARSpace", "AR space", "@UnityMessage@",
    };

    [Theory]
    [InlineData("Platform")]
    [InlineData("Platform.Desktop")]
    public void No_source_file_of_the_platform_names_a_module_word(string project)
    {
        var folder = Path.Combine(RepositoryRoot(), "src", project);
        var hits = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(path))
            .SelectMany(path => ModuleWords
                .Where(word => File.ReadAllText(path).Contains(word, StringComparison.OrdinalIgnoreCase))
                .Select(word => $"{Path.GetRelativePath(folder, path)}: {word}"))
            .ToArray();
        Assert.Empty(hits);
    }

    private static bool IsBuildOutput(string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar);
        return parts.Contains("bin") || parts.Contains("obj");
    }

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
        Assert.True(root != null, $"could not find the repository root above {AppContext.BaseDirectory}");
        return root!.FullName;
    }
}

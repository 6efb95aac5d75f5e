using Platform.Tests.Repository;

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
        var folder = Path.Combine(RepositoryRoot.Path, "src", project);
        var hits = RepositoryRoot.SourceFiles(folder)
            .SelectMany(path => ModuleWords
                .Where(word => File.ReadAllText(path).Contains(word, StringComparison.OrdinalIgnoreCase))
                .Select(word => $"{Path.GetRelativePath(folder, path)}: {word}"))
            .ToArray();
        Assert.Empty(hits);
    }
}

namespace Platform.Tests.Repository;

/// <summary>The checkout the tests run from, and its source files without build output.</summary>
internal static class RepositoryRoot
{
    /// <summary>The folder holding Kobu.sln, above the test's binaries.</summary>
    public static string Path
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
            Assert.True(root != null, $"could not find the repository root above {AppContext.BaseDirectory}");
            return root!.FullName;
        }
    }

    /// <summary>The C# files under a folder, build output left out, in ordinal order of their paths.</summary>
    public static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(path))
            .OrderBy(path => path, StringComparer.Ordinal);

    private static bool IsBuildOutput(string path)
    {
        var parts = path.Split(System.IO.Path.DirectorySeparatorChar);
        return parts.Contains("bin") || parts.Contains("obj");
    }
}

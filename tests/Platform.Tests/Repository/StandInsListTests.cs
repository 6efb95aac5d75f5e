namespace Platform.Tests.Repository;

/// <summary>docs/stand-ins.md lists every seam the sources name, as their comments say it.</summary>
public sealed class StandInsListTests
{
    /// <summary>Set to 1 to write the list instead of checking it (scripts/stand-ins.sh does).</summary>
    public const string WriteVariable = "KOBU_WRITE_STAND_INS";

    [Fact]
    public void The_stand_ins_list_matches_the_seams_the_sources_name()
    {
        var root = RepositoryRoot.Path;
        var path = Path.Combine(root, StandInComments.DocumentPath);
        var expected = StandInComments.Document(StandInComments.Collect(root));
        // Writing comes before reading, so a regenerating run compares the fresh text and passes.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1") File.WriteAllText(path, expected);
        // A missing document reads as empty and so fails with the regeneration hint below instead
        // of a file exception.
        var actual = File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        Assert.True(
            expected == actual,
            $"{StandInComments.DocumentPath} is out of date with the seam comments in src/; regenerate it with `bash scripts/stand-ins.sh`.");
    }

    [Fact]
    public void A_seam_comment_gives_its_member_what_it_does_now_and_what_it_stands_in_for()
    {
        // The third comment holds only phrases listed in NotASeam, so it must yield no entry. The
        // second sits in a method body and takes its member from the less indented declaration
        // above it.
        var lines = new[]
        {
            "public static class Cache",
            "{",
            "    /// <summary>Always reports a miss (a stand-in for a cache read).</summary>",
            "    public static bool TryRead(string key) => false;",
            "",
            "    public static void Write()",
            "    {",
            "        // Keeps nothing: stands in for the store's write.",
            "    }",
            "",
            "    /// <summary>The stand-in host's panel, which can stand in for a seamless view.</summary>",
            "    public static int Panel;",
            "}",
        };
        var found = StandInComments.InFile("src/Cache.cs", lines);
        Assert.Equal(
            new[]
            {
                new StandIn("src/Cache.cs", 3, "Cache.TryRead", "Always reports a miss.", "A cache read"),
                new StandIn("src/Cache.cs", 8, "Cache.Write", "Keeps nothing.", "The store's write"),
            },
            found);
    }
}

using Kobu_v2;

namespace Module.Tests.Backend.Sync;

/// <summary>Thumbnail file names built from store names and backend ids: the sanitized form and the folder they stay in.</summary>
public sealed class ThumbnailNameTests : IDisposable
{
    private readonly Scenarios.EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void At_start_the_temporary_files_of_interrupted_writes_are_removed_and_nothing_else()
    {
        Directory.CreateDirectory(CurrentUserRuntimeSync.ThumbnailDirectory);
        string[] leftovers =
        [
            Path.Combine(CurrentUserRuntimeSync.ThumbnailDirectory, "Brass_Owl_ct-001.png.0123456789abcdef0123456789abcdef.tmp"),
            Path.Combine(CurrentUserRuntimeSync.CacheDirectory, "collectibles.json.fedcba9876543210fedcba9876543210.tmp"),
        ];
        string[] kept =
        [
            Path.Combine(CurrentUserRuntimeSync.ThumbnailDirectory, "Brass_Owl_ct-001.png"),
            Path.Combine(CurrentUserRuntimeSync.ThumbnailDirectory, "notes.tmp"),
            Path.Combine(CurrentUserRuntimeSync.CacheDirectory, "collectibles.json"),
        ];
        foreach (var file in leftovers.Concat(kept)) File.WriteAllText(file, "x");

        CurrentUserRuntimeSync.PurgeLeftoverTempFiles();

        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
        Assert.All(kept, f => Assert.True(File.Exists(f)));
        Assert.Single(fixture.LogsContaining("[CurrentUserRuntimeSync] Removed 2 temporary file(s) left by an interrupted write."));
    }

    [Fact]
    public void The_cleanup_runs_when_the_module_starts()
    {
        Directory.CreateDirectory(CurrentUserRuntimeSync.ThumbnailDirectory);
        var leftover = Path.Combine(CurrentUserRuntimeSync.ThumbnailDirectory, "Owl_ct-9.png.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(leftover, "x");
        ModuleRegistration.RegisterRunOnLoadHooks(fixture.Engine.RunOnLoad);

        fixture.BootInto("Main", _ => { });

        Assert.False(File.Exists(leftover));
    }

    [Theory]
    [InlineData(null, "Collectible")]
    [InlineData("   ", "Collectible")]
    [InlineData("a/ b", "a__b")]
    [InlineData("Brass Owl", "Brass_Owl")]
    [InlineData("back\\slash\ttab", "back_slash_tab")]
    public void Names_are_sanitized_one_for_one(string? name, string expected) =>
        Assert.Equal(expected, CurrentUserRuntimeSync.SanitizeFileName(name));

    [Theory]
    [InlineData("Brass Owl", "ct-001", "Brass_Owl_ct-001.png")]
    [InlineData("   ", "ct-002", "Collectible_ct-002.png")]
    [InlineData("Owl", "../../escape", "Owl_.._.._escape.png")]
    [InlineData("Owl", "/etc/passwd", "Owl__etc_passwd.png")]
    [InlineData("..", "..", ".._...png")]
    public void Thumbnail_files_stay_inside_the_thumbnail_folder(string name, string id, string expectedFile)
    {
        var path = CurrentUserRuntimeSync.ThumbnailPathOf(new RuntimeCollectibleItem { storeName = name, id = id });
        Assert.Equal(Path.Combine(Path.GetFullPath(CurrentUserRuntimeSync.ThumbnailDirectory), expectedFile), path);
        var comicPath = CurrentUserRuntimeSync.ThumbnailPathOf(new RuntimeComicItem { displayName = name, id = id });
        Assert.Equal(path, comicPath);
    }

    [Fact]
    public void Error_texts_follow_the_first_rule_that_applies()
    {
        const string prefix = CurrentUserRuntimeSync.CollectionSyncErrorPrefix;
        Assert.Equal(prefix + ": null GraphQL result.", CollectionGraphQL.ErrorMessage<object>(null, prefix));
        Assert.Equal(prefix + ": offline", CollectionGraphQL.ErrorMessage(new GraphQLResult<object> { IsNetworkError = true, NetworkError = "offline", HttpStatusCode = 500 }, prefix));
        var withErrors = new GraphQLResult<object>
        {
            IsNetworkError = true, NetworkError = " ", HttpStatusCode = 400,
            Response = new GraphQLResponse<object> { Errors = [new GraphQLError { Message = "a" }, new GraphQLError { Message = " " }, new GraphQLError { Message = "b" }] },
        };
        Assert.Equal(prefix + ": a | b", CollectionGraphQL.ErrorMessage(withErrors, prefix));
        Assert.Equal(prefix + ": HTTP 502", CollectionGraphQL.ErrorMessage(new GraphQLResult<object> { HttpStatusCode = 502 }, prefix));
        Assert.Equal(prefix + ": unknown error.", CollectionGraphQL.ErrorMessage(new GraphQLResult<object>(), prefix));
    }

    [Fact]
    public void Status_text_before_any_sync() =>
        Assert.Equal("No sync in progress", CurrentUserRuntimeSync.GetDownloadStatusString());

    [Theory]
    [InlineData(3, 3, "[Pagination] Done: 3/3 — Complete")]
    [InlineData(2, 3, "[Pagination] Done: 2/3")]
    [InlineData(2, 0, "[Pagination] Done: 2")]
    public void Status_text_of_a_counted_list(int done, int total, string expected) =>
        Assert.Equal(expected, CurrentUserRuntimeSync.GetDownloadStatusString(done, total));
}

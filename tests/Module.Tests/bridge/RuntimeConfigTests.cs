/*
 * Pins down how the static RuntimeConfig cleans, stores and drops the session token, decryption
 * key, endpoint, PostHog key and two flags. Each test writes through a setter, or through Apply,
 * which takes several values at once, and then reads the properties back. The text setters trim
 * their input and turn blank text into null, while the token and the endpoint add rules of their
 * own. Because the state is shared by the whole process, it is reset before and after each test.
 */
namespace Module.Tests.Bridge;

public sealed class RuntimeConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, including each InlineData row, so this reset
    /// runs before each row and Dispose runs after it.
    /// </summary>
    public RuntimeConfigTests() => RuntimeConfig.ResetForTests();

    public void Dispose() => RuntimeConfig.ResetForTests();

    /// <summary>
    /// Trimming comes before the scheme check: "  Bearer abc123  " becomes "Bearer abc123" and then
    /// "abc123". "Bearer    " shrinks to "Bearer", which has no blank and no token after it, so the
    /// word itself is kept as the token.
    /// </summary>
    [Theory]
    [InlineData("abc123", "abc123")]
    [InlineData("  abc123 \t", "abc123")]
    [InlineData("Bearer abc123", "abc123")]
    [InlineData("  Bearer abc123  ", "abc123")]
    [InlineData("bearer abc123", "abc123")]
    [InlineData("BEARER abc123", "abc123")]
    [InlineData("Bearer     abc123", "abc123")]
    [InlineData("Bearer", "Bearer")]
    [InlineData("Bearer    ", "Bearer")]
    [InlineData("  bearer  ", "bearer")]
    [InlineData("Bearerabc123", "Bearerabc123")]
    [InlineData("Bearer Bearer abc", "Bearer abc")]
    public void Session_token_is_trimmed_and_loses_one_leading_scheme(string input, string expected)
    {
        RuntimeConfig.SetSessionToken(input);

        Assert.Equal(expected, RuntimeConfig.SessionToken);
        Assert.True(RuntimeConfig.HasSessionToken);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\r\n")]
    public void A_blank_token_is_stored_as_null(string? input)
    {
        // A value is stored first so that the null below proves the blank input cleared it, not
        // that it was unset from the start.
        RuntimeConfig.SetSessionToken("previous");

        RuntimeConfig.SetSessionToken(input);

        Assert.Null(RuntimeConfig.SessionToken);
        Assert.False(RuntimeConfig.HasSessionToken);
    }

    [Fact]
    public void Blank_input_clears_every_text_and_is_stored_as_null_not_empty()
    {
        RuntimeConfig.Apply("token", "key", "https://api.example.test/graphql", "phc_1", isPreview: true);

        RuntimeConfig.SetDecryptionKey("  ");
        RuntimeConfig.SetPosthogApiKey("");
        RuntimeConfig.SetEndPoint(" \t ");
        RuntimeConfig.SetSessionToken(null);

        Assert.Null(RuntimeConfig.DecryptionKey);
        Assert.Null(RuntimeConfig.PosthogApiKey);
        Assert.Null(RuntimeConfig.EndPoint);
        Assert.Null(RuntimeConfig.SessionToken);
        Assert.False(RuntimeConfig.HasDecryptionKey);
        Assert.False(RuntimeConfig.HasPosthogApiKey);
        Assert.False(RuntimeConfig.HasEndPoint);
        Assert.False(RuntimeConfig.HasSessionToken);
    }

    [Fact]
    public void Keys_are_trimmed_but_otherwise_kept_as_given()
    {
        // Only the session token loses a leading scheme; a decryption key that starts with "Bearer
        // " keeps it.
        RuntimeConfig.SetDecryptionKey("  Bearer 0123456789abcdef  ");
        RuntimeConfig.SetPosthogApiKey("\tphc_Key With Inner  Blanks\n");

        Assert.Equal("Bearer 0123456789abcdef", RuntimeConfig.DecryptionKey);
        Assert.Equal("phc_Key With Inner  Blanks", RuntimeConfig.PosthogApiKey);
    }

    /// <summary>
    /// The upper-case scheme and host in the third row must survive, so the property has to return
    /// the trimmed input and not a normalised Uri, which would lower-case both.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.test/graphql", "https://api.example.test/graphql")]
    [InlineData("  https://api.example.test/graphql \t", "https://api.example.test/graphql")]
    [InlineData("HTTP://API.Example.Test:8080/GraphQL?x=1", "HTTP://API.Example.Test:8080/GraphQL?x=1")]
    [InlineData("http://localhost:4000/graphql/", "http://localhost:4000/graphql/")]
    public void An_absolute_endpoint_is_stored_character_for_character(string input, string expected)
    {
        RuntimeConfig.SetEndPoint(input);

        Assert.Equal(expected, RuntimeConfig.EndPoint);
        Assert.True(RuntimeConfig.HasEndPoint);
    }

    /// <summary>
    /// Bad text is ignored, whereas blank text clears the endpoint, so callers cannot use an
    /// invalid address to unset it.
    /// </summary>
    [Theory]
    [InlineData("api.example.test/graphql")]
    [InlineData("/graphql")]
    [InlineData("graphql")]
    [InlineData("https://")]
    [InlineData("https://api.example.test/with space")]
    public void An_endpoint_that_is_no_absolute_address_keeps_the_previous_one(string input)
    {
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        RuntimeConfig.SetEndPoint(input);

        Assert.Equal("https://old.example.test/graphql", RuntimeConfig.EndPoint);
    }

    [Fact]
    public void An_empty_endpoint_clears_it()
    {
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        RuntimeConfig.SetEndPoint("");

        Assert.Null(RuntimeConfig.EndPoint);
        Assert.False(RuntimeConfig.HasEndPoint);
    }

    [Fact]
    public void Clear_empties_the_texts_and_drops_both_flags()
    {
        RuntimeConfig.Apply("token", "key", "https://api.example.test/graphql", "phc_1", isPreview: true);
        // Apply has no parameter for the brand flag, so it is raised separately to let Clear prove
        // that it drops both flags.
        RuntimeConfig.SetIsBrandProfile(true);

        RuntimeConfig.Clear();

        Assert.Null(RuntimeConfig.SessionToken);
        Assert.Null(RuntimeConfig.DecryptionKey);
        Assert.Null(RuntimeConfig.EndPoint);
        Assert.Null(RuntimeConfig.PosthogApiKey);
        Assert.False(RuntimeConfig.IsBrandProfile);
        Assert.False(RuntimeConfig.IsPreview);
    }

    [Fact]
    public void Apply_runs_the_text_setters_and_leaves_the_brand_flag_alone()
    {
        RuntimeConfig.SetIsBrandProfile(true);
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        // Each argument meets its own setter's rule: the token loses its scheme, the blank key
        // becomes null, the invalid address keeps the old endpoint and the last text is trimmed.
        RuntimeConfig.Apply(" Bearer tok ", "  ", "not an address", " phc ", isPreview: true);

        Assert.Equal("tok", RuntimeConfig.SessionToken);
        Assert.Null(RuntimeConfig.DecryptionKey);
        Assert.Equal("https://old.example.test/graphql", RuntimeConfig.EndPoint);
        Assert.Equal("phc", RuntimeConfig.PosthogApiKey);
        Assert.True(RuntimeConfig.IsPreview);
        Assert.True(RuntimeConfig.IsBrandProfile);

        // A null endpoint does clear the stored one, unlike the invalid address above.
        RuntimeConfig.Apply("tok", null, null, null, isPreview: false);

        Assert.False(RuntimeConfig.IsPreview);
        Assert.True(RuntimeConfig.IsBrandProfile);
        Assert.Null(RuntimeConfig.EndPoint);
    }
}

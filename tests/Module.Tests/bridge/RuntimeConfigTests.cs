namespace Module.Tests.Bridge;

public sealed class RuntimeConfigTests : IDisposable
{
    public RuntimeConfigTests() => RuntimeConfig.ResetForTests();

    public void Dispose() => RuntimeConfig.ResetForTests();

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
    public void SessionTokenIsTrimmedAndLosesOneLeadingScheme(string input, string expected)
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
    public void ABlankTokenIsStoredAsNull(string? input)
    {
        RuntimeConfig.SetSessionToken("previous");

        RuntimeConfig.SetSessionToken(input);

        Assert.Null(RuntimeConfig.SessionToken);
        Assert.False(RuntimeConfig.HasSessionToken);
    }

    [Fact]
    public void BlankInputClearsEveryTextAndIsStoredAsNullNotEmpty()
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
    public void KeysAreTrimmedButOtherwiseKeptAsGiven()
    {
        RuntimeConfig.SetDecryptionKey("  Bearer 0123456789abcdef  ");
        RuntimeConfig.SetPosthogApiKey("\tphc_Key With Inner  Blanks\n");

        Assert.Equal("Bearer 0123456789abcdef", RuntimeConfig.DecryptionKey);
        Assert.Equal("phc_Key With Inner  Blanks", RuntimeConfig.PosthogApiKey);
    }

    [Theory]
    [InlineData("https://api.example.test/graphql", "https://api.example.test/graphql")]
    [InlineData("  https://api.example.test/graphql \t", "https://api.example.test/graphql")]
    [InlineData("HTTP://API.Example.Test:8080/GraphQL?x=1", "HTTP://API.Example.Test:8080/GraphQL?x=1")]
    [InlineData("http://localhost:4000/graphql/", "http://localhost:4000/graphql/")]
    public void AnAbsoluteEndpointIsStoredCharacterForCharacter(string input, string expected)
    {
        RuntimeConfig.SetEndPoint(input);

        Assert.Equal(expected, RuntimeConfig.EndPoint);
        Assert.True(RuntimeConfig.HasEndPoint);
    }

    [Theory]
    [InlineData("api.example.test/graphql")]
    [InlineData("/graphql")]
    [InlineData("graphql")]
    [InlineData("https://")]
    [InlineData("https://api.example.test/with space")]
    public void AnEndpointThatIsNoAbsoluteAddressKeepsThePreviousOne(string input)
    {
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        RuntimeConfig.SetEndPoint(input);

        Assert.Equal("https://old.example.test/graphql", RuntimeConfig.EndPoint);
    }

    [Fact]
    public void AnEmptyEndpointClearsIt()
    {
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        RuntimeConfig.SetEndPoint("");

        Assert.Null(RuntimeConfig.EndPoint);
        Assert.False(RuntimeConfig.HasEndPoint);
    }

    [Fact]
    public void ClearEmptiesTheTextsAndDropsBothFlags()
    {
        RuntimeConfig.Apply("token", "key", "https://api.example.test/graphql", "phc_1", isPreview: true);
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
    public void ApplyRunsTheTextSettersAndLeavesTheBrandFlagAlone()
    {
        RuntimeConfig.SetIsBrandProfile(true);
        RuntimeConfig.SetEndPoint("https://old.example.test/graphql");

        RuntimeConfig.Apply(" Bearer tok ", "  ", "not an address", " phc ", isPreview: true);

        Assert.Equal("tok", RuntimeConfig.SessionToken);
        Assert.Null(RuntimeConfig.DecryptionKey);
        Assert.Equal("https://old.example.test/graphql", RuntimeConfig.EndPoint);
        Assert.Equal("phc", RuntimeConfig.PosthogApiKey);
        Assert.True(RuntimeConfig.IsPreview);
        Assert.True(RuntimeConfig.IsBrandProfile);

        RuntimeConfig.Apply("tok", null, null, null, isPreview: false);

        Assert.False(RuntimeConfig.IsPreview);
        Assert.True(RuntimeConfig.IsBrandProfile);
        Assert.Null(RuntimeConfig.EndPoint);
    }
}

/*
 * Checks that new ids come in lower case, with or without hyphens, and that parsing takes the
 * usual GUID forms.
 */
using Platform.Crypto;

namespace Platform.Tests.Crypto;

public class IdsTests
{
    [Fact]
    public void New_ids_have_their_forms_in_lower_case()
    {
        var n = Ids.NewN();
        var d = Ids.NewD();

        Assert.Matches("^[0-9a-f]{32}$", n);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", d);
        Assert.NotEqual(n, Ids.NewN());
    }

    [Theory]
    [InlineData("5440142f4c6c41c499bf97fed5aaf2c8")]
    [InlineData("5440142F-4C6C-41C4-99BF-97FED5AAF2C8")]
    [InlineData("{5440142f-4c6c-41c4-99bf-97fed5aaf2c8}")]
    [InlineData("(5440142f-4c6c-41c4-99bf-97fed5aaf2c8)")]
    [InlineData(" 5440142f-4c6c-41c4-99bf-97fed5aaf2c8 ")]
    public void Parses_every_standard_form(string text)
    {
        // Upper case, braces, parentheses and outer spaces must all lead to the same id, written
        // back in lower case.
        Assert.True(Ids.TryParse(text, out var id));
        Assert.Equal("5440142f4c6c41c499bf97fed5aaf2c8", Ids.ToN(id));
        Assert.Equal("5440142f-4c6c-41c4-99bf-97fed5aaf2c8", Ids.ToD(Ids.Parse(text)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("local-showroom-1")]
    [InlineData("5440142f4c6c41c499bf97fed5aaf2c")]
    public void Rejects_non_ids(string? text)
    {
        // Null and empty text give false, not an exception; the last case is one digit short of
        // 32.
        Assert.False(Ids.IsId(text));
    }
}

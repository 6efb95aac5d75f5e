/*
 * Checks URL-safe Base64: encoding leaves padding out, decoding takes it or not, and other
 * characters are refused.
 */
using Platform.Crypto;

namespace Platform.Tests.Crypto;

public class Base64UrlTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(31)]
    [InlineData(256)]
    public void Round_trips_every_length_without_padding(int length)
    {
        // Counting down from 255 starts with high bits set, which reaches the alphabet's end,
        // where plain Base64 has "+" and "/".
        var data = Enumerable.Range(0, length).Select(i => (byte)(255 - i)).ToArray();

        var text = Base64Url.Encode(data);

        Assert.DoesNotContain('=', text);
        Assert.DoesNotContain('+', text);
        Assert.DoesNotContain('/', text);
        Assert.Equal(data, Base64Url.Decode(text));
        // One byte gives two characters and needs two "="; the outer remainder turns 4 into 0 for
        // whole groups.
        Assert.Equal(data, Base64Url.Decode(text + new string('=', (4 - text.Length % 4) % 4)));
    }

    [Theory]
    [InlineData("eyJzdWIiOiIxIn0", "{\"sub\":\"1\"}")]
    [InlineData("eyJzdWIiOiIxIn0=", "{\"sub\":\"1\"}")]
    [InlineData("-_8", "\u00fb\u00ff")]
    public void Decodes_url_safe_texts_padded_or_not(string text, string expected)
    {
        // The non-ASCII case stands for raw bytes 0xfb 0xff, which are not valid UTF-8, so it is
        // compared as bytes.
        if (expected.All(c => c < 128)) Assert.Equal(expected, Base64Url.DecodeText(text));
        else Assert.Equal(expected.Select(c => (byte)c).ToArray(), Base64Url.Decode(text));
    }

    [Theory]
    [InlineData("abc$")]
    [InlineData("a")]
    [InlineData("ab+/")]
    public void Rejects_texts_outside_the_alphabet(string text)
    {
        Assert.Throws<FormatException>(() => Base64Url.Decode(text));
        Assert.False(Base64Url.TryDecode(text, out _));
    }
}

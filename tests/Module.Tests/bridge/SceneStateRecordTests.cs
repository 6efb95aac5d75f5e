/*
 * Checks how Collectible and SceneRoot are read from JSON through their FromJson methods. Member
 * names match in any letter case, unknown members are skipped and absent ones keep their defaults,
 * while text that holds no usable record raises a JsonException.
 */
using Newtonsoft.Json;

namespace Module.Tests.Bridge;

public class SceneStateRecordTests
{
    [Fact]
    public void Collectible_reads_keys_ignoring_case_and_skips_unknown_members()
    {
        // Numbers may come as integers, decimals or exponents, so 3e1 is read as 30. The metadata
        // object and the $type member match no field and must not make the read fail.
        var item = Collectible.FromJson(
            "{\"ID\":\"s1\",\"CollectibleId\":\"c1\",\"collectibletypeid\":\"t1\",\"XPOSITION\":1.5,\"yPosition\":-2,\"zPosition\":3e1," +
            "\"xRotation\":10,\"yRotation\":20.25,\"zRotation\":-30,\"Scale\":0.5,\"path\":\"/b/robot\",\"Name\":\"Robot\"," +
            "\"videoURL\":\"https://v/1.mp4\",\"metadata\":{\"glow\":true},\"$type\":\"Nope\"}");

        Assert.Equal("s1", item.id);
        Assert.Equal("c1", item.collectibleId);
        Assert.Equal("t1", item.collectibleTypeId);
        Assert.Equal((1.5f, -2f, 30f), (item.xPosition, item.yPosition, item.zPosition));
        Assert.Equal((10f, 20.25f, -30f), (item.xRotation, item.yRotation, item.zRotation));
        Assert.Equal(0.5f, item.scale);
        Assert.Equal("/b/robot", item.path);
        Assert.Equal("Robot", item.name);
        Assert.Equal("https://v/1.mp4", item.videoUrl);
    }

    [Fact]
    public void Collectible_without_members_keeps_defaults_and_an_empty_video_address()
    {
        var item = Collectible.FromJson("{\"id\":\"s1\"}");

        // The video address defaults to an empty string, whereas an absent path stays null, so
        // callers have to treat the two differently.
        Assert.Equal(string.Empty, item.videoUrl);
        Assert.Null(item.path);
        Assert.Equal(0f, item.scale);
        Assert.Equal(0f, item.xPosition);
    }

    [Fact]
    public void Scene_root_fills_its_background_from_any_letter_case_and_ignores_the_mode()
    {
        var root = SceneRoot.FromJson("{\"id\":\"r\",\"backgroundUrl\":\"https://bg/1.png\",\"mode\":\"AR\",\"scale\":2,\"yRotation\":90}");

        Assert.Equal("https://bg/1.png", root.backgroundURL);
        Assert.Equal(2f, root.scale);
        Assert.Equal(90f, root.yRotation);
        Assert.Null(root.path);
    }

    /// <summary>
    /// JsonConvert by itself returns null for empty text and for the literal null, so FromJson has
    /// to turn both into an exception. The last row fails because an object cannot become a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"xPosition\":{}}")]
    public void Text_that_is_not_a_record_fails(string json)
    {
        Assert.ThrowsAny<JsonException>(() => Collectible.FromJson(json));
        Assert.ThrowsAny<JsonException>(() => SceneRoot.FromJson(json));
    }
}

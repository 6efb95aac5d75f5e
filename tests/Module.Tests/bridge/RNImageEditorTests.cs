/*
 * Checks that RNImageEditor is written with its fields in a fixed order and can be overwritten
 * from partial JSON.
 */
using Platform.Json;

namespace Module.Tests.Bridge;

public sealed class RNImageEditorTests
{
    [Fact]
    public void The_record_is_written_with_exactly_type_then_path_and_read_over_existing_values()
    {
        var sent = new RNImageEditor { type = RNImageEditor.ImageType, path = "/data/album/p1.png" };
        Assert.Equal("{\"type\":\"Image\",\"path\":\"/data/album/p1.png\"}", FieldJson.ToJson(sent));

        // The absent type keeps its value, while the empty path replaces the old one.
        var received = new RNImageEditor { type = "Image", path = "/old.png" };
        FieldJson.FromJsonOverwrite("{\"path\":\"\"}", received);
        Assert.Equal(("Image", ""), (received.type, received.path));
    }
}

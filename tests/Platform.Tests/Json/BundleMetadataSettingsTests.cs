/*
 * Checks the JSON settings for bundle metadata, where a "$type" tag in the text may pick a class
 * only if an AllowListBinder lists it. Read and Binder supply the usual settings and list, and
 * Tagged builds a text with one chosen tag. The tests cover accepted and refused tags, the refusal
 * message, what is written, and the handling of nulls.
 */
using Newtonsoft.Json;
using Platform.Json;

namespace Platform.Tests.Json;

public class BundleMetadataSettingsTests
{
    public class AssetEntry
    {
        public string? assetName;
        public string? assetGuid;
        public bool defaultAsset;
    }

    public sealed class AvatarEntry : AssetEntry
    {
        public string? slot;
    }

    /// <summary>
    /// Derives from AssetEntry and would fit the assets list, but Binder leaves it out. Its refusal
    /// therefore comes from the list and not from a type mismatch.
    /// </summary>
    public sealed class UnlistedEntry : AssetEntry
    {
        public string? extra;
    }

    public sealed class Metadata
    {
        public string? bundleLabel;
        public List<string> dependencies = [];
        public List<AssetEntry> assets = [];
    }

    private static AllowListBinder Binder() => new AllowListBinder().Allow<Metadata>().Allow<AssetEntry>().Allow<AvatarEntry>();

    private static Metadata? Read(string json) => JsonConvert.DeserializeObject<Metadata>(json, JsonSettings.BundleMetadata(Binder()));

    /// <summary>
    /// The name goes into the JSON unescaped, so it must not hold quotes or backslashes.
    /// </summary>
    private static string Tagged(string typeName) =>
        "{\"bundleLabel\":\"b\",\"assets\":[{\"$type\":\"" + typeName + "\",\"assetName\":\"a\"}]}";

    [Fact]
    public void Listed_tag_with_any_assembly_suffix_is_honoured()
    {
        // The assembly part names no real module, since matching uses just the class name before
        // the comma. The second entry has no tag and so gets the list's declared element type.
        var metadata = Read("{\"assets\":[{\"$type\":\"" + typeof(AvatarEntry).FullName + ", Builder-Side-Module\",\"assetName\":\"hat\",\"slot\":\"head\"},{\"assetName\":\"plain\"}]}");

        var avatar = Assert.IsType<AvatarEntry>(metadata!.assets[0]);
        Assert.Equal("head", avatar.slot);
        Assert.IsType<AssetEntry>(metadata.assets[1]);
    }

    [Theory]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("Platform.Tests.Json.BundleMetadataSettingsTests+UnlistedEntry, Platform.Tests")]
    [InlineData("No.Such.Type, Nowhere")]
    public void Unlisted_tag_is_refused_even_when_the_class_exists_and_would_fit(string typeName)
    {
        var error = Assert.ThrowsAny<JsonException>(() => Read(Tagged(typeName)));

        // Json.NET wraps an exception thrown by a binder in its own, so the binder's text is
        // looked for in the inner exception first.
        var message = error.InnerException?.Message ?? error.Message;
        Assert.Contains("not on the allow list", message);
    }

    [Fact]
    public void Refusal_message_can_be_chosen_by_the_caller()
    {
        // The callback gets the class name without its assembly part. Metadata need not be listed
        // here, because the root object carries no tag.
        var binder = new AllowListBinder(name => $"Bundle metadata type '{name}' is not allowed.").Allow<AssetEntry>();

        var error = Assert.ThrowsAny<JsonException>(() =>
            JsonConvert.DeserializeObject<Metadata>(Tagged("Evil.Gadget, Evil"), JsonSettings.BundleMetadata(binder)));

        Assert.Equal("Bundle metadata type 'Evil.Gadget' is not allowed.", error.InnerException?.Message ?? error.Message);
    }

    [Fact]
    public void Writes_tags_only_where_the_class_differs_and_leaves_nulls_out()
    {
        var metadata = new Metadata { bundleLabel = "b", assets = [new AssetEntry { assetName = "a" }, new AvatarEntry { assetName = "h" }] };

        var text = JsonText.Serialize(metadata, JsonSettings.BundleMetadata(Binder()));

        // The first asset is exactly the declared AssetEntry and needs no tag; only the
        // AvatarEntry differs, which makes one.
        Assert.Equal(1, CountOf(text, "$type"));
        Assert.Contains("\"$type\": \"" + typeof(AvatarEntry).FullName + ", ", text);
        Assert.DoesNotContain("null", text);
        Assert.Contains("\n    {\n      \"assetName\": \"a\"", text);
        Assert.IsType<AvatarEntry>(Read(text)!.assets[1]);
    }

    [Fact]
    public void Null_members_leave_defaults_in_place()
    {
        // Nulls in the text are skipped, so the empty lists from the field initialisers survive
        // and callers can loop over them without a null check.
        var metadata = Read("{\"bundleLabel\":\"b\",\"dependencies\":null,\"assets\":null}");

        Assert.NotNull(metadata!.dependencies);
        Assert.Empty(metadata.assets);
    }

    [Fact]
    public void Allow_derived_registers_concrete_subclasses_of_the_given_assemblies()
    {
        // The base class is registered too, as it is concrete itself, while Metadata lies in the
        // same assembly but does not derive from it.
        var binder = new AllowListBinder().AllowDerived(typeof(AssetEntry), typeof(AssetEntry).Assembly);

        Assert.True(binder.IsAllowed(typeof(UnlistedEntry).FullName + ", Any"));
        Assert.True(binder.IsAllowed(typeof(AssetEntry).FullName!));
        Assert.False(binder.IsAllowed(typeof(Metadata).FullName!));
    }

    /// <summary>
    /// Removing the part shortens the text by its length for each occurrence: two "$type" take away
    /// 10 characters, and 10 / 5 = 2. The part must not be empty, as Replace throws on that.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;
}

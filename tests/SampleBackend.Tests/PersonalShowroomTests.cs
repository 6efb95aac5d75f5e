/*
 * Covers the showroom bundles of the sample content: the personal showroom, fetched from a running
 * server in encrypted form, and the built-in rooms, written straight to a folder. In both cases
 * the bytes are loaded into a SampleEngine, so the tests prove that the scenes and assets can be
 * found and not merely that files exist.
 */
using Platform;
using Platform.Bundles;
using SampleBackend.Content;

namespace SampleBackend.Tests;

public sealed class PersonalShowroomTests
{
    /// <summary>
    /// Given to the server as its option and used again for decryption; the gallery entry must also
    /// hand out this same key.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task The_personal_showroom_is_served_encrypted_with_its_two_scenes_and_a_changeable_stamp()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();
        using var engine = new SampleEngine();

        var room = server.PersonalShowroom.GalleryAsset();
        Assert.Equal(server.BundleUrl(SampleShowrooms.PersonalShowroomBundle, encrypted: true), room.Value<string>("url"));
        Assert.Equal((SampleShowrooms.PersonalShowroomVersion, SamplePersonalShowroom.InitialUpdatedAt, Key),
            (room.Value<int>("version"), room.Value<string>("updatedAt"), room.Value<string>("encryptionKey")));
        // Changed while the server is running. GalleryAsset has to be called again to see the new
        // stamp; the entry fetched earlier still supplies the address below.
        server.PersonalShowroom.UpdatedAt = "2026-02-01T00:00:00.000Z";
        Assert.Equal("2026-02-01T00:00:00.000Z", server.PersonalShowroom.GalleryAsset().Value<string>("updatedAt"));

        var encrypted = await http.GetByteArrayAsync(room.Value<string>("url"));
        // The download is ciphertext, so it has to be decrypted before the engine can load it.
        var bundle = engine.Load(BundleEncryption.Decrypt(encrypted, Key));
        // Order counts in this comparison: the solid scene comes first, the AR scene second.
        Assert.Equal(new[] { SampleShowrooms.SolidScenePath, SampleShowrooms.ArScenePath }, bundle.GetAllScenePaths());
        Assert.NotNull(bundle.LoadAsset<Platform.Audio.AudioClip>(SampleShowrooms.AmbienceClip));
    }

    [Fact]
    public void The_built_in_rooms_are_written_without_an_ending_and_hold_their_template()
    {
        using var engine = new SampleEngine();
        var folder = Path.Combine(engine.DataDir, "streaming-assets");

        var paths = SampleShowrooms.WriteBuiltInRooms(folder);

        // GetFileName keeps an extension if there is one, so these bare names prove that the files
        // are written without.
        Assert.Equal(new[] { "showroomv1_solid", "showroomv2_solid" }, paths.Select(Path.GetFileName));
        foreach (var path in paths)
        {
            var bundle = engine.Load(File.ReadAllBytes(path));
            Assert.NotNull(bundle.LoadAsset<SceneObject>(SampleShowrooms.BuiltInTemplate));
            // Unloads each room together with its assets before the next one is loaded under the
            // same template name.
            bundle.Unload(true);
        }
    }
}

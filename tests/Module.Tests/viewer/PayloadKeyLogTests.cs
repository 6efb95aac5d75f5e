/*
 * Sends host commands that carry a marker key to booted viewer scenes and checks that the log
 * grows without any line containing that marker. A second theory calls HostPayloadKeys.Blank
 * directly and compares exact text, so that the rest of a payload must survive blanking unchanged.
 * Both theories read static row tables, and the JSON rows of the first are assembled around the
 * same key by small helpers. Each test case runs on its own engine fixture, disposed when the case
 * ends.
 */
using Module.Tests.Bridge;
using Platform;

namespace Module.Tests.Viewer;

/// <summary>No log line of a viewer scene shows a bundle key the host sent in a command, whatever command carried it.</summary>
public sealed class PayloadKeyLogTests : IDisposable
{
    /// <summary>
    /// The text has no space, quote or backslash, so it stays one field in a space-separated
    /// message and needs no escaping inside JSON.
    /// </summary>
    private const string Key = "Kq7-asset-key-kept-off-the-log-19";

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Numbers are written as strings here, while SceneEntry writes them as JSON numbers. The
    /// parameter lets a row change the spelling of the key's member name.
    /// </summary>
    private static string Asset(string keyMember = "encryptionKey") =>
        "{\"name\":\"lamp_pfb\",\"path\":\"/no/such/lamp.bundle\",\"collectibleId\":\"c\",\"collectibleTypeId\":\"t\",\"" + keyMember + "\":\"" + Key
        + "\",\"videoURL\":\"\",\"xPosition\":\"1\",\"yPosition\":\"0\",\"zPosition\":\"0\",\"xRotation\":\"0\",\"yRotation\":\"0\",\"zRotation\":\"0\",\"scale\":\"1\"}";

    private static string SceneEntry(string keyMember = "encryptionKey") =>
        "{\"id\":\"m1\",\"collectibleId\":\"c-m1\",\"collectibleTypeId\":\"t\",\"path\":\"/no/such/m1.bundle\",\"name\":\"m1_pfb\",\"" + keyMember + "\":\"" + Key
        + "\",\"xPosition\":1.0,\"yPosition\":0.0,\"zPosition\":0.0,\"xRotation\":0.0,\"yRotation\":0.0,\"zRotation\":0.0,\"scale\":2.0,\"videoUrl\":\"\",\"metadata\":\"null\"}";

    /// <summary>
    /// Six fields with the key fifth and the address last; the six-field CollectibleViewer row has
    /// those two the other way round. Static initialisers run in textual order, so this must stay
    /// above Rows, which would otherwise read null.
    /// </summary>
    private static readonly string Fields6 = "lamp_pfb /no/such/lamp.bundle c t " + Key + " https://v.test/v.mp4";

    /// <summary>Each row: the viewer scene, a command of its table that can carry a key, and a message with the key in it.</summary>
    public static readonly TheoryData<string, string, string> Rows = new()
    {
        { "CollectibleViewer", HostCommands.InitializeCollectibleShowroom, "{\"background\":\"1\",\"assets\":[" + Asset() + "]}" },
        { "CollectibleViewer", HostCommands.SetSceneCollectibles, "{\"Collectibles\":[" + SceneEntry() + "]}" },
        { "CollectibleViewer", HostCommands.SetSceneCollectibles, "{\"Collectibles\":[\n  " + SceneEntry("EncryptionKey") + "\n]}" },
        { "CollectibleViewer", HostCommands.SetModelFromAssetBundle, "lamp_pfb /no/such/lamp.bundle c t https://v.test/v.mp4 " + Key },
        { "Vault", HostCommands.SetModelFromAssetBundle, "lamp_pfb /no/such/lamp.bundle c t " + Key },
        { "Vault", HostCommands.SetModelFromAssetBundle, Fields6 },
        { "Vault", HostCommands.SetModelFromAssetBundle, "lamp_pfb /no/such/lamp.bundle c t 1 0 0 0 90 0 2 " + Key + " https://v.test/v.mp4" },
        { "Vault", HostCommands.SetSceneCollectibles, "{\"Collectibles\":[" + SceneEntry() + "]}" },
        { "Vault", HostCommands.InitializeEmptyShowroom, "{\"assets\":[" + Asset() + "]}" },
        { "Vault", HostCommands.InitializePersonalShowroom, "{\"galleryAsset\":{\"version\":3,\"url\":\"\",\"updatedAt\":\"u\",\"encryptionKey\":\"" + Key + "\"},\"assets\":[" + Asset() + "]}" },
        { "CollectibleDetail", HostCommands.InitializeCollectiblePreview, "{\"background\":\"\",\"assets\":[" + Asset() + "]}" },
        { "CollectibleDetail", HostCommands.SetModelFromAssetBundle, "lamp_pfb /no/such/lamp.bundle c t " + Key },
        { "ComicReader", HostCommands.InitializeComicReader, "{\"readingOrientation\":\"horizontal\",\"encryptionKey\":\"" + Key + "\",\"pages\":[]}" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_key_in_a_host_command_reaches_no_log_line(string scene, string command, string message)
    {
        // Fails on a misspelled scene name in a row before anything is booted.
        Assert.Contains(scene, ViewerSceneRegistration.SceneNames);
        var host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(scene);
        fx.Step();
        // Counted after the boot, so that start-up lines can't satisfy the check that the command
        // itself logged something.
        int before = Log.Entries.Count;

        host.SendToModule(BridgeScenes.CommandFrame(command, message));
        // Thirty frames let work that the command spreads over later frames write its lines too.
        fx.Step(30);

        // Without this check a command that was ignored would pass, since an empty log holds no
        // key either.
        Assert.True(Log.Entries.Count > before, "the command left no log line to look at");
        Assert.Empty(fx.LogsContaining(Key));
    }

    /// <summary>
    /// Pairs of payload and expected log text. In the third, the escaped quote must not end the
    /// value, and the doubled backslash must not escape the closing quote. A number becomes an
    /// empty string, a value cut off mid-way still gets its closing quote but no brace, and the
    /// word encryptionKey used as a value stays.
    /// </summary>
    public static readonly TheoryData<string, string> Blanked = new()
    {
        { "{\"encryptionKey\":\"" + Key + "\",\"name\":\"a\"}", "{\"encryptionKey\":\"\",\"name\":\"a\"}" },
        { "{\"EncryptionKey\" : \"" + Key + "\"}", "{\"EncryptionKey\" : \"\"}" },
        { "{\"decryptionKey\":\"a\\\"b\\\\\"}", "{\"decryptionKey\":\"\"}" },
        { "{\"encryptionKey\":12345678}", "{\"encryptionKey\":\"\"}" },
        { "{\"assets\":[{\"encryptionKey\":\"k1\"},{\"encryptionKey\":\"k2\"}]}", "{\"assets\":[{\"encryptionKey\":\"\"},{\"encryptionKey\":\"\"}]}" },
        { "{\"encryptionKey\":\"cut sho", "{\"encryptionKey\":\"\"" },
        { "{\"name\":\"encryptionKey\"}", "{\"name\":\"encryptionKey\"}" },
    };

    [Theory]
    [MemberData(nameof(Blanked))]
    public void The_logged_payload_keeps_everything_but_the_keys(string payload, string logged)
    {
        Assert.Equal(logged, HostPayloadKeys.Blank(payload));
    }
}

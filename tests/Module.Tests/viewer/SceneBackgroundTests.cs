/*
 * Checks how the collectible showroom picks, fetches, caches, reports and sizes its background.
 * Boot builds the scene with five presets; tests then go either through Change, which sends the
 * host's background command, or through Preview, which calls the showroom initialisation and waits
 * for its final answer. The preview path uses an enciphered file cache, while the command path
 * leaves that cache empty. A local HTTP server counts its hits, which is how tests tell a fetch
 * from a cached picture, and distinct red values identify the picture shown.
 */
using System.Numerics;
using System.Text;
using Module.Tests.Assets;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Crypto;
using Platform.Hosting;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Viewer;

public sealed class SceneBackgroundTests : IDisposable
{
    /// <summary>
    /// Exactly 32 bytes in UTF-8, one of the lengths with which the cache works; a change of length
    /// would switch caching off in the tests that use it.
    /// </summary>
    private const string Key = "Bg7-bundle-key-never-logged-0032";
    private const string FinalizeCommand = HostCommands.InitializeCollectibleShowroom;
    private const string SceneChanged = HostCommands.SceneChanged;

    private readonly EngineFixture fx = new();
    private readonly VideoTestServer server = new();
    /// <summary>
    /// Five separate textures with red values 40, 80, 120, 160 and 200. Tests compare them by
    /// reference, so the same instances must be the ones given to the handler.
    /// </summary>
    private readonly List<Texture2D> presets = Enumerable.Range(0, 5).Select(i => Solid(40 + i * 40)).ToList();
    private InMemoryHostTransport host = null!;

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    private static ShowroomSceneHandler Handler => ShowroomSceneHandler.Instance!;

    private static RawImage Image => Handler.backgroundImage!;

    private static Texture2D? MaterialTexture => Handler.backgroundMat!.GetTexture("_MainTex") as Texture2D;

    /// <summary>The collectible showroom with its background material, its raw image in a canvas and five presets.</summary>
    private void Boot(int screenWidth = 1080, int screenHeight = 2400)
    {
        host = fx.UseInMemoryHost();
        // Set before the scene is built, so that the canvas starts at the size the test asks for.
        fx.Engine.Screen.SetSize(screenWidth, screenHeight);
        fx.BootInto("CollectibleViewer", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("Controller").AddComponent<OrvelControllerShowroom>();
            var layerAR = new SceneObject("LayerAR");
            new SceneObject("SceneContainerAR", layerAR.Transform).AddComponent<CollectibleSceneContainerAR>().SetSceneRoot(new SceneObject("SceneRootAR").Transform);
            var layerSolid = new SceneObject("LayerSolid");
            new SceneObject("SceneContainerSolid", layerSolid.Transform).AddComponent<CollectibleSceneContainerSolid>().SetSceneRoot(new SceneObject("SceneRootSolid").Transform);
            new SceneObject("NormalCamera").AddComponent<Camera>();
            var canvas = new SceneObject("BackgroundCanvas").AddComponent<Canvas>();
            var image = new SceneObject("BackgroundImage", canvas.Transform).AddComponent<RawImage>();
            var handler = new SceneObject("Handler").AddComponent<ShowroomSceneHandler>();
            handler.backgroundMat = new Material { Shader = Shader.SpritesDefault };
            handler.backgroundImage = image;
            handler.backgroundTextures = presets;
        });
        fx.Step();
        // Waits for the AR report, whichever of the two it is, so that it doesn't turn up later in
        // a list a test expects to be empty.
        Assert.True(fx.StepUntil(() => Sent().Any(s => s.command is HostCommands.ArReady or HostCommands.ArNotSupported)));
        fx.Step();
    }

    /// <summary>
    /// Keeps only envelopes with the id "Showroom" and copies them into a new list, so a result
    /// held by a test doesn't change with later messages.
    /// </summary>
    private List<OrvelCommand> Sent() => host.Sent.Select(BridgeScenes.Envelope).Where(e => e.id == "Showroom").ToList();

    private static Texture2D Solid(int red)
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixels32(Enumerable.Repeat(new Color32((byte)red, 10, 20, 255), 4).ToArray());
        texture.Apply();
        return texture;
    }

    /// <summary>A standing PNG of one colour.</summary>
    private static byte[] Png(byte red)
    {
        // Nine by sixteen is the shape the sizing checks work with. Green and blue stay 0, and
        // alpha has to be set because a new pixel buffer is filled with zeros.
        var image = new PixelImage(9, 16);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = red;
            image.Rgba[i + 3] = 255;
        }
        return ImageCodec.EncodePng(image);
    }

    /// <summary>
    /// Normalised to a full path because tests compare it as text with the folder of a cache path.
    /// </summary>
    private static string CacheFolder => Path.GetFullPath(Path.Combine(AppFolders.PersistentDataPath, "background-cache"));

    /// <summary>
    /// Also fails when no texture is shown or it has another type, so callers need no null check of
    /// their own.
    /// </summary>
    private static byte Red(Texture2D? texture) => Assert.IsType<Texture2D>(texture).GetPixel32(0, 0).r;

    /// <summary>The host's command, run until the frames after it have ended the background's fetch.</summary>
    private List<OrvelCommand> Change(string background)
    {
        // The texture and the error count are noted before the command goes out, because the wait
        // below recognises the end of a fetch by a change in either.
        var shown = Image.Texture;
        var errors = fx.LogsContaining("WWW error: ").Count;
        host.ClearSent();
        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeBackground, background));
        fx.Step();
        // A preset starts no fetch, and choosing the one already shown would change neither value,
        // so waiting would run out. For an address, a reload counts as a change even with the same
        // picture, because textures are compared by reference.
        if (background is not ("1" or "2" or "3" or "4" or "5"))
            Assert.True(LoopbackWait.StepUntil(fx, () => fx.LogsContaining("WWW error: ").Count > errors || !ReferenceEquals(Image.Texture, shown)));
        fx.Step();
        return Sent();
    }

    /// <summary>A showroom payload with only a background, run until the preview is finalized; what it sent.</summary>
    private List<OrvelCommand> Preview(string background)
    {
        host.ClearSent();
        // Calls the handler directly and not through the bridge; the payload has no assets, so
        // only the background stands between the call and its answer.
        Handler.InitializeCollectibleShowroom(new JObject { ["background"] = background }.ToString());
        Assert.True(LoopbackWait.StepUntil(fx, () => Sent().Any(e => e.command == FinalizeCommand)));
        fx.Step();
        return Sent();
    }

    /// <summary>
    /// Gives null when the message has no root scene or no address, which is distinct from the
    /// empty text reported before the first address.
    /// </summary>
    private static string? ReportedAddress(OrvelCommand sent) => JObject.Parse(sent.message!)["RootScene"]?["backgroundUrl"]?.Value<string>();

    private static void AssertFinalizedOnce(List<OrvelCommand> sent) =>
        Assert.Single(sent, e => e.command == FinalizeCommand && e.message == "True");

    /// <summary>
    /// The host counts from one and the list from zero, so "5" shows index 4.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("2", 1)]
    [InlineData("3", 2)]
    [InlineData("4", 3)]
    [InlineData("5", 4)]
    public void One_to_five_show_the_presets_without_a_fetch_or_a_report(string background, int preset)
    {
        Boot();
        // An address already in place makes two things checkable: choosing a preset keeps it, and
        // its hit count stays 0 because it isn't loaded again.
        Handler.backgroundURL = server.Serve("bg/earlier.png", Png(200));

        var sent = Change(background);

        Assert.Same(presets[preset], Image.Texture);
        Assert.Same(presets[preset], MaterialTexture);
        Assert.Equal(server.BaseAddress + "bg/earlier.png", Handler.backgroundURL);
        // Holds for all five rows: the command changes the picture but not CurrentBackground,
        // which does move with ChangeBackgroundToNext.
        Assert.Equal(Backgrounds.B1, Handler.CurrentBackground);
        Assert.Empty(sent);
        Assert.Equal(0, server.HitsOf("bg/earlier.png"));
    }

    [Theory]
    [InlineData("6")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("served")]
    public void Any_other_text_is_fetched_as_an_address_and_nothing_is_cached(string background)
    {
        Boot();
        // With a usable key in place, the empty cache folder at the end can't be explained by a
        // missing key.
        Handler.encryptionKey = Key;
        if (background == "served") background = server.Serve("bg/far.png", Png(90));

        Change(background);

        Assert.Equal(background, Handler.backgroundURL);
        if (background.StartsWith("http", StringComparison.Ordinal))
        {
            Assert.Equal(1, server.HitsOf("bg/far.png"));
            Assert.Equal(90, Red(Image.Texture));
            Assert.Same(Image.Texture, MaterialTexture);
            // The canvas is 1080 by 2400. Full width would give a height of only 1920, so the
            // height decides: 2400 × 9 / 16 = 1350.
            Assert.Equal(new Vector2(1350f, 2400f), Image.RectTransform.SizeDelta);
        }
        else
        {
            // "6", "abc" and "0" are tried as addresses, fail with one log line and leave the
            // first preset on show.
            Assert.Single(fx.LogsContaining("WWW error: "));
            Assert.Same(presets[0], Image.Texture);
        }

        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder).Any());
        Assert.DoesNotContain(Sent(), e => e.command == FinalizeCommand);
    }

    [Fact]
    public void A_new_address_is_first_reported_with_the_previous_one_and_the_same_address_sends_nothing()
    {
        Boot();
        var first = server.Serve("bg/one.png", Png(10));
        var second = server.Serve("bg/two.png", Png(20));

        var sent = Change(first);
        Assert.Equal(SceneChanged, sent[0].command);
        // The report goes out before the new address takes effect, so it carries the old one,
        // which is empty at first.
        Assert.Equal("", ReportedAddress(sent[0]));
        Assert.Single(sent);

        Assert.Empty(Change(first));
        // The same address is fetched again, giving two hits, although no scene change is reported
        // for it.
        Assert.Equal(2, server.HitsOf("bg/one.png"));

        sent = Change(second);
        Assert.Equal(SceneChanged, Assert.Single(sent).command);
        Assert.Equal(first, ReportedAddress(sent[0]));

        // The preview path reports the same way, before its answer.
        sent = Preview(first);
        // Other showroom messages are filtered out; only the order of these two matters here.
        Assert.Equal(new[] { SceneChanged, FinalizeCommand }, sent.Select(e => e.command).Where(c => c is SceneChanged or FinalizeCommand));
        Assert.Equal(second, ReportedAddress(sent.First(e => e.command == SceneChanged)));
        Assert.DoesNotContain(Preview(first), e => e.command == SceneChanged);
        Assert.Equal(first, Handler.backgroundURL);
    }

    [Fact]
    public void The_second_preview_reads_the_enciphered_cache_file_without_a_fetch()
    {
        Boot();
        Handler.encryptionKey = Key;
        var address = server.Serve("media/backgrounds/bg01.png", Png(120));

        AssertFinalizedOnce(Preview(address));
        Assert.Equal(1, server.HitsOf("media/backgrounds/bg01.png"));
        Assert.Equal(120, Red(Image.Texture));

        // The file is the PNG enciphered with AES-CBC: the key's UTF-8 bytes, the IV their first 16; nothing else.
        var file = Path.Combine(CacheFolder, "bg01.png");
        var key = Encoding.UTF8.GetBytes(Key);
        var plain = AesCbc.Decrypt(File.ReadAllBytes(file), key, key.AsSpan(0, 16));
        Assert.True(ImageCodec.TryDecode(plain, out var cached));
        Assert.Equal((9, 16, (byte)120), (cached!.Width, cached.Height, cached.Rgba[0]));
        // The folder holds this one file, so neither a second copy nor a temporary file has been
        // left behind.
        Assert.Equal(new[] { file }, Directory.GetFiles(CacheFolder));

        // Puts another picture on show, so that the red value 120 found below must come from the
        // second preview.
        Image.Texture = presets[1];
        var sent = Preview(address);
        AssertFinalizedOnce(sent);
        // Still one hit: the second preview was served from the file.
        Assert.Equal(1, server.HitsOf("media/backgrounds/bg01.png"));
        Assert.Equal(120, Red(Image.Texture));
        Assert.Same(Image.Texture, MaterialTexture);
        Assert.Single(fx.LogsContaining("Uploaded file exists: "));
        Assert.Single(fx.LogsContaining("New URL: " + address));

        // Another address with the same last segment shares the file: the cached picture is shown, nothing is fetched.
        var other = server.Serve("elsewhere/bg01.png", Png(250));
        AssertFinalizedOnce(Preview(other));
        Assert.Equal(0, server.HitsOf("elsewhere/bg01.png"));
        Assert.Equal(120, Red(Image.Texture));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// What counts is bytes in UTF-8, not characters. The row ending in "dé" has 15 characters but
    /// 16 bytes and is cached, while the one ending in "eé" has 16 characters but 17 bytes and is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789abcdef01234567", true)]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("", false)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdef0", false)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    [InlineData("0123456789abcdé", true)]
    [InlineData("0123456789abcdeé", false)]
    public void Without_a_key_of_16_24_or_32_bytes_the_cache_is_skipped(string key, bool cached)
    {
        Boot();
        Handler.encryptionKey = key;
        var address = server.Serve("bg/keyed.png", Png(77));

        AssertFinalizedOnce(Preview(address));
        AssertFinalizedOnce(Preview(address));

        Assert.Equal(77, Red(Image.Texture));
        Assert.Equal(cached ? 1 : 2, server.HitsOf("bg/keyed.png"));
        Assert.Equal(cached, File.Exists(Path.Combine(CacheFolder, "keyed.png")));
        // One line for each of the two previews; skipping the cache is logged but doesn't stop the
        // preview.
        if (!cached) Assert.Equal(2, fx.LogsContaining("No bundle key of 16, 24 or 32 bytes").Count);
    }

    public static TheoryData<string> DamagedFiles => new() { "short", "blocks", "other key", "not an image" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_cache_file_that_does_not_decipher_or_decode_is_fetched_and_rewritten(string damage)
    {
        Boot();
        Handler.encryptionKey = Key;
        var address = server.Serve("bg/damaged.png", Png(33));
        var file = Path.Combine(CacheFolder, "damaged.png");
        // No preview has run yet, so the test has to create the folder before it can plant a file
        // there.
        Directory.CreateDirectory(CacheFolder);
        var key = Encoding.UTF8.GetBytes(Key);
        var otherKey = Encoding.UTF8.GetBytes("another-bundle-key-of-32-bytes!!");
        // Each case fails at a different point. Three bytes are no whole AES block; 48 bytes are
        // three whole blocks but not a valid file; the next holds a real PNG under a different
        // 32-byte key; the last deciphers properly but yields text that is no picture.
        File.WriteAllBytes(file, damage switch
        {
            "short" => new byte[] { 1, 2, 3 },
            "blocks" => new byte[48],
            "other key" => AesCbc.Encrypt(Png(200), otherKey, otherKey.AsSpan(0, 16)),
            _ => AesCbc.Encrypt(Encoding.UTF8.GetBytes("not a picture"), key, key.AsSpan(0, 16)),
        });

        AssertFinalizedOnce(Preview(address));

        Assert.Equal(1, server.HitsOf("bg/damaged.png"));
        Assert.Equal(33, Red(Image.Texture));
        Assert.True(ImageCodec.TryDecode(AesCbc.Decrypt(File.ReadAllBytes(file), key, key.AsSpan(0, 16)), out var rewritten));
        Assert.Equal(33, rewritten!.Rgba[0]);
        Assert.Equal(new[] { file }, Directory.GetFiles(CacheFolder));

        // The second preview proves that the rewritten file is usable, since the hit count stays
        // at 1.
        AssertFinalizedOnce(Preview(address));
        Assert.Equal(1, server.HitsOf("bg/damaged.png"));
    }

    [Theory]
    [InlineData("served", Key)]
    [InlineData("missing", Key)]
    [InlineData("served", "short-key")]
    [InlineData("unreachable", Key)]
    public void The_preview_is_finalized_with_True_once_in_every_case(string address, string key)
    {
        Boot();
        Handler.encryptionKey = key;
        // "missing" reaches the server but names nothing it serves, while the last case uses an
        // address where no connection is expected at all.
        var url = address switch
        {
            "served" => server.Serve("bg/final.png", Png(5)),
            "missing" => server.BaseAddress + "bg/none.png",
            _ => "http://127.0.0.1:1/bg/final.png",
        };

        // Runs twice so that the served case with a good key also passes through the cached path,
        // and the failing cases fail again.
        for (int i = 0; i < 2; i++)
        {
            var sent = Preview(url);
            AssertFinalizedOnce(sent);
            Assert.Equal(FinalizeCommand, sent.Last().command);
        }

        // A file appears only when the fetch worked and the key has a usable length; "short-key"
        // has 9 bytes.
        Assert.Equal(address == "served" && key == Key, File.Exists(Path.Combine(CacheFolder, "final.png")));
        if (address != "served") Assert.Same(presets[0], Image.Texture);
    }

    /// <summary>
    /// Rows with a name fix it exactly: a question mark becomes an underscore, percent signs are
    /// not decoded, and "a/b" keeps only "b". Rows with null leave the choice of name open and
    /// check just that it is neither empty nor a dot name and lies directly in the cache folder.
    /// </summary>
    [Theory]
    [InlineData("ar_spaces.json", "ar_spaces.json")]
    [InlineData("preferences.json", "preferences.json")]
    [InlineData("bg01.jpg", "bg01.jpg")]
    [InlineData("bg01.jpg?v=2", "bg01.jpg_v=2")]
    [InlineData("%2e%2e", "%2e%2e")]
    [InlineData("a/b", "b")]
    [InlineData("a\\..", null)]
    [InlineData("", null)]
    [InlineData(".", null)]
    [InlineData("..", null)]
    public void Cache_files_are_one_safe_name_inside_their_own_folder(string segment, string? name)
    {
        // This test doesn't boot a scene, so it sets the data folder itself before asking for a
        // path.
        AppFolders.Configure(fx.DataDir);
        var path = BackgroundImageCache.PathFor("http://127.0.0.1/img/" + segment);

        Assert.Equal(CacheFolder, Path.GetDirectoryName(path));
        var file = Path.GetFileName(path);
        Assert.False(string.IsNullOrEmpty(file));
        Assert.NotEqual(".", file);
        Assert.NotEqual("..", file);
        if (name is not null) Assert.Equal(name, file);
    }

    [Fact]
    public void An_address_named_like_a_module_file_is_cached_beside_it_not_over_it()
    {
        Boot();
        Handler.encryptionKey = Key;
        var own = Path.Combine(AppFolders.PersistentDataPath, "ar_spaces.json");
        File.WriteAllText(own, "[]");
        var address = server.Serve("spaces/ar_spaces.json", Png(60));

        AssertFinalizedOnce(Preview(address));

        Assert.Equal("[]", File.ReadAllText(own));
        Assert.True(File.Exists(Path.Combine(CacheFolder, "ar_spaces.json")));
        // Writing the cache file must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(CacheFolder, "*tmp*"));
    }

    /// <summary>
    /// The expected sizes keep 9:16, although the preset on show is a 2 by 2 square. For 1200 by
    /// 1600 the full height would give a width of only 900, so the width decides and the height
    /// becomes 1200 × 16 / 9 = 2133.33.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 1920f)]
    [InlineData(1080, 2400, 1350f, 2400f)]
    [InlineData(1200, 1600, 1200f, 2133.3334f)]
    [InlineData(1600, 1200, 1600f, 2844.4446f)]
    public void The_background_image_covers_its_canvas(int width, int height, float expectedWidth, float expectedHeight)
    {
        Boot(width, height);

        Handler.SetImageSize();

        Assert.Equal(expectedWidth, Image.RectTransform.SizeDelta.X, 2);
        Assert.Equal(expectedHeight, Image.RectTransform.SizeDelta.Y, 2);
        Assert.NotEmpty(fx.LogsContaining("Final Aspect: "));
    }

    [Fact]
    public void Sizing_without_an_image_or_its_texture_only_logs()
    {
        Boot();
        // The texture is removed first and the image itself afterwards, because each absence has
        // its own log line and a missing image would hide the other case.
        Image.Texture = null;
        Handler.SetImageSize();
        Assert.Single(fx.LogsContaining("Background image texture received as null NRE"));

        Handler.backgroundImage = null;
        Handler.SetImageSize();
        Assert.Single(fx.LogsContaining("Background image received as null NRE"));
    }

    [Fact]
    public void The_next_preset_advances_cyclically()
    {
        Boot();
        var shown = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Handler.ChangeBackgroundToNext();
            shown.Add((int)Handler.CurrentBackground);
            Assert.Same(presets[shown[^1]], Image.Texture);
        }

        // Six steps over five presets start from index 0, so the first shows 1, the fifth wraps to
        // 0 and the sixth shows 1 again.
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, shown);
    }
}

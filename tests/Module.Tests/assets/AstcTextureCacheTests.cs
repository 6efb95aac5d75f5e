/*
 * Checks the disk cache that keeps ASTC versions of textures between runs. The first time a
 * texture is optimised, a shrunk RGBA32 copy is shown while a background encode writes the cache
 * file; a later run loads that file instead. Tests must call WaitForEncodes before they look at
 * files, and NextRun to get past state that lives as long as one run, such as the keys already
 * scheduled. Entries are found by a digest of name, source size, format, target size and block
 * size, and a file whose header does not fit is ignored.
 */
using System.Buffers.Binary;
using Kobu_v2;
using Kobu_v2.Native;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using static Module.Tests.Assets.TextureOptimizerKit;
using TestSupport;

namespace Module.Tests.Assets;

public sealed class AstcTextureCacheTests : IDisposable
{
    private const int Largest = BundleTextureOptimizer.MaxTextureDimension;

    // 1100 × 300 shrinks to 1024 × 279: 171 × 47 blocks of 16 bytes.
    private const int SourceWidth = 1100, SourceHeight = 300, TargetWidth = 1024, TargetHeight = 279;
    /// <summary>
    /// 300 × 1024 / 1100 is about 279; 1024 / 6 and 279 / 6 round up to 171 and 47 blocks, which
    /// makes 128592 bytes.
    /// </summary>
    private const int PayloadBytes = 171 * 47 * 16;

    /// <summary>
    /// Not readonly, because NextRun replaces it; Dispose then ends whichever run is current.
    /// </summary>
    private EngineFixture fx;

    public AstcTextureCacheTests()
    {
        fx = StartRun();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// ASTC support is forced on, so that the compressed path is taken whatever the graphics
    /// capabilities of the test machine are.
    /// </summary>
    private static EngineFixture StartRun()
    {
        var run = new EngineFixture();
        run.BootInto("Showroom", _ => { });
        BundleTextureOptimizer.Mode = BundleOptimizationMode.CompressAstc;
        GraphicsCaps.ForcedAstc6x6 = true;
        return run;
    }

    /// <summary>Ends this run and starts the next one (new engine, fresh statics) on the same persistent files.</summary>
    private void NextRun()
    {
        // Pending encodes must finish first, or their files would be missing from the copy. The
        // bytes are held in memory over Dispose and then written into the new run's cache folder.
        WaitForEncodes();
        var files = CacheFiles().Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToArray();
        fx.Dispose();
        fx = StartRun();
        Directory.CreateDirectory(AstcTextureCache.CacheFolder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(AstcTextureCache.CacheFolder, name), bytes);
    }

    /// <summary>
    /// The source is made of one flat colour, so a test can recognise the texture by looking at its
    /// first pixel.
    /// </summary>
    private static MeshRenderer Optimised(string textureName, Color32? colour = null)
    {
        var renderer = Renderer("Item", Lit("Paint", Texture(textureName, SourceWidth, SourceHeight, colour)));
        BundleTextureOptimizer.OptimizeInstantiatedTextures(renderer.Owner, Largest);
        return renderer;
    }

    /// <summary>
    /// A newly made texture leads to the same path as the one that was optimised, because the key
    /// depends on name, size and format, not on the object or its pixels.
    /// </summary>
    private static string CachePathOf(string textureName) =>
        AstcTextureCache.CacheFilePath(AstcTextureCache.CacheKey(Texture(textureName, SourceWidth, SourceHeight), TargetWidth, TargetHeight, 6, 6));

    [Fact]
    public void The_key_is_the_digest_of_the_key_text()
    {
        // The name contains the separator on purpose: it goes into the key text unchanged, without
        // escaping.
        var source = Texture("Robot|Face", SourceWidth, SourceHeight);

        Assert.Equal("astc-v1|name:Robot|Face|src:1100x300|fmt:RGBA32|1024x279|6x6", AstcTextureCache.KeyText(source, TargetWidth, TargetHeight, 6, 6));
        var key = AstcTextureCache.CacheKey(source, TargetWidth, TargetHeight, 6, 6);
        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("astc-v1|name:Robot|Face|src:1100x300|fmt:RGBA32|1024x279|6x6"u8)), key);
    }

    [NativeAstcFact]
    public void The_first_load_shows_the_shrunk_copy_and_writes_the_cache_file_with_its_header()
    {
        var renderer = Optimised("Poster");

        // Read before waiting for the encode, so this is what the user sees during the first run.
        Assert.Equal(("Poster_512", TexelFormat.RGBA32), (renderer.Material!.MainTexture!.Name, renderer.Material.MainTexture.Format));
        WaitForEncodes();
        var file = File.ReadAllBytes(CachePathOf("Poster"));
        Assert.Equal(AstcTextureCache.HeaderSizeBytes + PayloadBytes, file.Length);
        Assert.Equal("CTSA"u8.ToArray(), file[..4]);
        // Four little-endian 16-bit values follow the magic: 1, 50, 6 and 6. Width, height and
        // payload length come after them as 32-bit values at offsets 12, 16 and 20, which makes a
        // header of 24 bytes.
        Assert.Equal(new byte[] { 1, 0, 50, 0, 6, 0, 6, 0 }, file[4..12]);
        Assert.Equal(TargetWidth, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12)));
        Assert.Equal(TargetHeight, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16)));
        Assert.Equal(PayloadBytes, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20)));
        Assert.Single(CacheFiles());
    }

    [NativeAstcFact]
    public void The_next_run_takes_the_compressed_texture_from_the_cache()
    {
        Optimised("Poster", new Color32(40, 160, 220, 255));
        NextRun();

        var renderer = Optimised("Poster", new Color32(40, 160, 220, 255));

        var texture = renderer.Material!.MainTexture!;
        Assert.Equal(("Poster_astc", TexelFormat.ASTC_6x6, TargetWidth, TargetHeight), (texture.Name, texture.Format, texture.Width, texture.Height));
        Assert.Equal((1, false, false), (texture.MipmapCount, texture.IsReadable, texture.IsLinear));
        // A cache hit must not schedule a new encode.
        Assert.Equal(0, AstcTextureCache.PendingEncodes);
        // The blocks decode to the source's colour for drawing.
        Assert.Equal(new byte[] { 40, 160, 220, 255 }, texture.Image.Rgba[..4]);
    }

    [NativeAstcFact]
    public void Two_textures_with_the_same_name_size_and_format_share_one_cache_entry()
    {
        Optimised("Twin", new Color32(255, 0, 0, 255));
        WaitForEncodes();

        // The second texture is blue but comes out red: pixels are not part of the key, so it gets
        // the entry written for the first one.
        var second = Optimised("Twin", new Color32(0, 0, 255, 255));

        Assert.Equal(new byte[] { 255, 0, 0, 255 }, second.Material!.MainTexture!.Image.Rgba[..4]);
        Assert.Single(CacheFiles());
    }

    /// <summary>
    /// Each case spoils one header field and leaves the file length alone. Offset 0 holds the
    /// magic, 4 the version, 8 the block width, 12 the width, 16 the height and 20 the payload
    /// length.
    /// </summary>
    public static TheoryData<string, Action<byte[]>> Damage() => new()
    {
        { "other width", f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(12), TargetWidth + 1) },
        { "other height", f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(16), TargetHeight - 1) },
        { "other block width", f => BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(8), 8) },
        { "version 2", f => BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(4), 2) },
        { "other magic", f => f[0] ^= 0xFF },
        { "longer payload than the file", f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(20), PayloadBytes + 1) },
        { "negative payload", f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(20), -1) },
    };

    [NativeAstcTheory]
    [MemberData(nameof(Damage))]
    public void A_cache_file_that_does_not_fit_is_ignored_and_re_encoded_once_per_run(string damage, Action<byte[]> spoil)
    {
        Optimised("Poster");
        // A new run is needed here, since a key is scheduled only once per run and the first load
        // has already used up that turn.
        NextRun();
        var path = CachePathOf("Poster");
        var file = File.ReadAllBytes(path);
        spoil(file);
        File.WriteAllBytes(path, file);

        var first = Optimised("Poster");
        WaitForEncodes();

        Assert.True(TexelFormat.RGBA32 == first.Material!.MainTexture!.Format, damage);
        Assert.Equal(AstcTextureCache.HeaderSizeBytes + PayloadBytes, new FileInfo(path).Length);

        // Spoilt again in the same run: the key was scheduled already, so the shrunk copy is used and nothing is encoded.
        File.WriteAllBytes(path, file);
        var second = Optimised("Poster");
        WaitForEncodes();
        Assert.Equal(TexelFormat.RGBA32, second.Material!.MainTexture!.Format);
        // The array still holds the spoilt bytes, so equality proves that the file was not written
        // again.
        Assert.Equal(file, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_truncated_file_is_ignored()
    {
        var source = Texture("Short", SourceWidth, SourceHeight);
        Directory.CreateDirectory(AstcTextureCache.CacheFolder);
        // A 10 × 10 image has 2 × 2 blocks, hence the 64 in the header. Only 20 of the 24 header
        // bytes are written, so reading must stop before the payload length.
        File.WriteAllBytes(AstcTextureCache.CacheFilePath(AstcTextureCache.CacheKey(source, 10, 10, 6, 6)), AstcTextureCache.Header(10, 10, 6, 6, 64)[..20]);

        Assert.False(AstcTextureCache.TryLoadCached(source, 10, 10, 6, 6, out var texture));
        Assert.Null(texture);
        // A null source is a plain miss, not an exception.
        Assert.False(AstcTextureCache.TryLoadCached(null, 10, 10, 6, 6, out _));
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_that_is_moved_onto_the_final_name()
    {
        var folder = AstcTextureCache.CacheFolder;
        var final = Path.Combine(folder, "entry.astc");

        AstcTextureCache.WriteCacheFileAtomic(folder, final, 6, 6, 6, 6, new byte[16]);
        // The second write has another size and content, which shows that an existing entry is
        // replaced as a whole and that no temporary file is left beside it.
        AstcTextureCache.WriteCacheFileAtomic(folder, final, 12, 6, 6, 6, Enumerable.Repeat((byte)7, 32).ToArray());

        Assert.Equal(new[] { final }, Directory.GetFiles(folder));
        var file = File.ReadAllBytes(final);
        Assert.Equal(AstcTextureCache.Header(12, 6, 6, 6, 32), file[..24]);
        Assert.All(file[24..], b => Assert.Equal(7, b));

        // When the move cannot happen (a folder stands in the way) the temporary file stays behind, under its own name.
        var blocked = Path.Combine(folder, "blocked.astc");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => AstcTextureCache.WriteCacheFileAtomic(folder, blocked, 6, 6, 6, 6, new byte[16]));
        var left = Assert.Single(Directory.GetFiles(folder, "blocked.astc.tmp*"));
        // The 32 hex digits give each write a temporary name of its own, so two writers of the
        // same entry do not share a file.
        Assert.Matches(@"blocked\.astc\.tmp[0-9a-f]{32}$", left);
    }

    [Fact]
    public void Without_the_encoder_every_encode_fails_and_the_shrunk_copy_stays()
    {
        AstcEncoder.LibraryNameForTests = "NoSuchAstcEncoderLibrary";

        // A missing encoder must not disturb the picture: the shrunk RGBA32 copy stays in use, the
        // scheduled work still comes to an end, and no file appears in the cache.
        var renderer = Optimised("Poster");
        WaitForEncodes();

        Assert.False(AstcEncoder.IsAvailable);
        Assert.Equal(TexelFormat.RGBA32, renderer.Material!.MainTexture!.Format);
        Assert.Empty(CacheFiles());
    }
}

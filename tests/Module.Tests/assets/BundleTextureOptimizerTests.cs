/*
 * Checks what BundleTextureOptimizer does to the textures of renderers and materials in each of
 * its modes: leave them, shrink them, or strip them. A test sets the static Mode, builds textures,
 * lit materials and renderers with the kit helpers, runs one optimizer entry point and reads the
 * result back from the materials. Mode has to be set before the pass, because the passes take only
 * their targets and the size limit as arguments. Tests that look at whether an object is still
 * alive step the engine first.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using static Module.Tests.Assets.TextureOptimizerKit;

namespace Module.Tests.Assets;

public sealed class BundleTextureOptimizerTests : IDisposable
{
    private const int Largest = BundleTextureOptimizer.MaxTextureDimension;
    private readonly EngineFixture fx = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case, including each theory row,
    /// gets its own booted engine and an empty room.
    /// </summary>
    public BundleTextureOptimizerTests() => fx.BootInto("Room", _ => { });

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The longer side is brought to 1024 and the other follows in proportion: 3000 x 1000 gives
    /// 1000 * 1024 / 3000 = 341.3, so 341. For 4096 x 2 the short side comes to 0.5, which would
    /// round to 0 and is held at 1. Sizes already within the limit come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1024, 1024, 1024, 1024)]
    [InlineData(1025, 1025, 1024, 1024)]
    [InlineData(2048, 1025, 1024, 512)] // 512.5 rounds to the even 512
    [InlineData(2048, 1027, 1024, 514)] // 513.5 rounds to the even 514
    [InlineData(4096, 2, 1024, 1)] // never 0
    [InlineData(2, 4096, 1, 1024)]
    [InlineData(3000, 1000, 1024, 341)]
    [InlineData(300, 20, 300, 20)]
    public void Target_sizes_scale_the_longer_side_to_the_limit(int width, int height, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), BundleTextureOptimizer.TargetSize(width, height, Largest));
    }

    [Theory]
    [InlineData(BundleOptimizationMode.None)]
    [InlineData(BundleOptimizationMode.DedupeSharedShaders)]
    public void Modes_without_texture_work_keep_full_size_textures(BundleOptimizationMode mode)
    {
        BundleTextureOptimizer.Mode = mode;
        // The width is twice the limit, so this texture would be shrunk if the mode did any
        // texture work; a smaller one would prove nothing.
        var texture = Texture("Poster", 2048, 8);
        var renderer = Renderer("ArItem", Lit("Paint", texture));

        BundleTextureOptimizer.OptimizeInstantiatedTextures(renderer.Owner, Largest);
        // Gives a deferred destroy the chance to take effect before the texture is checked for
        // being alive.
        fx.Step();

        Assert.Same(texture, renderer.Material!.MainTexture);
        Assert.True(texture.IsAlive);
    }

    [Fact]
    public void Downscale_leaves_textures_at_the_limit_and_shrinks_larger_ones()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.DownscaleOversized;
        var fits = Texture("Fits", 1024, 1024);
        // One texel over the limit on both sides, next to a texture exactly at it, pins the
        // comparison as "greater than". The sampler settings below must be carried over to the
        // replacement.
        var big = Texture("Big", 1025, 1025, new Color32(10, 200, 30, 255), linear: true);
        big.Wrap = TextureAddressing.Mirror;
        big.Filter = TextureSampling.Trilinear;
        big.Anisotropy = 4;
        var root = Renderer("Item", Lit("A", fits));
        var child = Renderer("Child", Lit("B", big), root.Transform);

        BundleTextureOptimizer.OptimizeInstantiatedTextures(root.Owner, Largest);

        Assert.Same(fits, root.Material!.MainTexture);
        var made = child.Material!.MainTexture!;
        // The suffix in the name does not tell the size: the replacement is 1024 wide.
        Assert.Equal(("Big_512", 1024, 1024), (made.Name, made.Width, made.Height));
        // A full mip chain from 1024 down to 1 has 11 levels.
        Assert.Equal((TexelFormat.RGBA32, 11, true, false), (made.Format, made.MipmapCount, made.IsLinear, made.IsReadable));
        Assert.Equal((TextureAddressing.Mirror, TextureSampling.Trilinear, 4), (made.Wrap, made.Filter, made.Anisotropy));
        // The last four bytes are one RGBA texel, which must still hold the source colour after
        // scaling.
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, made.Image.Rgba[^4..]);
        fx.Step();
        Assert.False(big.IsAlive);
        Assert.True(fits.IsAlive);
        Assert.Null(RenderTargets.Active);
    }

    [Fact]
    public void Materials_sharing_a_texture_get_one_replacement_and_inactive_objects_count()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.DownscaleOversized;
        // 1500 x 40 shrinks to 1024 wide, and 40 * 1024 / 1500 = 27.3 gives the height of 27.
        var shared = Texture("Shared", 1500, 40);
        var root = Renderer("Root", Lit("First", shared));
        var hidden = Renderer("Hidden", Lit("Second", shared), root.Transform);
        // The child is switched off before the pass, so it is reached only if the walk includes
        // inactive objects.
        hidden.Owner.SetActive(false);

        BundleTextureOptimizer.OptimizeInstantiatedTextures(root.Owner, Largest);

        var replacement = root.Material!.MainTexture!;
        Assert.NotSame(shared, replacement);
        // The replacement is made once for each source texture, not once for each material that
        // uses it.
        Assert.Same(replacement, hidden.Material!.MainTexture);
        Assert.Equal((1024, 27), (replacement.Width, replacement.Height));
    }

    [Fact]
    public void Scene_optimisation_covers_every_root_of_the_scene()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.DownscaleOversized;
        // Neither renderer has a parent, so both are roots of the scene. The short side of each is
        // 10 * 1024 / 1100 = 9.3, so 9.
        var a = Renderer("A", Lit("A", Texture("TA", 1100, 10)));
        var b = Renderer("B", Lit("B", Texture("TB", 10, 1100)));

        BundleTextureOptimizer.OptimizeSceneTextures(SceneManager.ActiveScene, Largest);

        Assert.Equal((1024, 9), (a.Material!.MainTexture!.Width, a.Material.MainTexture.Height));
        Assert.Equal((9, 1024), (b.Material!.MainTexture!.Width, b.Material.MainTexture.Height));
    }

    [Fact]
    public void Strip_all_empties_renderers_and_destroys_their_materials()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.StripAll;
        var material = Lit("Paint", Texture("T", 8, 8));
        var one = Renderer("One", material);
        // Both renderers use the same material, so the pass meets it twice and must still empty
        // both.
        var two = Renderer("Two", material, one.Transform);

        BundleTextureOptimizer.OptimizeInstantiatedTextures(one.Owner, Largest);
        fx.Step();

        Assert.Null(one.Material);
        Assert.Null(two.Material);
        Assert.False(material.IsAlive);
    }

    [Fact]
    public void Strip_all_gives_materials_the_shared_placeholder_which_survives_another_pass()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.StripAll;
        var first = Lit("First", Texture("Small", 8, 8));
        var second = Lit("Second", Texture("Other", 16, 16));

        // The null between the two materials must be skipped without ending the pass.
        BundleTextureOptimizer.OptimizeMaterials(new[] { first, null, second }, Largest);
        // This pass finds the placeholder already bound. It must not treat it as an old texture
        // and destroy it, because the second material still shows it.
        BundleTextureOptimizer.OptimizeMaterials(new[] { first }, Largest);
        fx.Step();

        var placeholder = first.MainTexture!;
        Assert.Same(placeholder, second.MainTexture);
        Assert.True(placeholder.IsAlive);
        Assert.Equal((BundleTextureOptimizer.PlaceholderName, 4, 4, 1, false), (placeholder.Name, placeholder.Width, placeholder.Height, placeholder.MipmapCount, placeholder.IsReadable));
        Assert.All(placeholder.Image.Rgba, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Render_targets_bound_to_materials_are_not_swapped()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.DownscaleOversized;
        // The target is over the limit by width, so it is its kind and not its size that keeps it
        // bound.
        var target = new RenderTarget(2048, 4);
        var material = Lit("Screen", null);
        material.SetTexture("_BumpMap", target);

        BundleTextureOptimizer.OptimizeMaterials(new[] { material }, Largest);

        Assert.Same(target, material.GetTexture("_BumpMap"));
    }

    [Fact]
    public void Compression_without_astc_support_only_downscales_and_writes_no_cache()
    {
        BundleTextureOptimizer.Mode = BundleOptimizationMode.CompressAstc;
        // Forces the capability off, so the result does not depend on the machine running the
        // test.
        GraphicsCaps.ForcedAstc6x6 = false;
        var renderer = Renderer("Item", Lit("Paint", Texture("Big", 2048, 64)));

        BundleTextureOptimizer.OptimizeInstantiatedTextures(renderer.Owner, Largest);
        // Without this wait a background encode could create the cache folder after the check for
        // it.
        WaitForEncodes();

        Assert.Equal(("Big_512", TexelFormat.RGBA32), (renderer.Material!.MainTexture!.Name, renderer.Material.MainTexture.Format));
        Assert.False(Directory.Exists(AstcTextureCache.CacheFolder));
    }
}

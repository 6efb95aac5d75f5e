/*
 * Covers a set of unrelated helpers: text and time formatting, aspect ratios, array joining, tree
 * searches, component lookup, pointer tests, camera resets and bundle decryption. The pure
 * functions are called directly, while the rest run in scenes booted by the shared fixture. The
 * bundle tests write encrypted files into the fixture's data folder and read them back through
 * Utils.DecryptBundle, which keeps a static cache keyed by path. Tests that expect a cache count
 * of zero depend on that cache being empty when they start.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Bundles;
using Platform.Crypto;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Bridge;

public sealed class SharedHelpersTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The rest of each word is lower-cased, both blanks between words survive, and null yields an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("hELLO  wORLD", "Hello  World")]
    [InlineData(" lead and trail ", " Lead And Trail ")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Capitalising_words_keeps_runs_of_blanks(string? text, string expected) => Assert.Equal(expected, text.CapitalizeWords());

    /// <summary>
    /// Minutes do not roll over into hours: 3725 seconds are 62 times 60 plus 5, so the text is
    /// 62:05. Negative input is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(9, "00:09")]
    [InlineData(60, "01:00")]
    [InlineData(-1, "00:00")]
    [InlineData(3725, "62:05")]
    [InlineData(0, "00:00")]
    public void Minute_and_second_texts_are_padded_and_uncapped(int seconds, string expected) =>
        Assert.Equal(expected, TimeUtils.GetStringifiedMinuteSecondTime(seconds));

    /// <summary>
    /// The second number is the smallest whole factor that makes x / y whole: 1920 / 1080 is
    /// 1.777..., and times 9 that gives 16. A zero, negative or NaN side gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 16f, 9f)]
    [InlineData(1024f, 768f, 4f, 3f)]
    [InlineData(1080f, 1920f, 9f, 16f)]
    [InlineData(1000f, 1000f, 1f, 1f)]
    [InlineData(0f, 500f, 0f, 1f)]
    [InlineData(640f, 0f, 0f, 1f)]
    [InlineData(640f, -480f, 0f, 1f)]
    [InlineData(float.NaN, 480f, 0f, 1f)]
    public void The_aspect_ratio_is_reduced_to_the_smallest_whole_multiple(float x, float y, float value, float multiplier) =>
        Assert.Equal(new Vector2(value, multiplier), Utils.GetAspectRatio(x, y));

    [Fact]
    public void Arrays_join_and_a_missing_side_gives_the_other_array_itself()
    {
        int[] a = { 1, 2 };
        int[] b = { 3 };
        Assert.Equal(new[] { 1, 2, 3 }, a.Add(b));
        // Two real arrays are copied into a new one, but with one side missing the caller gets the
        // other array itself, so changing the result also changes the source.
        Assert.NotSame(a, a.Add(b));
        Assert.Same(b, ((int[]?)null).Add(b));
        Assert.Same(a, a.Add(null));
    }

    [Fact]
    public void Tree_searches_are_depth_first_in_child_order_and_paths_join_names()
    {
        fx.BootInto("Tree", _ =>
        {
            var root = new SceneObject("Root");
            var a = new SceneObject("A", root.Transform);
            // This deeper Target is found before the one directly under Root, because A is the
            // first child and its whole subtree is searched before its sibling. A breadth-first
            // search would return the other one.
            new SceneObject("Target", a.Transform) { Tag = "Wire" };
            new SceneObject("Target", root.Transform) { Tag = "Wire" };
        });
        var rootObj = SceneObject.Find("Root")!;
        var found = rootObj.FindInChild("Target")!;
        Assert.Equal("Root/A/Target", found.Transform.GetHierarchyPath());
        Assert.Same(found, rootObj.FindInChildWithTag("Wire"));
        // The search includes the starting object, and the next line shows that names are
        // case-sensitive.
        Assert.Same(rootObj, rootObj.FindInChild("Root"));
        Assert.Null(rootObj.FindInChild("target"));
        Assert.Equal("Root", rootObj.Transform.GetHierarchyPath());
        Assert.Equal(string.Empty, ((Transform?)null).GetHierarchyPath());
    }

    [Fact]
    public void Get_or_add_returns_the_existing_component_or_adds_one()
    {
        fx.BootInto("Components", _ => new SceneObject("Holder").AddComponent<Light>());
        var light = SceneObject.Find("Holder")!.GetComponent<Light>()!;
        var camera = light.GetOrAddComponent<Camera>();
        Assert.NotNull(camera);
        // The second call must find the camera added by the first, not add another.
        Assert.Same(camera, light.GetOrAddComponent<Camera>());
        Assert.Same(light, light.GetOrAddComponent<Light>());
        Assert.Null(((Component?)null).GetOrAddComponent<Camera>());
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_above_a_raycast_target()
    {
        fx.BootInto("Ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var box = new SceneObject("Box", canvas.Transform);
            var rect = box.AddComponent<RectTransform>();
            // Anchors and pivot at zero with a size of 200 place the image over the lower left
            // corner, from (0, 0) to (200, 200). The point (100, 100) is therefore inside it and
            // (500, 900) is outside.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200f, 200f);
            box.AddComponent<Image>();
        });
        var input = Platform.Input.Input.Headless!;
        input.MoveMouse(new Vector2(100f, 100f));
        fx.Step();
        Assert.True(UIUtils.IsPointerOverUI());
        input.MoveMouse(new Vector2(500f, 900f));
        fx.Step();
        Assert.False(UIUtils.IsPointerOverUI());
    }

    [Fact]
    public void Resetting_the_aspect_waits_a_fifth_of_a_second_then_sets_every_camera_and_reapplies_the_view_size()
    {
        fx.BootInto("Cameras", _ =>
        {
            new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            new SceneObject("Other").AddComponent<Camera>();
            new SceneObject("IosNativeBridge").AddComponent<IosNativeBridge>();
        });
        var main = Camera.Main!;
        var other = SceneObject.Find("Other")!.GetComponent<Camera>()!;
        // Both cameras start at 3, a value neither target ratio can produce, so any change is
        // visible.
        main.Aspect = other.Aspect = 3f;
        IosNativeBridge.localScreenSize = new Vector2(1f, 4f);

        // Only Other is in the list, yet the main camera changes too: it ends at 1 / 4 from
        // localScreenSize, while Other gets the screen's 1080 / 1920.
        main.StartRoutine(Utils.ReInitiateCameraAspectRatio(new List<Camera> { other }));
        // After 0.1 s the wait of 0.2 s is still running; the second advance brings the total to
        // 0.3 s.
        fx.Host.Advance(0.1f);
        Assert.Equal(3f, other.Aspect);

        fx.Host.Advance(0.2f);
        Assert.Equal(1080f / 1920f, other.Aspect, 5);
        Assert.Equal(0.25f, main.Aspect, 5);
        Assert.NotEmpty(fx.LogsContaining("Previous ratio: 3. Current: "));
    }

    [Fact]
    public void An_encrypted_bundle_loads_and_a_cached_path_is_not_read_again()
    {
        fx.BootInto("Bundles", _ => { });
        string path = WriteEncrypted("first", BundleBytes("first"));

        Assert.True(Utils.DecryptBundle(Key, path, out var bundle));
        Assert.Equal("first", bundle!.Name);
        Assert.NotEmpty(fx.LogsContaining("Inside New DecryptBundle_7"));
        // Unloading frees the bundle's name, without which the second load would fail.
        bundle.Unload(true);

        // With the file gone, the second call can succeed only from the cache.
        File.Delete(path);
        Assert.True(Utils.DecryptBundle(Key, path, out var again));
        Assert.Equal("first", again!.Name);
        Assert.NotEmpty(fx.LogsContaining("Inside New DecryptBundle_0_0"));
    }

    [Fact]
    public void The_seventh_distinct_path_is_decrypted_but_not_cached()
    {
        fx.BootInto("Bundles", _ => { });
        for (int i = 0; i < 7; i++)
        {
            string path = WriteEncrypted("b" + i, BundleBytes("b" + i));
            Assert.True(Utils.DecryptBundle(Key, path, out var bundle));
            bundle!.Unload(true);
        }
        // All seven calls succeed, but the count stops at the limit, so a full cache costs a new
        // read and no failure.
        Assert.Equal(Utils.MaxCachedBundles, Utils.CachedBundleCount);
        Assert.NotEmpty(fx.LogsContaining("Total iteration: "));
    }

    [Fact]
    public void Deciphered_bytes_that_are_no_bundle_fail_and_are_not_cached()
    {
        fx.BootInto("Bundles", _ => { });
        // The key is right here, so deciphering works and the failure comes from reading the
        // result as a bundle.
        string path = WriteEncrypted("junk", new byte[5000]);
        Assert.False(Utils.DecryptBundle(Key, path, out var bundle));
        Assert.Null(bundle);
        Assert.Equal(0, Utils.CachedBundleCount);
    }

    [Fact]
    public void A_bundle_already_loaded_under_its_name_is_no_success()
    {
        fx.BootInto("Bundles", _ => { });
        string path = WriteEncrypted("twice", BundleBytes("twice"));
        // The first bundle is discarded without being unloaded, so its name is still taken when
        // the same path is loaded again.
        Assert.True(Utils.DecryptBundle(Key, path, out _));
        Assert.False(Utils.DecryptBundle(Key, path, out var second));
        Assert.Null(second);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("short")]
    [InlineData("badkey")]
    [InlineData("wrongkey")]
    public void A_missing_file_a_short_file_or_a_bad_key_fails_with_the_exception_line(string failure)
    {
        fx.BootInto("Bundles", _ => { });
        string path = Path.Combine(fx.DataDir, "case.bundle");
        string key = Key;
        // "missing" has no case of its own: the path is set but no file is written there.
        switch (failure)
        {
            case "short":
                // Ten bytes are fewer than one 16-byte AES block.
                File.WriteAllBytes(path, new byte[10]);
                break;
            case "badkey":
                path = WriteEncrypted("k", BundleBytes("k"));
                key = "short key";
                break;
            case "wrongkey":
                path = WriteEncrypted("k", BundleBytes("k"));
                // This key has the same length as the right one, so it is not turned down for its
                // form as "short key" may be.
                key = "fedcba9876543210fedcba9876543210";
                break;
        }
        Assert.False(Utils.DecryptBundle(key, path, out var bundle));
        Assert.Null(bundle);
        Assert.NotEmpty(fx.LogsContaining("Inside New DecryptBundle exception: "));
        Assert.Equal(0, Utils.CachedBundleCount);
    }

    private static byte[] BundleBytes(string name) => new BundleBuilder(name).AddText("note", "hello").Build();

    /// <summary>
    /// Encrypts with the shared key and names the file after the given name. The same name
    /// therefore means the same path, and so the same cache entry.
    /// </summary>
    private string WriteEncrypted(string name, byte[] plain)
    {
        string path = Path.Combine(fx.DataDir, name + ".bundle");
        File.WriteAllBytes(path, AesCbc.EncryptWithIv(plain, AesCbc.KeyFromText(Key)));
        return path;
    }
}

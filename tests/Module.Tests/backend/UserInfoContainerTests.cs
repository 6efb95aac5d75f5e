/*
 * Tests the UserInfoContainer component and the UserInfoData helpers beside it: when user data
 * loads, which events a load raises, which decryption key wins, and how seed data and bundle
 * addresses are filtered. Most container tests go through Boot, which builds a scene, steps one
 * frame and returns the shared Instance. Loading depends on the order of setup, because the
 * session cookie and the preview flag must be set before the container's first frame.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Backend;

public sealed class UserInfoContainerTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private UserInfoContainer Boot(UserInfo? seed = null, Action<Scene>? more = null)
    {
        // A second scene has to be registered for the test that switches scenes.
        fixture.Register("Other", _ => { });
        fixture.BootInto("Main", scene =>
        {
            var c = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            // Keeps the container alive when a test loads another scene, so its reaction to scene
            // loads can be observed.
            c.persistsThroughScenes = true;
            c.seedUserInfo = seed;
            more?.Invoke(scene);
        });
        fixture.Step();
        return UserInfoContainer.Instance!;
    }

    /// <summary>
    /// Subscribes after booting, so events raised during the first frame are not in the list. Names
    /// are added in the order raised, which the reset test relies on.
    /// </summary>
    private static List<string> Record(UserInfoContainer c)
    {
        var events = new List<string>();
        c.CollectiblesChanged += () => events.Add("collectibles");
        c.ArtworksChanged += () => events.Add("artworks");
        c.ComicsChanged += () => events.Add("comics");
        c.ARSpacesChanged += () => events.Add("arSpaces");
        c.ShowroomsChanged += () => events.Add("showrooms");
        return events;
    }

    [Fact]
    public void Without_a_session_cookie_nothing_loads_by_itself()
    {
        var c = Boot(more: _ => new SceneObject("GraphQLService").AddComponent<GraphQLService>());
        fixture.Step(3);
        Assert.False(c.HasLoadedNewData);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_a_cookie_the_first_frame_loads_unless_in_preview(bool preview, bool loads)
    {
        // Must come before the first step, because that frame decides whether to load.
        RuntimeConfig.SetIsPreview(preview);
        GraphQLService? service = null;
        // Boot isn't used here, since it steps a frame before a cookie could be set. BootInto
        // creates the objects, the cookie follows, and only then does the first frame run.
        fixture.BootInto("Main", _ =>
        {
            service = new SceneObject("GraphQLService").AddComponent<GraphQLService>();
            new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        });
        service!.SetSessionCookie("kb.at=x");
        fixture.Step(2);
        Assert.Equal(loads, UserInfoContainer.Instance!.HasLoadedNewData);
    }

    [Fact]
    public void Confirm_user_data_follows_every_scene_load_only_after_the_first_load()
    {
        var c = Boot();
        int confirms = 0;
        ShowroomEvents.onConfirmUserData += () => confirms++;
        SceneManager.LoadScene("Other");
        fixture.Step();
        // A scene load before the first data load must not confirm anything.
        Assert.Equal(0, confirms);
        c.LoadNewData();
        // LoadNewData confirms at once, without a frame step; from then on each scene load adds
        // one more.
        Assert.Equal(1, confirms);
        SceneManager.LoadScene("Main");
        fixture.Step();
        Assert.Equal(2, confirms);
    }

    [Fact]
    public void Two_loads_in_one_frame_raise_the_five_events_per_reset_and_end_with_no_load_running()
    {
        var c = Boot();
        var events = Record(c);
        c.LoadNewData();
        c.LoadNewData();
        // Each reset raises the five in this order (the sync may add events of its own after a reset).
        var five = new[] { "collectibles", "artworks", "comics", "arSpaces", "showrooms" };
        // Slides a window of five over the events and counts exact matches. With 10 events there
        // are 6 starts, 0 to 5, and two back-to-back resets match at 0 and 5. Math.Max keeps the
        // range valid when fewer than four events were raised.
        int resets = Enumerable.Range(0, Math.Max(0, events.Count - 4)).Count(i => events.Skip(i).Take(5).SequenceEqual(five));
        Assert.Equal(2, resets);
        // Without a backend service the collection sync gives up after its wait of 120 frames.
        Assert.True(fixture.StepUntil(() => !c.IsLoading, 400));
        // IsLoading being false could hide a single load flag left set, so the three are also
        // checked separately.
        Assert.Equal((false, false, false), c.RunningLoads);
        // Each load's AR-space and showroom service calls back once, whatever the outcome.
        Assert.True(events.Count(e => e == "arSpaces") >= 3);
    }

    [Fact]
    public void The_host_key_wins_over_the_editor_key_unless_it_is_blank()
    {
        var c = Boot();
        c.bundleDecryptionKey = "editor";
        Assert.Equal("editor", c.BundleDecryptionKey);
        // A host key of nothing but spaces counts as not set, so the editor key still applies.
        RuntimeConfig.SetDecryptionKey("   ");
        Assert.Equal("editor", c.BundleDecryptionKey);
        RuntimeConfig.SetDecryptionKey("host");
        Assert.Equal("host", c.BundleDecryptionKey);
    }

    [Fact]
    public void The_seed_gives_collectibles_with_assets_but_never_comics_or_artworks()
    {
        var seed = new UserInfo();
        seed.collectibles.Add(new UserInfo.CollectibleData { collectible = new Kobu_v2.Collectible { storeName = "Robot", id = "c1" }, quantity = 2 });
        // An entry without a collectible must be dropped whatever its quantity; otherwise
        // Assert.Single below would find two.
        seed.collectibles.Add(new UserInfo.CollectibleData { collectible = null, quantity = 5 });
        seed.comics.Add(new UserInfo.CollectibleData { collectible = new Kobu_v2.Collectible { storeName = "Comic" }, quantity = 1 });
        seed.artworks.Add(new UserInfo.CollectibleData { collectible = new Kobu_v2.Collectible { storeName = "Art" }, quantity = 1 });
        seed.arSpaces.Add(new UserInfo.SceneData { id = "old", lastSavedAt = "2024-01-01T00:00:00Z" });
        seed.arSpaces.Add(new UserInfo.SceneData { id = "new", lastSavedAt = "2025-01-01T00:00:00Z" });
        var data = UserInfoData.FromAsset(seed);
        var only = Assert.Single(data.collectibles);
        Assert.Equal("Robot", only.collectible!.storeName);
        Assert.Equal(2u, only.quantity);
        Assert.Empty(data.comics);
        Assert.Empty(data.artworks);
        // The seed lists "old" first, so this order shows that spaces are sorted by lastSavedAt,
        // newest first.
        Assert.Equal(new[] { "new", "old" }, data.arSpaces.Select(s => s.id));
        // A null seed gives empty data instead of throwing.
        Assert.Empty(UserInfoData.FromAsset(null).collectibles);
    }

    /// <summary>
    /// A relative path and a file address are both refused, so being absolute isn't enough without
    /// an http or https scheme.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.test/a.bundle", true)]
    [InlineData("http://127.0.0.1/a", true)]
    [InlineData("/relative/path.bundle", false)]
    [InlineData("file:///tmp/a.bundle", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Usable_bundle_addresses_are_absolute_http_or_https(string? address, bool usable) =>
        Assert.Equal(usable, UserInfoData.HasUsableBundleUrl(address));
}

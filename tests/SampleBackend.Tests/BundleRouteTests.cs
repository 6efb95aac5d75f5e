/*
 * Exercises the bundle route end to end: each test starts its own backend, downloads by URL and
 * checks the bytes or the loaded content. Plain bundles are recognised by their signature, while
 * encrypted ones must be decrypted with the server's key before an engine can load them. The
 * content tests register the component types before loading, then compare the components with the
 * sample constants. The remaining tests cover names that must give 404, a key unfit for
 * encryption, and removal of the built files on shutdown.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Bundles;
using Platform.Physics;
using Platform.Rendering;
using Kobu;
using SampleBackend.Content;

namespace SampleBackend.Tests;

public sealed class BundleRouteTests
{
    /// <summary>
    /// Shared by the tests that need encrypted bundles; the short key further down shows what
    /// happens when encryption is not possible.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task Every_sample_bundle_is_served_plain_encrypted_and_with_its_metadata()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        foreach (var name in new[] { "c_robot", SampleContent.SharedMaterialsBundle, SampleContent.RoomBundle })
        {
            var plain = await http.GetByteArrayAsync(server.BundleUrl(name));
            Assert.True(BundleFormat.StartsWithSignature(plain), name);

            // The missing signature proves the bytes really were changed, and decrypting them must
            // give exactly the plain download.
            var encrypted = await http.GetByteArrayAsync(server.BundleUrl(name, encrypted: true));
            Assert.False(BundleFormat.StartsWithSignature(encrypted), name);
            Assert.Equal(plain, BundleEncryption.Decrypt(encrypted, server.DecryptionKey));

            var metadata = JObject.Parse(await http.GetStringAsync(server.BundleMetadataUrl(name)));
            Assert.Equal(name, metadata["bundleLabel"]!.Value<string>());
        }

        // The server logs requests in order of arrival, so entry 0 is the plain download of
        // c_robot, the first request of the loop.
        Assert.Equal(SampleBundleRoutes.OperationNameOf("c_robot.bundle"), server.Requests.Entries[0].OperationName);
        // Three bundles with three requests each, plain, encrypted and metadata, make nine
        // entries. A further request in the loop changes this count.
        Assert.Equal(9, server.Requests.Entries.Count);
    }

    [Fact]
    public async Task The_snap_pair_is_served_and_the_host_s_shoulders_are_posed_for_the_guest()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();
        using var engine = new SampleEngine();
        // Done before the loads so that the collectible components in the bundles can be found by
        // GetComponent below.
        CollectibleBundleTypes.Register();

        var host = engine.Load(await http.GetByteArrayAsync(server.BundleUrl(SnapSamples.HostBundle))).LoadAsset<SceneObject>(SnapSamples.HostTemplate)!;
        // The host comes from the plain address and the guest from the encrypted one, so both ways
        // of serving are shown to give a loadable bundle.
        var guest = engine.Load(BundleEncryption.Decrypt(await http.GetByteArrayAsync(server.BundleUrl(SnapSamples.GuestBundle, encrypted: true)), server.DecryptionKey)).LoadAsset<SceneObject>(SnapSamples.GuestTemplate)!;

        // This id is the key the host's locations use to find the guest's pose, so it must match
        // on both sides.
        var guestId = guest.GetComponent<OrvelAsset>()!.modelId;
        Assert.Equal(SnapSamples.GuestTemplate, guestId);
        Assert.NotNull(guest.GetComponent<SnapGuest>());
        Assert.Equal(SnapSamples.HostTemplate, host.GetComponent<OrvelAsset>()!.modelId);
        var locations = host.GetComponent<Kobu.SnapHost>()!.snapLocations;
        // Compares names in order, so the locations must be listed in the same order as
        // LocationNames.
        Assert.Equal(SnapSamples.LocationNames, locations.Select(l => l.parent!.Owner.Name));
        // Each location hangs under a named parent that is a direct child of the host's root, so
        // the parent's local position checked below is measured from the root.
        Assert.All(locations, l => Assert.Same(host.Transform, l.parent!.Parent));
        // Mirrored about the middle, above the model's waist, and each posing the guest.
        Assert.Equal(-locations[0].parent!.LocalPosition.X, locations[1].parent!.LocalPosition.X, 5);
        Assert.All(locations, l => Assert.InRange(l.parent!.LocalPosition.Y, SnapSamples.HostSize / 2f, SnapSamples.HostSize));
        Assert.All(locations, l => Assert.Equal(SnapSamples.GuestScaleOnHost, l.FindPropertySet(guestId)!.scale));
        // A height above 0.1 rules out a missing or flattened collider on either model.
        Assert.All(new[] { host, guest }, m => Assert.True(m.GetComponent<BoxCollider>()!.Size.Y > 0.1f));
    }

    [Fact]
    public async Task The_critter_bundle_is_served_and_loads_every_kind_of_content()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();
        using var engine = new SampleEngine();
        SampleCritter.RegisterTypes();

        // Pins the public address, lower-case name and extension included, independently of the
        // constant used to build it.
        Assert.EndsWith("/bundles/critter_sample.bundle", server.BundleUrl(SampleCritter.BundleName), StringComparison.Ordinal);
        var encrypted = await http.GetByteArrayAsync(server.BundleUrl(SampleCritter.BundleName, encrypted: true));
        var bundle = engine.Load(BundleEncryption.Decrypt(encrypted, server.DecryptionKey));
        // The checks run on an instance, so they also show that components and references survive
        // instantiation.
        var critter = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(SampleCritter.TemplateName)!);

        Assert.Equal((2.5f, true), (critter.GetComponent<RigidBody>()!.Mass, critter.GetComponent<RigidBody>()!.IsKinematic));
        Assert.Equal(0.9f, critter.GetComponent<CapsuleCollider>()!.Height);
        Assert.Equal(new Vector3(0.5f, 0.1f, 0.7f), critter.GetComponentInChildren<BoxCollider>()!.Size);
        Assert.True(critter.GetComponentInChildren<SphereCollider>()!.IsTrigger);
        // Same compares references: the collider must point at the bundle's own mesh asset, not at
        // an equal copy. The controller, clip and sound are checked likewise.
        Assert.Same(bundle.LoadAsset<Mesh>(SampleCritter.ShellMeshName), critter.GetComponentInChildren<MeshCollider>()!.SharedMesh);
        var animator = critter.GetComponent<Animator>()!;
        Assert.Same(bundle.LoadAsset<AnimatorController>(SampleCritter.ControllerName), animator.Controller);
        Assert.Same(bundle.LoadAsset<AnimationClip>(SampleCritter.HopClipName), animator.GetStateClip("Hop"));
        var chirp = bundle.LoadAsset<AudioClip>(SampleCritter.ChirpName)!;
        Assert.Same(chirp, critter.GetComponent<AudioSource>()!.Clip);
        // The sample count is compared with a freshly generated chirp, so the sound must arrive at
        // its full length.
        Assert.Equal((SampleCritter.ChirpFrequency, SampleCritter.Chirp().Length), (chirp.Frequency, chirp.Samples.Length));
        var skinned = critter.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Bone order matters because skin weights refer to bones by index.
        Assert.Equal(new[] { "Hips", "Head" }, skinned.Bones.Select(b => b!.Owner.Name));
        Assert.Same(critter.Transform.Find("Armature/Hips"), skinned.RootBone);
        Assert.Equal(24f, critter.GetComponentInChildren<ParticleSystem>()!.EmissionRateOverTime);
        var profile = bundle.LoadAsset<SampleCritterProfile>(SampleCritter.ProfileName)!;
        Assert.Equal("Pip the critter", profile.DisplayName);
        Assert.Equal(new[] { "sample", "animal" }, profile.Tags);
        // Loading can succeed and still log a problem, so a warning or worse in the log fails the
        // test.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The cases are an unknown name, a built name with an extra suffix, the index file, escaped
    /// parent paths, and a real bundle name in the wrong case, which shows that matching is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("no_such_bundle.bundle")]
    [InlineData("c_robot.bundle.tmp")]
    [InlineData(SampleContent.IndexFileName)]
    [InlineData("..%2FSampleBackend.dll")]
    [InlineData("%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("C_ROBOT.BUNDLE")]
    public async Task Names_other_than_the_built_files_are_not_found(string file)
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + file);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Paths_that_climb_out_of_the_bundle_route_do_not_reach_files()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        using var http = new HttpClient();

        // The client's Uri resolves the dot segments before sending, so the server receives the
        // shortened path. The escaped slashes in the theory above are what carry a climbing name
        // to the route itself.
        using var response = await http.GetAsync(server.BaseUrl + SampleBundleRoutes.Path + "../../etc/passwd");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("root:", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_key_that_cannot_encrypt_gives_plain_bundles_only()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = "k1" });
        using var http = new HttpClient();

        Assert.True(BundleFormat.StartsWithSignature(await http.GetByteArrayAsync(server.BundleUrl("c_robot"))));
        // GetAsync is used because GetByteArrayAsync would throw on the 404 that is expected here.
        using var encrypted = await http.GetAsync(server.BundleUrl("c_robot", encrypted: true));
        Assert.Equal(HttpStatusCode.NotFound, encrypted.StatusCode);
    }

    [Fact]
    public async Task The_built_files_are_removed_when_the_backend_stops()
    {
        // Other test runs may build sample bundles at the same time, so the test follows this server's own folder.
        var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { DecryptionKey = Key });
        var folder = server.BundleFolder;
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "kobu-sample-bundles"), folder);
        // Shows that there were files to remove; otherwise the final check could pass without
        // proving anything.
        Assert.NotEmpty(Directory.GetFiles(folder));

        await server.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    private static string[] BundleFolders()
    {
        var root = Path.Combine(Path.GetTempPath(), "kobu-sample-bundles");
        return Directory.Exists(root) ? Directory.GetDirectories(root) : [];
    }
}

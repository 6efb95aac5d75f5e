/*
 * Checks the model bundle of every seeded collectible type. ServedModels starts one backend,
 * downloads all bundles and asks GraphQL for the type names, so the tests of a class share one set
 * of bytes. The theory loads one type at a time and measures its geometry and materials, while the
 * two facts compare the bundles with each other and with those of a second start. Type numbers
 * start at 1 and tie together the address, the seeded name and the entry in CollectibleModels.All.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Platform;
using Platform.Bundles;
using Platform.Rendering;
using SampleBackend.Content;
using Xunit.Abstractions;

namespace SampleBackend.Tests;

/// <summary>One backend for the model tests, with the bundle served at every seeded collectible type's address.</summary>
public sealed class ServedModels : IAsyncLifetime
{
    /// <summary>
    /// Drives the downloads, the name queries and the theory rows, so each number from 1 to this
    /// one needs a served bundle, a seeded type and a model entry.
    /// </summary>
    public const int TypeCount = 29;

    public SampleBackendServer Server { get; private set; } = null!;

    /// <summary>The bytes served for "ct-001" … "ct-025", by type number.</summary>
    public Dictionary<int, byte[]> Bundles { get; } = new();

    /// <summary>The seeded name of each type, by type number.</summary>
    public Dictionary<int, string> Names { get; } = new();

    /// <summary>
    /// xUnit awaits this before the first test of the class, so tests can read Bundles and Names
    /// without waiting. A failed download or query fails the class's tests.
    /// </summary>
    public async Task InitializeAsync()
    {
        Server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        Bundles.Clear();
        foreach (var (number, bytes) in await Fetch(Server)) Bundles[number] = bytes;
        using var client = new BackendClient(Server);
        for (int number = 1; number <= TypeCount; number++)
        {
            // The doubled braces are literal ones: number 7 gives {"id":"ct-007"}.
            var answer = await client.PostAsync("query Q($id: ID!) { collectibleType(id: $id) { id name } }", $"{{\"id\":\"ct-{number:000}\"}}", "Q");
            answer.AssertSucceeded();
            Names[number] = answer.Data!["collectibleType"]!["name"]!.GetValue<string>();
        }
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>Every type's bundle from the server's phone address.</summary>
    public static async Task<List<(int Number, byte[] Bytes)>> Fetch(SampleBackendServer server)
    {
        using var http = new HttpClient();
        var all = new List<(int, byte[])>();
        for (int number = 1; number <= TypeCount; number++)
            all.Add((number, await http.GetByteArrayAsync(server.BaseUrl + SampleBundleRoutes.Path + $"android/ct-{number:000}.bundle")));
        return all;
    }
}

public sealed class CollectibleModelTests : IClassFixture<ServedModels>
{
    private readonly ServedModels served;
    private readonly ITestOutputHelper output;

    public CollectibleModelTests(ServedModels served, ITestOutputHelper output)
    {
        this.served = served;
        this.output = output;
    }

    /// <summary>
    /// Evaluated during test discovery, before a fixture exists, so the rows carry only numbers and
    /// each test looks up its bundle itself.
    /// </summary>
    public static IEnumerable<object[]> TypeNumbers => Enumerable.Range(1, ServedModels.TypeCount).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(TypeNumbers))]
    public void Each_type_serves_its_own_model_smooth_shaded_in_several_materials_desk_sized_and_standing_on_its_origin(int number)
    {
        // Type numbers start at 1 and the list at 0, so ct-001 is entry 0. The name check below
        // catches a list whose order has drifted from the seeded types.
        var entry = CollectibleModels.All[number - 1];
        Assert.Equal(served.Names[number], entry.TypeName);

        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        var bundle = Platform.Bundles.Bundles.LoadFromMemory(served.Bundles[number]);
        Assert.NotNull(bundle);
        try
        {
            Assert.Equal(entry.BundleName, bundle!.Name);
            var templates = bundle.GetAllAssetNames().Where(n => bundle.KindOf(n) == BundleAssetKind.ObjectTemplate).ToList();
            // Compares whole lists, so an additional template fails as well as a missing one.
            Assert.Equal([entry.TemplateName], templates);
            var model = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(entry.TemplateName)!);

            int triangles = 0;
            var materials = new HashSet<Material>();
            // Starting from the opposite extremes lets the first vertex set both corners, with no
            // made-up point in the result.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var filter in model.GetComponentsInChildren<MeshFilter>())
            {
                var mesh = filter.Mesh!;
                var world = filter.Transform.WorldMatrix;
                var renderer = filter.GetComponent<MeshRenderer>()!;
                Assert.NotNull(renderer.Material);
                materials.Add(renderer.Material!);
                // One normal per vertex is required before the loops below index normals by vertex
                // number.
                Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
                foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
                var tris = mesh.Triangles;
                triangles += tris.Length / 3;
                // Every face turns its front the way its corners' normals point, so no part shows its inside.
                int against = 0;
                for (int i = 0; i < tris.Length; i += 3)
                {
                    var v = mesh.Vertices;
                    // Corners (0,0,0), (1,0,0), (0,1,0) give (0,0,1). With normals of (0,0,1) the
                    // dot product is 3 and the face passes; swapping two corners gives -3 and it
                    // is counted. A face without area gives 0 and is not counted.
                    var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                    if (Vector3.Dot(face, mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]]) < 0) against++;
                }
                Assert.True(against == 0, $"{entry.TypeName}: {against} faces of {mesh.Name} face away from their normals");
                foreach (var p in mesh.Vertices)
                {
                    // Vertices are taken to world space, so the position, rotation and scale of
                    // each part count towards the size.
                    var w = Vector3.Transform(p, world);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            var size = max - min;
            float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            output.WriteLine($"{entry.TypeName}: {triangles} triangles, {materials.Count} materials, {size.X:F3} × {size.Y:F3} × {size.Z:F3} m");
            Assert.InRange(triangles, 300, 5000);
            // A single material is accepted if it has a texture, but the next check still asks for
            // two different material colours.
            Assert.True(materials.Count >= 2 || materials.Any(m => m.MainTexture != null), $"{entry.TypeName} has {materials.Count} material(s)");
            Assert.True(materials.Select(m => m.Color).Distinct().Count() >= 2, $"{entry.TypeName} is painted in one colour");
            // Only the longest side is limited, so a thin model passes if its length fits.
            Assert.InRange(largest, 0.10f, 0.40f);
            Assert.True(MathF.Abs(min.Y) < 1e-3f, $"{entry.TypeName}'s lowest point is at {min.Y}");
            // Centred over its origin, so it stands where it is placed.
            Assert.True(MathF.Abs(min.X + max.X) < 1e-3f && MathF.Abs(min.Z + max.Z) < 1e-3f, $"{entry.TypeName} is off centre: {min} {max}");
        }
        finally
        {
            // The bundle may be null when the load check has failed, and unloading must not hide
            // that failure.
            bundle?.Unload(true);
        }
    }

    [Fact]
    public void The_types_show_at_least_ten_distinct_models()
    {
        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        var shapes = new HashSet<string>();
        var names = new HashSet<string>();
        foreach (var (number, bytes) in served.Bundles)
        {
            var bundle = Platform.Bundles.Bundles.LoadFromMemory(bytes)!;
            try
            {
                // Add returns false for a name already seen, so this also proves that bundle names
                // are unique.
                Assert.True(names.Add(bundle.Name), $"ct-{number:000} reuses the bundle name {bundle.Name}");
                var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                // Sorted by ordinal name so that the hash does not depend on the order in which
                // the bundle lists its meshes.
                foreach (var name in bundle.GetAllAssetNames().Where(n => bundle.KindOf(n) == BundleAssetKind.Mesh).Order(StringComparer.Ordinal))
                {
                    // Only vertex positions enter the hash, so two models that differ just in
                    // colour count as one shape. Rounding to four decimals ignores tiny
                    // differences: 0.12341 and 0.12342 both become 0.1234.
                    foreach (var v in bundle.LoadAsset<Mesh>(name)!.Vertices)
                        hash.AppendData(BitConverter.GetBytes(MathF.Round(v.X, 4)).Concat(BitConverter.GetBytes(MathF.Round(v.Y, 4))).Concat(BitConverter.GetBytes(MathF.Round(v.Z, 4))).ToArray());
                }
                shapes.Add(Convert.ToHexString(hash.GetHashAndReset()));
            }
            finally
            {
                bundle.Unload(true);
            }
        }
        // Types may share a shape, so ten distinct ones are enough; the upper bound is one shape
        // per type.
        Assert.InRange(shapes.Count, 10, ServedModels.TypeCount);
    }

    [Fact]
    public async Task Every_start_serves_the_same_model_bytes()
    {
        // A second backend running beside the fixture's builds its own bundles, so differing bytes
        // reveal output that varies from start to start.
        await using var again = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        foreach (var (number, bytes) in await ServedModels.Fetch(again))
            Assert.True(served.Bundles[number].AsSpan().SequenceEqual(bytes), $"ct-{number:000} differs between two starts");
    }
}

/*
 * Checks how object templates come out of a bundle: what a clone copies, what it shares with its
 * template, and how the reader treats stored data that does not match the classes. The first two
 * tests go through BundleBuilder, load the bytes with BundleTestKit and clone with Instantiate.
 * The third writes its JSON tree by hand and packs it with RawBundle, since it needs content that
 * a real object could not produce. Warnings are read from the static Log after the template has
 * been loaded.
 */
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class BundleTemplateTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Instances_of_a_loaded_template_get_its_fields_with_references_remapped_into_the_copy()
    {
        var root = SceneObject.NewTemplate("Toy");
        var child = new SceneObject("Wheel", root.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        child.AddComponent<MeshFilter>().Mesh = BundleTestKit.QuadMesh("WheelMesh");
        renderer.Material = new Material { Name = "Rubber", Color = Color.Black };
        var spinner = root.AddComponent<Spinner>();
        spinner.Pivot = child.Transform;
        spinner.Body = renderer;
        // A component that refers to itself catches a remap that leaves the copy pointing back at
        // the stored template's component.
        spinner.Partner = spinner;
        spinner.Look = renderer.Material;
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("toys").AddTemplate("Toy", root).Build());
        var template = bundle.LoadAsset<SceneObject>("Toy")!;

        // A position other than the origin shows that the placement passed to Instantiate reaches
        // the root of the copy.
        var made = EngineObject.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);

        var s = made.GetComponent<Spinner>()!;
        var wheel = made.Transform.GetChild(0).Owner;
        Assert.Equal("Toy(Clone)", made.Name);
        Assert.False(made.IsTemplate);
        Assert.Equal(new Vector3(1, 0, 2), made.Transform.Position);
        Assert.Same(wheel.Transform, s.Pivot);
        Assert.Same(wheel.GetComponent<MeshRenderer>(), s.Body);
        Assert.Same(s, s.Partner);
        // OnCreate has run on the copy and no count came over from the template. A template that
        // had already counted 1 would give 2 here.
        Assert.Equal(1, s.Created);
        // Assets are shared between the template and its instances.
        var sharedMaterial = bundle.LoadAsset<Material>("Rubber");
        Assert.Same(sharedMaterial, s.Look);
        Assert.Same(sharedMaterial, wheel.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(bundle.LoadAsset<Mesh>("WheelMesh"), wheel.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void A_component_added_to_the_loaded_template_reaches_later_clones()
    {
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("plain").AddTemplate("Box", SceneObject.NewTemplate("Box")).Build());
        var template = bundle.LoadAsset<SceneObject>("Box")!;
        // This clone is made before the template changes, so it shows that a later change to the
        // template does not reach existing copies.
        var before = EngineObject.Instantiate(template);

        template.AddComponent<Spinner>().Speed = 9f;
        var after = EngineObject.Instantiate(template);

        Assert.Null(before.GetComponent<Spinner>());
        Assert.Equal(9f, after.GetComponent<Spinner>()!.Speed);
        Assert.Same(template.GetComponent<Spinner>(), bundle.LoadAsset<Spinner>("Box")); // a template asked for by component type
    }

    [Fact]
    public void Unknown_classes_are_skipped_unknown_fields_ignored_and_misfits_keep_their_defaults_with_warnings()
    {
        // Ids number the object and its components in one sequence (1 to 4), and a stored
        // reference names its target by that id. Each field of the last component is a separate
        // case: Turns fits, NoSuchField has no match, and the others hold a wrong type, an
        // out-of-range number or a reference that can't be used.
        var tree = new JObject
        {
            ["Roots"] = new JArray(new JObject
            {
                ["Id"] = 1,
                ["Name"] = "Odd",
                ["Components"] = new JArray(
                    new JObject { ["Id"] = 2, ["Class"] = typeof(Stranger).FullName, ["Fields"] = new JObject { ["Value"] = 5 } },
                    new JObject { ["Id"] = 3, ["Class"] = "System.IO.FileInfo", ["Fields"] = new JObject() },
                    new JObject
                    {
                        ["Id"] = 4,
                        ["Class"] = nameof(Spinner), // the short name is allowed too
                        ["Fields"] = new JObject
                        {
                            ["Speed"] = "fast",
                            ["Turns"] = 12,
                            ["Mode"] = 3_000_000_000L,
                            ["Label"] = new JArray(),
                            ["Pivot"] = new JObject { ["ref"] = 99 },
                            ["Body"] = new JObject { ["ref"] = 1 },
                            ["NoSuchField"] = true,
                        },
                    }),
            }),
        };
        var bundle = BundleTestKit.Load(fixture, RawBundle("odd", "Odd", tree));

        var template = bundle.LoadAsset<SceneObject>("Odd")!;

        var s = template.GetComponent<Spinner>()!;
        Assert.Null(template.GetComponent<Stranger>());
        // The tree lists three components, but Stranger is not registered and System.IO.FileInfo
        // is no component, so only Spinner joins the transform.
        Assert.Equal(2, template.Components.Count); // transform and spinner
        // Turns takes its 12, which shows that bad neighbours don't stop a good field. Speed got
        // text and stays 1, Label got an array and stays empty, and Mode got 3,000,000,000, above
        // the int limit of 2,147,483,647, and stays Idle.
        Assert.Equal((1f, 12, SpinMode.Idle, string.Empty), (s.Speed, s.Turns, s.Mode, s.Label));
        // No object or component in the tree has id 99, so the reference ends as null and loading
        // still succeeds.
        Assert.Null(s.Pivot);
        Assert.Null(s.Body); // the reference points at an object, the field wants a renderer
        // The checks search for matching messages instead of counting them, so unrelated warnings
        // do not disturb the test.
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.Contains(typeof(Stranger).FullName!, StringComparison.Ordinal) && w.Contains("skipped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("System.IO.FileInfo", StringComparison.Ordinal));
        foreach (var field in new[] { "'Speed'", "'Mode'", "'Label'", "'Body'" })
            Assert.Contains(warnings, w => w.Contains(field, StringComparison.Ordinal) && w.StartsWith("[ObjectTreeReader]", StringComparison.Ordinal));
        // An unknown field is dropped silently, unlike an unknown class or a value that doesn't
        // fit.
        Assert.DoesNotContain(warnings, w => w.Contains("NoSuchField", StringComparison.Ordinal));
    }

    /// <summary>A bundle holding one template given as a stored tree document, written past the builder's checks.</summary>
    private static byte[] RawBundle(string bundleName, string assetName, JObject tree)
    {
        // The single manifest entry describes the single payload, which is the tree's JSON text as
        // UTF-8. Its name and kind must match what the test asks for: an object template called by
        // assetName.
        var manifest = new BundleManifest { Name = bundleName };
        manifest.Assets.Add(new BundleManifestEntry { Name = assetName, Kind = nameof(BundleAssetKind.ObjectTemplate) });
        return BundleContainer.Write(manifest, new[] { Encoding.UTF8.GetBytes(tree.ToString()) }, Array.Empty<byte[]>());
    }
}

/*
 * Checks how a component stored by class name and loose values becomes a real component when its
 * bundle is loaded. Build writes a bundle in memory whose template holds the named component and a
 * child with a renderer; each test loads those bytes, instantiates the template and inspects the
 * copy. The outcome depends on whether the class name was registered in BundleTypeRegistry
 * beforehand.
 */
using System.Numerics;
using Platform.Bundles;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Bundles;

/// <summary>A component class the bundle names without the building program having used it.</summary>
public sealed class NamedTarget : Component
{
    [Serialized] public bool flag;
    [Serialized] public int count;
    [Serialized] public float level;
    [Serialized] public string? label;
    [Serialized] public CameraClear mode;
    [Serialized] public Color tint;
    [Serialized] public Vector3 offset;
    [Serialized] public SceneObject? part;
    [Serialized] public MeshRenderer? look;
    [Serialized] public Material? paint;
    /// <summary>
    /// Build gives no value for this field, so finding 7 after loading shows that a field the
    /// bundle leaves out keeps its initializer's value.
    /// </summary>
    [Serialized] public float untouched = 7f;
}

public sealed class NamedComponentTests : IDisposable
{
    private readonly EngineFixture fx = BundleTestKit.StartEngine();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sets the three references (object, component, material) for each caller, then lets fill add
    /// plain values. The same material instance goes to the renderer, the named value and the
    /// builder, so the reference has an asset in the bundle to point at.
    /// </summary>
    private static byte[] Build(string className, Action<NamedComponent> fill)
    {
        var paint = new Material { Name = "Paint", Color = Color.Red };
        var root = SceneObject.NewTemplate("Root");
        var part = new SceneObject("Part", root.Transform);
        part.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        var look = part.AddComponent<MeshRenderer>();
        look.Material = paint;
        var named = root.AddComponent<NamedComponent>();
        named.ClassName = className;
        named.With("part", part).With("look", look).With("paint", paint);
        fill(named);
        return new BundleBuilder("named").AddMaterial("Paint", paint).AddTemplate("Root", root).Build();
    }

    [Fact]
    public void A_named_component_loads_as_the_allowed_class_with_its_values_and_references()
    {
        BundleTypeRegistry.Register<NamedTarget>();
        // The last value, unknownField, matches no field of NamedTarget; the test passes only if
        // loading tolerates it and still sets the others. The enum, colour and vector cover values
        // that are not simple primitives.
        var bytes = Build(nameof(NamedTarget), n => n
            .With("flag", true).With("count", 3).With("level", 0.25f).With("label", "hello").With("mode", CameraClear.DepthOnly)
            .With("tint", new Color(0.1f, 0.2f, 0.3f, 0.4f)).With("offset", new Vector3(1, 2, 3)).With("unknownField", 9));

        var bundle = BundleTestKit.Load(fx, bytes);
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("Root")!);

        // The named component must be replaced by the real one, not kept beside it.
        Assert.Null(made.GetComponent<NamedComponent>());
        var target = made.GetComponent<NamedTarget>()!;
        Assert.True(target.flag);
        Assert.Equal(3, target.count);
        Assert.Equal(0.25f, target.level);
        Assert.Equal("hello", target.label);
        Assert.Equal(CameraClear.DepthOnly, target.mode);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), target.tint);
        Assert.Equal(new Vector3(1, 2, 3), target.offset);
        // References must lead into the instantiated copy. Comparing with the copy's own child
        // would fail if they still pointed at the template's part.
        Assert.Same(made.Transform.GetChild(0).Owner, target.part);
        Assert.Same(made.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>(), target.look);
        Assert.Equal("Paint", target.paint!.Name);
        Assert.Equal(7f, target.untouched);
    }

    [Fact]
    public void A_named_class_off_the_list_is_skipped_like_any_other()
    {
        var bundle = BundleTestKit.Load(fx, Build("Nowhere.NotAllowed", _ => { }));
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("Root")!);

        // Nothing is added to the root for the refused name, and the rest of the template still
        // loads, as the child's renderer shows.
        Assert.Single(made.Components);
        Assert.NotNull(made.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>());
    }
}

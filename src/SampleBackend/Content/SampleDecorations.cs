/*
 * Produces three decoration bundles, each holding one mesh, one material and a template that shows
 * them. Build shapes each model and shifts it to stand on or hang from its origin, then passes it
 * to Decoration, which assembles the template and has SampleContent write the bundle.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The decoration bundles of the catalog that a showroom surface can place: each template is a placeable model, the floor's
/// standing on its base at its origin and the ceiling's lamp hanging from it.
/// </summary>
internal static class SampleDecorations
{
    public const string VaseBundle = "d_floor_vase";
    public const string BaseBundle = "d_plinth_base";
    public const string LampBundle = "d_ceiling_lamp";

    /// <summary>
    /// An iterator: nothing is registered or written until the result is enumerated, and
    /// enumerating it again writes the bundles again.
    /// </summary>
    public static IEnumerable<SampleBundleFile> Build(string dir, string? key)
    {
        CollectibleBundleTypes.Register();
        // The prism is centred, spanning y -0.3 to 0.3, and Standing lifts it to 0 to 0.6.
        yield return Decoration(dir, key, VaseBundle, "FloorVase", SampleMeshes.Standing(SampleMeshes.Prism(8, 0.18f, 0.6f, "VaseMesh")),
            new Material { Name = "Terracotta", Color = new Color(0.8f, 0.42f, 0.22f, 1f) });
        yield return Decoration(dir, key, BaseBundle, "PlinthBase", SampleMeshes.Standing(SampleMeshes.Box(new Vector3(0.8f, 0.2f, 0.8f), "BaseMesh")),
            new Material { Name = "Marble", Color = new Color(0.92f, 0.92f, 0.9f, 1f) });
        // Hanging lowers the lamp from y -0.1 to 0.1 down to -0.2 to 0.
        yield return Decoration(dir, key, LampBundle, "CeilingLamp", SampleMeshes.Hanging(SampleMeshes.Prism(12, 0.25f, 0.2f, "LampMesh")),
            new Material { Name = "Brass", Color = new Color(0.85f, 0.7f, 0.3f, 1f) });
    }

    private static SampleBundleFile Decoration(string dir, string? key, string bundleName, string assetName, Mesh mesh, Material material)
    {
        var root = SceneObject.NewTemplate(assetName);
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().Material = material;
        // The model id equals the template's asset name, so the two change together.
        root.AddComponent<OrvelAsset>().modelId = assetName;
        var builder = new BundleBuilder(bundleName).AddTemplate(assetName, root).AddMesh(mesh.Name, mesh).AddMaterial(material.Name, material);
        // The list repeats what the builder holds, with the template as the default asset.
        return SampleContent.Write(dir, key, builder, SampleContent.RoleDecoration,
            (assetName, nameof(SceneObject), true), (mesh.Name, nameof(Mesh), false), (material.Name, nameof(Material), false));
    }
}

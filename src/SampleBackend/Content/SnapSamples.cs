using System.Numerics;
using Kobu;
using Platform;
using Platform.Bundles;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The sample snap pair, a bundle each: a sentinel robot whose model is a snap host with a location on each shoulder, and a
/// brass owl whose model is a snap guest those locations are posed for. Both carry the collectible component and a box
/// collider around the model, so a scene can pick, drag and snap them.
/// </summary>
public static class SnapSamples
{
    public const string HostBundle = "c_sentinel_perch";
    public const string HostTemplate = "SentinelPerch";
    public const string GuestBundle = "c_owl_companion";
    public const string GuestTemplate = "OwlCompanion";

    /// <summary>The models' largest extents, in metres.</summary>
    public const float HostSize = 0.24f;
    public const float GuestSize = 0.18f;

    /// <summary>The shoulder locations' objects under the host, left then right.</summary>
    public static readonly string[] LocationNames = ["ShoulderLeft", "ShoulderRight"];

    /// <summary>
    /// Where the shoulders' tops are, as fractions of the host's height: the robot's shoulder joints stand 6.6 of its 29.1
    /// modelling units out from the middle, their tops 19.1 units up.
    /// </summary>
    public const float ShoulderOut = 6.6f / 29.1f;
    public const float ShoulderUp = 19.1f / 29.1f;

    /// <summary>The capture size of each location: with the host at scale s a guest is caught within 0.5 × s × this.</summary>
    public const float LocationMaxDistance = 0.25f;

    /// <summary>The guest's scale on a shoulder and its turn there (facing forward, a little outward).</summary>
    public const float GuestScaleOnHost = 0.35f;
    public const float GuestTurnOnHost = 15f;

    /// <summary>The builder of the host's bundle (without the metadata text, which the sample writer adds) and its asset list.</summary>
    public static BundleBuilder HostBuilder(out (string Name, string Type, bool IsDefault)[] assets)
    {
        CollectibleBundleTypes.Register();
        var model = CollectibleShapes.Robot(new Color(0.86f, 0.88f, 0.92f, 1f), new Color(0.25f, 0.85f, 1f, 1f)).Build(HostTemplate, HostSize);
        var root = model.Root;
        root.AddComponent<OrvelAsset>().modelId = HostTemplate;
        var host = root.AddComponent<SnapHost>();
        for (int i = 0; i < LocationNames.Length; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var seat = new SceneObject(LocationNames[i], root.Transform);
            seat.Transform.LocalPosition = new Vector3(side * ShoulderOut * HostSize, ShoulderUp * HostSize, 0f);
            var location = new SnapLocation(host, seat.Transform) { maxDistance = LocationMaxDistance };
            location.propertySets.Add(new SnapLocation.SnapPropertySet
            {
                modelID = GuestTemplate,
                assetName = GuestTemplate,
                scale = GuestScaleOnHost,
                localEulerAngles = new Vector3(0f, side * GuestTurnOnHost, 0f),
            });
            host.snapLocations.Add(location);
        }
        return Builder(HostBundle, model, out assets);
    }

    /// <summary>The builder of the guest's bundle and its asset list.</summary>
    public static BundleBuilder GuestBuilder(out (string Name, string Type, bool IsDefault)[] assets)
    {
        CollectibleBundleTypes.Register();
        var model = CollectibleShapes.Owl().Build(GuestTemplate, GuestSize);
        model.Root.AddComponent<OrvelAsset>().modelId = GuestTemplate;
        model.Root.AddComponent<SnapGuest>();
        return Builder(GuestBundle, model, out assets);
    }

    private static BundleBuilder Builder(string bundleName, BuiltModel model, out (string Name, string Type, bool IsDefault)[] assets)
    {
        var builder = new BundleBuilder(bundleName).AddTemplate(model.Root.Name, model.Root);
        var list = new List<(string, string, bool)> { (model.Root.Name, nameof(SceneObject), true) };
        foreach (var mesh in model.Meshes)
        {
            builder.AddMesh(mesh.Name, mesh);
            list.Add((mesh.Name, nameof(Mesh), false));
        }
        foreach (var material in model.Materials)
        {
            builder.AddMaterial(material.Name, material);
            list.Add((material.Name, nameof(Material), false));
        }
        assets = list.ToArray();
        return builder;
    }
}

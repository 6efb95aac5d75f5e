using System.Numerics;
using Kobu;
using Platform;
using Platform.Physics;

namespace SampleBackend.Content;

/// <summary>
/// The snap roles of the seeded collectible types' models: the "Nova Sentinel" robot is a snap host with a location on each
/// shoulder, and each shoulder takes any of three guests the sample user owns ("Brass Owl", "Lantern Sprite", owned three
/// times, and "Copper Beetle"). Host and guests carry the collectible component with their type id and a box collider around
/// the model on their root, where the picker and the snapping look for them.
/// </summary>
public static class TypeSnapRoles
{
    public const string HostTypeName = "Nova Sentinel";

    /// <summary>The guest types with their scale on a shoulder.</summary>
    public static readonly IReadOnlyList<(string TypeName, float Scale)> Guests =
    [
        ("Brass Owl", 0.35f),
        ("Lantern Sprite", 0.3f),
        ("Copper Beetle", 0.4f),
    ];

    /// <summary>The seeded type id of a type name ("ct-001" for the first type).</summary>
    public static string TypeId(string typeName)
    {
        for (int i = 0; i < CollectibleModels.All.Count; i++)
        {
            if (CollectibleModels.All[i].TypeName == typeName) return $"ct-{i + 1:000}";
        }
        throw new ArgumentException($"no seeded type is named '{typeName}'", nameof(typeName));
    }

    /// <summary>The host type's id.</summary>
    public static string HostTypeId => TypeId(HostTypeName);

    /// <summary>The guest types' ids, in the order of <see cref="Guests"/>.</summary>
    public static IReadOnlyList<string> GuestTypeIds => Guests.Select(g => TypeId(g.TypeName)).ToArray();

    /// <summary>Gives the built model of the entry its snap role, when its type has one.</summary>
    public static void Apply(CollectibleModels.Entry entry, BuiltModel model)
    {
        if (entry.TypeName == HostTypeName) MakeHost(entry, model);
        else if (Guests.Any(g => g.TypeName == entry.TypeName)) MakeGuest(entry, model);
    }

    private static void MakeHost(CollectibleModels.Entry entry, BuiltModel model)
    {
        CollectibleBundleTypes.Register();
        var root = model.Root;
        root.AddComponent<OrvelAsset>().modelId = TypeId(entry.TypeName);
        var host = root.AddComponent<SnapHost>();
        for (int i = 0; i < SnapSamples.LocationNames.Length; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var seat = new SceneObject(SnapSamples.LocationNames[i], root.Transform);
            seat.Transform.LocalPosition = new Vector3(side * SnapSamples.ShoulderOut * entry.Size, SnapSamples.ShoulderUp * entry.Size, 0f);
            var location = new SnapLocation(host, seat.Transform) { maxDistance = SnapSamples.LocationMaxDistance };
            foreach (var (typeName, scale) in Guests)
            {
                var guest = CollectibleModels.All.First(e => e.TypeName == typeName);
                location.propertySets.Add(new SnapLocation.SnapPropertySet
                {
                    modelID = TypeId(typeName),
                    assetName = guest.TemplateName,
                    scale = scale,
                    localEulerAngles = new Vector3(0f, side * SnapSamples.GuestTurnOnHost, 0f),
                });
            }
            host.snapLocations.Add(location);
        }
        AddBoxCollider(model);
    }

    private static void MakeGuest(CollectibleModels.Entry entry, BuiltModel model)
    {
        CollectibleBundleTypes.Register();
        model.Root.AddComponent<OrvelAsset>().modelId = TypeId(entry.TypeName);
        model.Root.AddComponent<SnapGuest>();
        AddBoxCollider(model);
    }

    /// <summary>The root's one box collider, fitted around all of the model's meshes.</summary>
    private static void AddBoxCollider(BuiltModel model) => ModelCollider.FitBox(model.Root);
}

using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The models of the seeded collectible types, one bundle each, in the order of the types ("ct-001" first): each type's model
/// fits its name, is a few hundred to a few thousand triangles in several materials, is desk-collectible sized, and stands
/// with its lowest point on its origin; a snap host and its guests carry their snap roles (<see cref="TypeSnapRoles"/>).
/// </summary>
public static class CollectibleModels
{
    /// <summary>A collectible type's name, the bundle holding its model, the model's template name, its largest extent in metres and its shape.</summary>
    public sealed record Entry(string TypeName, string BundleName, string TemplateName, float Size, Func<ModelKit> Shape);

    /// <summary>
    /// The template names the types' addresses serve, in turn: each type's model keeps the name its address has always served,
    /// which clients find the placed model by.
    /// </summary>
    private static readonly string[] ServedTemplateNames = ["RubyGem", "AzureTower", "JadePyramid", "Robot"];

    /// <summary>Every seeded collectible type's model, in the order of the types.</summary>
    public static IReadOnlyList<Entry> All { get; } = InTurn(new[]
    {
        Make("Nova Sentinel", 0.24f, () => CollectibleShapes.Robot(new Color(0.86f, 0.88f, 0.92f, 1f), new Color(0.25f, 0.85f, 1f, 1f))),
        Make("Crimson Rover", 0.30f, () => CollectibleShapes.Car(CollectibleShapes.CarStyle.Rover, new Color(0.72f, 0.06f, 0.1f, 1f))),
        Make("Tidecaller Mara", 0.22f, () => CollectibleShapes.Figure(CollectibleShapes.FigureStyle.Tidecaller)),
        Make("Brass Owl", 0.18f, CollectibleShapes.Owl),
        Make("Glacier Wyrm", 0.26f, () => CollectibleShapes.Wyrm(new Color(0.62f, 0.85f, 0.98f, 1f), new Color(0.95f, 0.98f, 1f, 1f))),
        Make("Neon Courier", 0.26f, () => CollectibleShapes.Drone(new Color(0.1f, 0.1f, 0.14f, 1f), new Color(1f, 0.2f, 0.75f, 1f), parcel: true)),
        Make("Ironbark Golem", 0.25f, () => CollectibleShapes.Golem(mossy: false)),
        Make("Starling Drone", 0.28f, () => CollectibleShapes.Drone(new Color(0.9f, 0.9f, 0.93f, 1f), new Color(0.2f, 0.55f, 1f, 1f), parcel: false)),
        Make("Ember Fox", 0.26f, () => CollectibleShapes.Animal(CollectibleShapes.AnimalStyle.Fox)),
        Make("Quartz Knight", 0.22f, () => CollectibleShapes.Figure(CollectibleShapes.FigureStyle.Knight)),
        Make("Velvet Moth", 0.20f, CollectibleShapes.Moth),
        Make("Thunder Buggy", 0.28f, () => CollectibleShapes.Car(CollectibleShapes.CarStyle.Buggy, new Color(1f, 0.8f, 0.1f, 1f))),
        Make("Lantern Sprite", 0.20f, CollectibleShapes.Lantern),
        Make("Obsidian Hound", 0.28f, () => CollectibleShapes.Animal(CollectibleShapes.AnimalStyle.Hound)),
        Make("Coral Diver", 0.22f, () => CollectibleShapes.Figure(CollectibleShapes.FigureStyle.Diver)),
        Make("Skyline Glider", 0.36f, CollectibleShapes.Glider),
        Make("Moss Titan", 0.28f, () => CollectibleShapes.Golem(mossy: true)),
        Make("Copper Beetle", 0.16f, CollectibleShapes.Beetle),
        Make("Aurora Stag", 0.30f, () => CollectibleShapes.Animal(CollectibleShapes.AnimalStyle.Stag)),
        Make("Rust Raider", 0.28f, () => CollectibleShapes.Car(CollectibleShapes.CarStyle.Buggy, new Color(0.62f, 0.3f, 0.14f, 1f))),
        Make("Pixel Pilot", 0.24f, CollectibleShapes.PilotPlane),
        Make("Harbor Tug", 0.30f, CollectibleShapes.Tug),
        Make("Cinder Drake", 0.30f, CollectibleShapes.Drake),
        Make("Lunar Lynx", 0.26f, () => CollectibleShapes.Animal(CollectibleShapes.AnimalStyle.Lynx)),
        Make("Cobalt Racer", 0.32f, () => CollectibleShapes.Car(CollectibleShapes.CarStyle.Racer, new Color(0.08f, 0.25f, 0.78f, 1f))),
        Make("Mantel Clock", 0.22f, BehaviourShapes.Clock),
        Make("Lucky Dice", 0.16f, BehaviourShapes.Dice),
        Make("Retro Jukebox", 0.26f, BehaviourShapes.Jukebox),
        Make("Siren Patrol", 0.32f, () => BehaviourShapes.SirenCar(new Color(0.1f, 0.2f, 0.62f, 1f))),
    });

    /// <summary>The entry of the type of this name.</summary>
    /// <exception cref="ArgumentException">No seeded type has the name.</exception>
    public static Entry Named(string typeName) =>
        All.FirstOrDefault(e => e.TypeName == typeName) ?? throw new ArgumentException($"[{nameof(CollectibleModels)}] No collectible type is named '{typeName}'.", nameof(typeName));

    /// <summary>The builder of the entry's bundle (without the metadata text, which the sample writer adds) and its asset list.</summary>
    public static BundleBuilder Builder(Entry entry, out (string Name, string Type, bool IsDefault)[] assets)
    {
        var model = entry.Shape().Build(entry.TemplateName, entry.Size);
        TypeSnapRoles.Apply(entry, model);
        TypeVehicleRoles.Apply(entry, model);
        TypeBehaviourRoles.Apply(entry, model);
        var builder = new BundleBuilder(entry.BundleName);
        var list = new List<(string, string, bool)> { (entry.TemplateName, nameof(SceneObject), true) };
        builder.AddTemplate(entry.TemplateName, model.Root);
        // The controllers the model's animators play.
        foreach (var controller in model.Root.GetComponentsInChildren<Platform.Animation.Animator>(true).Select(a => a.Controller).OfType<Platform.Animation.AnimatorController>().Distinct())
        {
            builder.AddAnimatorController(controller.Name, controller);
            list.Add((controller.Name, nameof(Platform.Animation.AnimatorController), false));
        }

        // The songs the model's sound sources hold.
        foreach (var clip in model.Root.GetComponentsInChildren<Platform.Audio.AudioSource>(true).Select(a => a.Clip).OfType<Platform.Audio.AudioClip>().Distinct())
        {
            builder.AddAudioClip(clip.Name, clip);
            list.Add((clip.Name, nameof(Platform.Audio.AudioClip), false));
        }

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
        foreach (var texture in model.Materials.Select(m => m.MainTexture).OfType<Texture2D>().Distinct())
        {
            builder.AddTexture(texture.Name, texture);
            list.Add((texture.Name, nameof(Texture2D), false));
        }
        assets = list.ToArray();
        return builder;
    }

    private static Entry Make(string typeName, float size, Func<ModelKit> shape)
    {
        var words = typeName.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new Entry(typeName, "c_" + string.Join("_", words).ToLowerInvariant(), string.Empty, size, shape);
    }

    private static Entry[] InTurn(Entry[] entries) =>
        entries.Select((e, i) => e with { TemplateName = ServedTemplateNames[i % ServedTemplateNames.Length] }).ToArray();
}

using System.Numerics;
using Platform;
using Kobu;
using Platform.Bundles;
using Platform.Physics;
using SampleBackend.Content;
using Platform.Rendering;

namespace SampleBackend;

/// <summary>
/// The models served at the owned collectibles' bundle addresses: the collectible types' own models, in the order of the
/// types, each rebuilt so that its lowest point sits at its origin, as a collectible placed on a surface expects. Written
/// next to the sample bundles as "{bundle}_standing.bundle".
/// </summary>
public sealed class StandingModels
{
    public const string Suffix = "_standing";

    private readonly List<string> paths;

    private StandingModels(List<string> paths) => this.paths = paths;

    /// <summary>The rebuilt bundles' files, in the order of the sample collectibles.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>Rebuilds the dependency-free collectible type models of <paramref name="bundles"/> into its folder.</summary>
    public static StandingModels Build(SampleBundles bundles)
    {
        if (bundles.StandingModelPaths is { } built) return new StandingModels(built.ToList());
        if (Engine.Current != null) return new StandingModels(BuildInto(bundles.Folder, bundles.Files));
        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        return new StandingModels(BuildInto(bundles.Folder, bundles.Files));
    }

    /// <summary>The file served for the n-th collectible type (1-based): the models in turn; none without models.</summary>
    public string? PathFor(int number) => number < 1 || paths.Count == 0 ? null : paths[(number - 1) % paths.Count];

    /// <summary>Rebuilds the dependency-free collectibles among <paramref name="files"/> (plain bundles in <paramref name="folder"/>) next to them; their paths. Needs a running engine.</summary>
    public static List<string> BuildInto(string folder, IReadOnlyList<SampleBundleFile> files)
    {
        var built = new List<string>();
        foreach (var file in files)
        {
            if (file.Role != SampleContent.RoleTypeModel || file.Dependencies.Count > 0) continue;
            var bytes = File.ReadAllBytes(Path.Combine(folder, file.PlainFile));
            var path = Path.Combine(folder, file.BundleName + Suffix + SampleContent.PlainExtension);
            // The bundle keeps its name, so the template's references to its meshes and materials stay its own.
            if (Rebuild(bytes, file.BundleName) is not { } rebuilt) continue;
            File.WriteAllBytes(path, rebuilt);
            built.Add(path);
        }
        return built;
    }

    /// <summary>The bundle again, its templates lifted so their lowest point is at their origin.</summary>
    /// <remarks>None when the bundle cannot be loaded here (one of its name is already loaded in the running engine).</remarks>
    private static byte[]? Rebuild(byte[] bytes, string name)
    {
        if (Bundles.Find(name) != null) return null;
        var bundle = Bundles.LoadFromMemory(bytes);
        if (bundle == null) return null;
        try
        {
            var builder = new BundleBuilder(name);
            foreach (var asset in bundle.GetAllAssetNames())
            {
                switch (bundle.KindOf(asset))
                {
                    case BundleAssetKind.ObjectTemplate:
                        builder.AddTemplate(asset, Lifted(bundle.LoadAsset<SceneObject>(asset)!));
                        break;
                    case BundleAssetKind.Mesh:
                        builder.AddMesh(asset, bundle.LoadAsset<Mesh>(asset)!);
                        break;
                    case BundleAssetKind.Material:
                        builder.AddMaterial(asset, bundle.LoadAsset<Material>(asset)!);
                        break;
                    case BundleAssetKind.Texture:
                        builder.AddTexture(asset, bundle.LoadAsset<Texture2D>(asset)!);
                        break;
                    case BundleAssetKind.TextAsset:
                        builder.AddText(asset, bundle.LoadAsset<TextAsset>(asset)!.Text);
                        break;
                    case BundleAssetKind.AnimatorController:
                        builder.AddAnimatorController(asset, bundle.LoadAsset<Platform.Animation.AnimatorController>(asset)!);
                        break;
                    case BundleAssetKind.AudioClip:
                        builder.AddAudioClip(asset, bundle.LoadAsset<Platform.Audio.AudioClip>(asset)!);
                        break;
                }
            }
            return builder.Build();
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// A new template of the same name holding the model, raised so that its lowest point is at the origin. A model with a
    /// snap role on its root is raised in place instead (its children moved up), so the role stays on the served root, where
    /// the snap picker and the snapping look for it.
    /// </summary>
    private static SceneObject Lifted(SceneObject model)
    {
        float lowest = float.MaxValue;
        foreach (var filter in model.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.Mesh is not { } mesh) continue;
            var bounds = PrimitiveBounds.Of(mesh);
            var world = filter.Transform.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                    (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                lowest = MathF.Min(lowest, Vector3.Transform(local, world).Y);
            }
        }
        var lift = lowest == float.MaxValue ? 0f : -lowest;
        if (model.GetComponent<SnapHost>() != null || model.GetComponent<SnapGuest>() != null)
        {
            // The root's own scale carries over to its children's offsets.
            var rise = new Vector3(0f, lift / MathF.Max(model.Transform.LocalScale.Y, 1e-6f), 0f);
            for (int i = 0; i < model.Transform.ChildCount; i++) model.Transform.GetChild(i).LocalPosition += rise;
            foreach (var box in model.GetComponents<BoxCollider>()) box.Center += rise;
            return model;
        }
        var root = SceneObject.NewTemplate(model.Name);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition += new Vector3(0f, lift, 0f);
        return root;
    }
}

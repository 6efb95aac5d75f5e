using System.Numerics;
using Platform;
using Platform.Bundles;
using SampleBackend.Content;
using Platform.Rendering;

namespace SampleBackend;

/// <summary>
/// The models served at the owned collectibles' bundle addresses: each sample collectible without dependencies, rebuilt so
/// that its lowest point sits at its origin, as a collectible placed on a surface expects (the sample shapes are centred
/// on theirs). Written next to the sample bundles as "{bundle}_standing.bundle".
/// </summary>
public sealed class StandingModels
{
    public const string Suffix = "_standing";

    private readonly List<string> paths;

    private StandingModels(List<string> paths) => this.paths = paths;

    /// <summary>The rebuilt bundles' files, in the order of the sample collectibles.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>Rebuilds the dependency-free sample collectibles of <paramref name="bundles"/> into its folder.</summary>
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
            if (file.Role != SampleContent.RoleCollectible || file.Dependencies.Count > 0) continue;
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
                }
            }
            return builder.Build();
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>A new template of the same name holding the model, raised so that its lowest point is at the origin.</summary>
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
        var root = SceneObject.NewTemplate(model.Name);
        model.Transform.SetParent(root.Transform, false);
        if (lowest != float.MaxValue) model.Transform.LocalPosition += new Vector3(0f, -lowest, 0f);
        return root;
    }
}

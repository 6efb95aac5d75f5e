using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>
/// A room of named material slots with the look store beside it, and a material cache whose bundle loads the test ends
/// by hand: each load of a bundle id waits until <see cref="Finish"/> or <see cref="Fail"/> answers it.
/// </summary>
internal sealed class RoomCustomizationRig
{
    public readonly EngineFixture Fx;
    public readonly Dictionary<string, TaskCompletionSource<Material?>> Loads = new(StringComparer.Ordinal);
    public readonly List<string> Started = new();
    public readonly List<string> Released = new();
    public readonly Dictionary<string, Material> Catalog = new(StringComparer.Ordinal);
    public RoomCustomizationRoom Room = null!;
    public RoomCustomizationSingleton Store = null!;
    public readonly Dictionary<string, MeshRenderer> Renderers = new(StringComparer.Ordinal);

    public RoomCustomizationRig(EngineFixture fx) => Fx = fx;

    public MaterialBundleManager Cache => MaterialBundleManager.Instance;

    /// <summary>Catalog materials "mat-1" … "mat-n" named "Material n", each a colour of its own.</summary>
    public RoomCustomizationRig WithCatalog(int count)
    {
        var bundles = new List<TolvaneBundle>();
        for (int i = 1; i <= count; i++)
        {
            var id = "mat-" + i;
            Catalog[id] = new Material { Name = "Asset" + i, Color = new Color(0.1f * i, 0.05f * i, 0.5f, 1f) };
            bundles.Add(new TolvaneBundle
            {
                id = id, name = "Material " + i,
                sections = [new TolvaneBundleSection { sectionType = TolvaneBundleSectionType.MATERIAL, name = "Material " + i, artifacts = [new TolvaneBundleArtifact { platform = TolvaneBundlePlatform.ANDROID, bundleUrl = "http://127.0.0.1/" + id + ".bundle" }] }],
            });
        }
        CatalogManager.BuildIndexes(bundles);
        return this;
    }

    /// <summary>Boots a scene whose room holds one renderer per slot name (several names on one renderer are its slots in order).</summary>
    public RoomCustomizationRig Boot(params string[][] renderers)
    {
        Fx.BootInto("Room", _ =>
        {
            var root = new SceneObject("Room");
            int n = 0;
            foreach (var slots in renderers)
            {
                var r = new SceneObject("R" + n++ + "_" + string.Join("+", slots), root.Transform).AddComponent<MeshRenderer>();
                r.SharedMaterials = slots.Select(s => new Material { Name = s, Color = new Color(0.5f, 0.5f, 0.5f, 1f) }).ToArray<Material?>();
                Renderers[r.Owner.Name] = r;
            }
            Room = root.AddComponent<RoomCustomizationRoom>();
            Store = new SceneObject("Store").AddComponent<RoomCustomizationSingleton>();
        });
        var cache = MaterialBundleManager.Instance;
        cache.loadBundle = id =>
        {
            Started.Add(id);
            var source = new TaskCompletionSource<Material?>();
            Loads[id] = source;
            return new MaterialBundleManager.MaterialBundleLoad(source.Task, () => Released.Add(id));
        };
        Fx.Step();
        return this;
    }

    /// <summary>A rig whose slots share one material between two renderers.</summary>
    public MeshRenderer RendererOf(string slotName) => Renderers.First(kv => kv.Key.Contains(slotName, StringComparison.Ordinal)).Value;

    public void Finish(string id)
    {
        Loads[id].SetResult(Catalog[id]);
        Fx.Step(2);
    }

    public void Fail(string id, Exception? error = null)
    {
        if (error != null) Loads[id].SetException(error);
        else Loads[id].SetResult(null);
        Fx.Step(2);
    }

    public RoomMaterialSet Material(int n) => Cache.GetMaterialSetById("mat-" + n)!;

    /// <summary>The colour the renderer's slot shows for its property, the slot's own block first.</summary>
    public static Color SlotColor(Renderer renderer, int slot, string property = "_BaseColor")
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, slot);
        return block.HasColor(property) ? block.GetColor(property) : renderer.SharedMaterials[slot]!.GetColor(property);
    }
}

namespace Platform.Rendering;

/// <summary>
/// A renderer's material slots: the shared array (slots may be none) and the per-renderer instances, made on first read
/// of <see cref="Material"/> or <see cref="Materials"/> by copying the shared material of each slot.
/// </summary>
/// <remarks>
/// A material given through <see cref="Material"/> or <see cref="Materials"/> counts as this renderer's own instance and is
/// not copied again. Copies of a renderer (instantiation) share its slots as they stand; their own reads copy again.
/// </remarks>
public abstract partial class Renderer
{
    /// <summary>What an instance's name has after the shared material's name.</summary>
    public const string InstanceSuffix = " (Instance)";

    [Serialized] private Material?[] sharedMaterials = [Material.CreateDefault()];
    private HashSet<Material>? ownInstances;

    /// <summary>A copy of the shared material array; setting it copies the given array (none gives no slots).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value is null ? [] : (Material?[])value.Clone();
            MeshDrawChanges.Note();
        }
    }

    /// <summary>The shared material of slot 0 (none without slots); setting it makes slot 0 if there is none.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SetSlot(0, value, own: false);
    }

    /// <summary>This renderer's own material of slot 0: the first read copies the shared one into a new instance; setting it gives slot 0 that material as the renderer's own.</summary>
    public Material? Material
    {
        get => sharedMaterials.Length > 0 ? InstanceAt(0) : null;
        set => SetSlot(0, value, own: true);
    }

    /// <summary>Every slot's own material (copies made on first read; empty slots stay none); setting them makes each given material the renderer's own.</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = InstanceAt(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            foreach (var material in sharedMaterials)
            {
                if (material != null) Own(material);
            }
        }
    }

    private Material? InstanceAt(int slot)
    {
        var shared = sharedMaterials[slot];
        // A destroyed material (an unloaded bundle's) is handed back as it is: there is nothing left to copy.
        if (shared == null || !shared.IsAlive || (ownInstances != null && ownInstances.Contains(shared))) return shared;
        var instance = new Material(shared) { Name = shared.Name + InstanceSuffix };
        sharedMaterials[slot] = instance;
        MeshDrawChanges.Note();
        Own(instance);
        return instance;
    }

    private void SetSlot(int slot, Material? material, bool own)
    {
        if (sharedMaterials.Length <= slot) Array.Resize(ref sharedMaterials, slot + 1);
        sharedMaterials[slot] = material;
        MeshDrawChanges.Note();
        if (own && material != null) Own(material);
    }

    private void Own(Material material) => (ownInstances ??= new HashSet<Material>(ReferenceEqualityComparer.Instance)).Add(material);
}

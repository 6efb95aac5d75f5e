using System.Collections.Immutable;
using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The room's customisable material slots, found once by their material names ("Room_Section_Part…"), grouped into
/// sections and parts, each slot given a working material of its own and a pristine copy; shows a part's look by copying
/// the chosen material into the working materials and setting the colour through the slot's property block.
/// </summary>
public sealed class RoomCustomizationRoom : ASingleton<RoomCustomizationRoom>
{
    public const string SlotPrefix = "Room_";
    public const string GlobalSection = "Global";
    public const string LightmapKeyword = "LIGHTMAP_ON";

    /// <summary>Below this squared RGBA distance two colours count as the same one.</summary>
    public const float ColorTolerance = 9.99999944e-11f;

    /// <summary>The colour properties a slot's colour goes to, the first its material has.</summary>
    public static readonly ImmutableArray<string> ColorPropertyCandidates = ["_BaseColor", "_MainColor", "_Color"];

    public const string ColorApplyFormat = "[RoomCustomizationRoom][ColorApply] part='{0}' renderer='{1}' slot={2} colorProperty='{3}' lastAppliedColor={4} desiredColor={5} willApply={6} instanceID={7} isPartOfStaticBatch={8}";
    public const string UnresolvedColorFormat = "[RoomCustomizationRoom] color property unresolved for renderer='{0}' slot={1} originalMaterial='{2}' shader='{3}'. Color change skipped.";

    /// <summary>The room's sections, ordered by name (ordinal).</summary>
    public readonly List<Section> sections = new();

    /// <summary>Each renderer's material array after the rebuild.</summary>
    public readonly Dictionary<Renderer, Material?[]> materialCache = new(ReferenceEqualityComparer.Instance);

    /// <summary>Each renderer's pristine copies, at the customisable slots.</summary>
    public readonly Dictionary<Renderer, Material?[]> pristineMaterials = new(ReferenceEqualityComparer.Instance);

    private readonly MaterialPropertyBlock block = new();

    public sealed class Section
    {
        public required string name;
        public readonly List<Part> parts = new();
    }

    public sealed class Part
    {
        public required string name;
        public readonly List<MaterialTarget> targets = new();

        /// <summary>The catalog material the part shows (or shows its original for, while not loaded); none for the original.</summary>
        public RoomMaterialSet? appliedSet;
    }

    public sealed class MaterialTarget
    {
        public required Renderer renderer;
        public int materialIndex;
        public string? colorProperty;
        public required Material originalMaterial;
        public Color originalBaseColor;
        public Material? lastAppliedMaterial;
        public Color lastAppliedColor;
    }

    protected override void OnCreate()
    {
        InitSingleton();
        Rebuild();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        MaterialBundleManager.InstanceOrNull?.UnloadAll();
    }

    /// <summary>The section and part a slot's material name gives ("Room_Lobby_Floor_2" → Lobby, Floor), or none.</summary>
    public static (string Section, string Part)? ParseSlotName(string? materialName)
    {
        if (materialName == null || !materialName.StartsWith(SlotPrefix, StringComparison.Ordinal)) return null;
        var pieces = materialName[SlotPrefix.Length..].Split('_');
        return pieces.Length < 2 ? null : (pieces[0], pieces[1]);
    }

    /// <summary>Finds the customisable slots under the room and gives each a working material and a pristine copy.</summary>
    public void Rebuild()
    {
        sections.Clear();
        materialCache.Clear();
        pristineMaterials.Clear();
        foreach (var renderer in Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var shared = renderer.SharedMaterials;
            var slots = new List<int>();
            for (int i = 0; i < shared.Length; i++)
            {
                if (shared[i] is { IsAlive: true } m && m.Name.StartsWith(SlotPrefix, StringComparison.Ordinal)) slots.Add(i);
            }
            if (slots.Count == 0)
            {
                materialCache[renderer] = shared;
                continue;
            }
            var working = (Material?[])shared.Clone();
            var pristine = new Material?[shared.Length];
            foreach (var i in slots)
            {
                working[i] = new Material(shared[i]!);
                pristine[i] = new Material(shared[i]!);
            }
            renderer.SharedMaterials = working;
            pristineMaterials[renderer] = pristine;
            materialCache[renderer] = working;
            foreach (var i in slots) AddTarget(renderer, i, shared[i]!.Name, pristine[i]!);
        }
        sections.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        foreach (var section in sections) section.parts.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
    }

    private void AddTarget(Renderer renderer, int slot, string materialName, Material original)
    {
        if (ParseSlotName(materialName) is not var (sectionName, partName)) return;
        var section = sections.Find(s => s.name == sectionName);
        if (section == null) sections.Add(section = new Section { name = sectionName });
        var part = section.parts.Find(p => p.name == partName);
        if (part == null) section.parts.Add(part = new Part { name = partName });
        if (part.targets.Exists(t => ReferenceEquals(t.renderer, renderer) && t.materialIndex == slot)) return;
        var property = ColorPropertyCandidates.FirstOrDefault(original.HasProperty);
        var baseColor = property != null ? original.GetColor(property) : Color.White;
        part.targets.Add(new MaterialTarget
        {
            renderer = renderer, materialIndex = slot, colorProperty = property, originalMaterial = original,
            originalBaseColor = baseColor, lastAppliedMaterial = original, lastAppliedColor = baseColor,
        });
    }

    /// <summary>Shows the look on the part of that name in the named section, or in every section for "Global".</summary>
    public void Apply(string? sectionName, string? partName, RoomCustomizationData? data)
    {
        if (data == null) return;
        bool global = sectionName == GlobalSection;
        foreach (var section in sections)
        {
            if (!global && section.name != sectionName) continue;
            foreach (var part in section.parts)
            {
                if (part.name == partName) ApplyToPart(part, data);
            }
        }
    }

    private void ApplyToPart(Part part, RoomCustomizationData data)
    {
        var wanted = data.materialSet;
        if (!ReferenceEquals(wanted, part.appliedSet))
        {
            var cache = MaterialBundleManager.Instance;
            if (part.appliedSet != null) cache.ReleaseMaterial(part.appliedSet);
            if (wanted != null) cache.RetainMaterial(wanted);
            part.appliedSet = wanted;
        }
        var source = wanted?.material is { IsAlive: true } loaded ? loaded : null;
        var changed = new List<Renderer>();
        foreach (var target in part.targets)
        {
            var renderer = target.renderer;
            if (renderer == null || !renderer.IsAlive || !materialCache.TryGetValue(renderer, out var array) || target.materialIndex >= array.Length) continue;
            var material = source ?? target.originalMaterial;
            if (!ReferenceEquals(material, target.lastAppliedMaterial))
            {
                target.lastAppliedMaterial = material;
                if (!changed.Contains(renderer)) changed.Add(renderer);
            }
            var color = data.color?.color ?? target.originalBaseColor;
            bool willApply = System.Numerics.Vector4.DistanceSquared(color.ToVector4(), target.lastAppliedColor.ToVector4()) >= ColorTolerance;
            Log.Info(string.Format(CultureInfo.InvariantCulture, ColorApplyFormat, part.name, renderer.Owner.Name, target.materialIndex, target.colorProperty,
                target.lastAppliedColor, color, willApply, renderer.InstanceId, renderer.IsPartOfStaticBatch));
            if (!willApply) continue;
            if (target.colorProperty == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, UnresolvedColorFormat, renderer.Owner.Name, target.materialIndex, target.originalMaterial.Name, target.originalMaterial.Shader));
            }
            else
            {
                renderer.GetPropertyBlock(block, target.materialIndex);
                block.SetColor(target.colorProperty, color);
                renderer.SetPropertyBlock(block, target.materialIndex);
            }
            target.lastAppliedColor = color;
        }
        foreach (var renderer in changed) CopyInto(renderer, part, source);
    }

    // The working materials of the part's slots on the renderer take every property of the source (or of their pristine copy).
    private void CopyInto(Renderer renderer, Part part, Material? source)
    {
        if (!pristineMaterials.TryGetValue(renderer, out var pristine)) return;
        var current = renderer.SharedMaterials;
        foreach (var target in part.targets)
        {
            if (!ReferenceEquals(target.renderer, renderer)) continue;
            int slot = target.materialIndex;
            if (slot >= current.Length || slot >= pristine.Length || current[slot] is not { } working) continue;
            var from = source ?? pristine[slot];
            if (from == null || ReferenceEquals(from, working)) continue;
            working.CopyAllPropertiesFrom(from);
            working.EnableKeyword(LightmapKeyword);
        }
    }
}

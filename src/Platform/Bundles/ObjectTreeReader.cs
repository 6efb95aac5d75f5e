using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>
/// Makes objects from a stored tree, as templates (outside every scene) or in the scene being built. Component classes
/// resolve only through <see cref="BundleTypeRegistry"/>; an unknown class is skipped with a warning. Fields are filled once
/// every object exists, so references inside the tree resolve to the new objects: by local id, or a transform by its
/// object's path (root name first) when the id is missing or names nothing.
/// </summary>
internal sealed class ObjectTreeReader : IReferenceDecoder
{
    private readonly IReferenceDecoder outer;
    private readonly string context;
    private readonly Dictionary<int, EngineObject> byId = new();
    private readonly Dictionary<string, Transform> byPath = new(StringComparer.Ordinal);
    private readonly List<(Component Component, ComponentData Data, SceneObject Owner)> filled = new();
    private readonly List<SceneObject> inactive = new();

    /// <param name="context">Names the bundle and asset or scene in warnings.</param>
    public ObjectTreeReader(IReferenceDecoder outer, string context)
    {
        this.outer = outer;
        this.context = context;
    }

    /// <summary>Builds the roots; as templates when <paramref name="asTemplates"/>, else in the scene being built (or the active scene).</summary>
    public List<SceneObject> Build(ObjectTreeData tree, bool asTemplates)
    {
        var roots = new List<SceneObject>();
        using (Engine.Current?.Lifecycle.Batch())
        {
            foreach (var node in tree.Roots)
            {
                var root = asTemplates ? SceneObject.NewTemplate(node.Name ?? string.Empty) : new SceneObject(node.Name ?? string.Empty);
                Fill(root, node, string.Empty);
                roots.Add(root);
            }
            foreach (var (component, data, owner) in filled)
            {
                if (data.Fields != null)
                {
                    FieldValueCodec.ReadFields(data.Fields, component, this, problem =>
                        Log.Warning($"[ObjectTreeReader] {context}: {component.GetType().Name} on '{owner.Name}', {problem}."));
                }
                if (component is IFieldsLoaded loaded) loaded.OnFieldsLoaded();
                if (!data.Enabled) component.Enabled = false;
            }
            foreach (var obj in inactive) obj.SetActive(false);
        }
        return roots;
    }

    public EngineObject? Decode(JObject stored, string fieldPath)
    {
        var localId = stored[ObjectTreeWriter.RefKey];
        var path = stored[ObjectTreeWriter.PathKey];
        if (localId == null && path == null) return outer.Decode(stored, fieldPath);
        if (localId is { Type: JTokenType.Integer } && localId.Value<long>() is >= int.MinValue and <= int.MaxValue && byId.TryGetValue(localId.Value<int>(), out var found)) return found;
        if (path is { Type: JTokenType.String } && byPath.TryGetValue(path.Value<string>()!, out var byName)) return byName;
        var what = localId != null ? $"object {localId}" : $"the path '{path}'";
        Log.Warning($"[ObjectTreeReader] {context}: '{fieldPath}' refers to {what}, which is not in the tree; it stays empty.");
        return null;
    }

    private void Fill(SceneObject obj, ObjectNodeData node, string parentPath)
    {
        Remember(node.Id, obj);
        Remember(node.TransformId, obj.Transform);
        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        byPath.TryAdd(path, obj.Transform);
        if (node.Layer is >= 0 and <= 31) obj.Layer = node.Layer;
        else Log.Warning($"[ObjectTreeReader] {context}: '{node.Name}' has layer {node.Layer}, outside 0 to 31; it stays on layer 0.");
        obj.Tag = string.IsNullOrEmpty(node.Tag) ? SceneObject.DefaultTag : node.Tag;
        var t = obj.Transform;
        if (node.Position is { Length: 3 } p) t.LocalPosition = new Vector3(p[0], p[1], p[2]);
        if (node.Rotation is { Length: 4 } r)
        {
            var q = new Quaternion(r[0], r[1], r[2], r[3]);
            t.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
        if (node.Scale is { Length: 3 } s) t.LocalScale = new Vector3(s[0], s[1], s[2]);

        var claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var data in node.Components ?? new List<ComponentData>())
        {
            if (!BundleTypeRegistry.TryResolve(data.Class, out var type))
            {
                Log.Warning($"[ObjectTreeReader] {context}: the component class '{data.Class}' on '{obj.Name}' is not allowed in bundles; it is skipped.");
                continue;
            }
            // A class that another one requires may have been added already on its behalf; the stored one takes its place.
            var component = obj.Components.FirstOrDefault(c => c.GetType() == type && !claimed.Contains(c)) ?? obj.AddComponent(type);
            claimed.Add(component);
            Remember(data.Id, component);
            filled.Add((component, data, obj));
        }
        foreach (var childNode in node.Children ?? new List<ObjectNodeData>())
        {
            var child = new SceneObject(childNode.Name ?? string.Empty, t);
            Fill(child, childNode, path);
        }
        if (!node.Active) inactive.Add(obj);
    }

    private void Remember(int id, EngineObject obj)
    {
        if (id != 0) byId.TryAdd(id, obj);
    }
}

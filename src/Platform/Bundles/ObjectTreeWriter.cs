/*
 * Turns live object trees into ObjectTreeData in two passes. The first numbers the objects and
 * components and notes the transform paths; the second builds the nodes and their field values.
 * The field codec receives this writer as its encoder, so references met in the second pass come
 * back to Encode, which looks them up in the tables from the first. ObjectTreeReader relies on the
 * same keys and on the ids and paths written here.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>
/// Stores object trees: every object, transform and component gets an id local to the tree; references inside the tree are
/// stored by that id (a transform also by its object's path, root name first), other references go to the outer encoder
/// (assets by name).
/// </summary>
internal sealed class ObjectTreeWriter : IReferenceEncoder
{
    public const string RefKey = "ref";
    public const string PathKey = "path";

    private readonly IReferenceEncoder outer;
    /// <summary>
    /// Keys compare by reference, so two distinct objects keep separate ids even if their class
    /// defines its own equality.
    /// </summary>
    private readonly Dictionary<EngineObject, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, string> paths = new(ReferenceEqualityComparer.Instance);

    public ObjectTreeWriter(IReferenceEncoder outer)
    {
        this.outer = outer;
    }

    public ObjectTreeData Write(IEnumerable<SceneObject> roots)
    {
        // The roots are walked twice, so a lazy sequence is fixed in a list first.
        var list = roots.ToList();
        // All roots are numbered before any node is written, because a field in the first root may
        // refer to an object in the last.
        foreach (var root in list) AssignIds(root, string.Empty);
        var tree = new ObjectTreeData();
        foreach (var root in list) tree.Roots.Add(WriteNode(root));
        return tree;
    }

    public JToken Encode(EngineObject target, string fieldPath)
    {
        if (!ids.TryGetValue(target, out var id)) return outer.Encode(target, fieldPath);
        var stored = new JObject { [RefKey] = id };
        // The path is a second way to find a transform: the reader tries the id first and uses the
        // path when the id finds nothing.
        if (target is Transform t && paths.TryGetValue(t, out var path)) stored[PathKey] = path;
        return stored;
    }

    private void AssignIds(SceneObject obj, string parentPath)
    {
        // The count is read before the entry is added, so ids start at 1, and the reader ignores
        // id 0. A root with a transform and one other component takes 1, 2 and 3, and its first
        // child 4. Numbers stay unique as long as each object is visited once.
        ids[obj] = ids.Count + 1;
        foreach (var c in obj.Components) ids[c] = ids.Count + 1;
        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        paths[obj.Transform] = path;
        foreach (var child in obj.Transform.Children) AssignIds(child.Owner, path);
    }

    private ObjectNodeData WriteNode(SceneObject obj)
    {
        var t = obj.Transform;
        var node = new ObjectNodeData
        {
            Id = ids[obj],
            TransformId = ids[t],
            Name = obj.Name,
            Active = obj.ActiveSelf,
            Layer = obj.Layer,
            Tag = obj.Tag,
            Position = Floats(t.LocalPosition),
            Rotation = new[] { t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W },
            Scale = Floats(t.LocalScale),
        };
        foreach (var c in obj.Components)
        {
            // The transform is already stored in the node itself, through TransformId and the pose
            // values.
            if (c is Transform || !c.IsAlive) continue;
            if (c is NamedComponent named)
            {
                node.Components.Add(new ComponentData
                {
                    Id = ids[c],
                    Class = named.ClassName,
                    Enabled = c.Enabled,
                    Fields = FieldValueCodec.WriteValues(named.Values, this),
                });
                continue;
            }
            var type = c.GetType();
            // An unregistered class only causes a warning; its data is still written below.
            if (!BundleTypeRegistry.IsRegistered(type))
                Log.Warning($"[ObjectTreeWriter] The component class {type.FullName} on '{obj.Name}' is not registered for bundles; loaders will skip it.");
            node.Components.Add(new ComponentData
            {
                Id = ids[c],
                Class = BundleTypeRegistry.FullNameOf(type),
                Enabled = c.Enabled,
                Fields = FieldValueCodec.WriteFields(c, this),
            });
        }
        foreach (var child in t.Children)
        {
            if (child.IsAlive) node.Children.Add(WriteNode(child.Owner));
        }
        return node;
    }

    private static float[] Floats(Vector3 v) => new[] { v.X, v.Y, v.Z };
}

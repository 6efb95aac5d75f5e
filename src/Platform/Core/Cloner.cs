/*
 * Builds a live copy of a scene object, or of the object a given component sits on, in two passes.
 * The first walks the source tree, creates bare objects and components, and records each source
 * and its counterpart in a map. The second copies field values, using that map so references
 * within the tree point at the copies while references to outside objects stay shared. The root is
 * then placed in a scene or under a parent, all within one lifecycle batch.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform;

/// <summary>Instantiation: deep-copies an object hierarchy with its components' saved fields, remapping references inside the copy.</summary>
internal static class Cloner
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Filled on a type's first copy and kept, so reflection runs once per type; the arrays are
    /// shared and must not be altered.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "The object you want to instantiate is null.");
        original.EnsureAlive();
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var source = original as SceneObject ?? (original as Component)?.owner
            ?? throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject clone;
        using (engine.Lifecycle.Batch())
        {
            clone = CopyTree(source, null, map);
            // Only the root is renamed, and suffixes add up: copying "Box(Clone)" gives
            // "Box(Clone)(Clone)".
            clone.Name = source.Name + CloneSuffix;
            // Runs only once the whole tree exists, because a component may refer to an object
            // later in the walk, which would otherwise miss the map and keep pointing at the
            // source. Copying fields only reads the map, so enumerating it here is valid.
            foreach (var pair in map)
            {
                if (pair.Key is Component from && pair.Value is Component to) CopyFields(from, to, map);
            }
            Place(clone, source, parent, position, rotation, engine);
            engine.Lifecycle.AddBatchRoot(clone);
        }
        if (original is SceneObject) return (T)(EngineObject)clone;
        // A component was passed in, so its whole object was copied and the caller gets the
        // counterpart of that same component.
        return (T)map[original];
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = parent == null ? SceneObject.NewTemplate(src.Name) : new SceneObject(src.Name, parent);
        map[src] = copy;
        copy.Layer = src.Layer;
        copy.Tag = src.Tag;
        copy.HideFlags = src.HideFlags;
        if (!src.ActiveSelf) copy.SetActiveFlagOnly(false);
        // An object comes with its transform, so the two are paired here and the loop below skips
        // transforms instead of creating a second one.
        map[src.Transform] = copy.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws and the instantiation fails.
            var made = (Component)(Activator.CreateInstance(c.GetType()) ?? throw new InvalidOperationException($"cannot create {c.GetType().Name}"));
            // A component switched off stays off in the copy, as a light built dark or a script left disabled.
            if (!c.Enabled) made.SetEnabledFlagOnly(false);
            copy.AttachComponent(made);
            map[c] = made;
        }
        foreach (var child in src.Transform.children)
        {
            if (child.IsAlive) CopyTree(child.Owner, copy.Transform, map);
        }
        return copy;
    }

    private static void Place(SceneObject clone, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation, Engine engine)
    {
        var t = clone.Transform;
        var scene = parent?.Owner.Scene ?? engine.Scenes.SceneForNewObjects;
        if (parent != null)
        {
            t.SetParent(parent, false);
        }
        else
        {
            clone.Scene = null;
            MoveIntoScene(clone, scene);
        }
        // Giving just one of the two takes the other from the source's world pose. With a parent
        // and neither given, no pose is set here.
        if (position.HasValue || rotation.HasValue)
        {
            t.Position = position ?? source.Transform.Position;
            t.Rotation = rotation ?? source.Transform.Rotation;
        }
        else if (parent == null)
        {
            // The source may sit under a parent while this copy is a root, so the world pose is
            // taken to make it appear in the same place.
            t.Position = source.Transform.Position;
            t.Rotation = source.Transform.Rotation;
        }
        t.LocalScale = source.Transform.LocalScale;
        clone.RefreshAfterPlacement();
    }

    private static void MoveIntoScene(SceneObject root, Scene? scene)
    {
        void SetScene(SceneObject o)
        {
            o.Scene = scene;
            foreach (var c in o.Transform.children) SetScene(c.Owner);
        }
        // Each object in the tree gets the scene, but only the root joins the scene's root list.
        SetScene(root);
        scene?.AddRoot(root);
    }

    /// <summary>Copies public and [Serialized] fields; platform references inside the copy are remapped.</summary>
    public static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        // Fields written past their setters may be ones the UI draws, or ones a drawn mesh is collected from.
        UI.DrawnChanges.Note();
        Rendering.MeshDrawChanges.Note();
        foreach (var f in FieldsOf(from.GetType()))
        {
            var copy = DeepCopy(f.GetValue(from), map);
            if (!ReferenceEquals(copy, NotCopied)) f.SetValue(to, copy);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Stops below Component, so its bookkeeping such as owner and started is never carried
        // over. Each level is read separately because reflection on a derived type does not return
        // private fields of its bases.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // An auto-property's backing field is private, so its value is not copied unless
                // the field itself carries the attribute.
                if (!f.IsPublic && f.GetCustomAttribute<SerializedAttribute>() == null) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>Marks a value that is not part of the saved state; the field keeps its initial value.</summary>
    private static readonly object NotCopied = new();

    private static object? DeepCopy(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                return map.TryGetValue(e, out var remapped) ? remapped : e;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (type.IsValueType)
        {
            // Other structs are returned whole, so references inside them are not remapped.
            // LensSettings, for one, lacks the Serializable attribute and takes this path.
            if (!IsPlainRecord(type)) return value;
            var boxed = Activator.CreateInstance(type)!;
            // Writes into the box, which is why the result stays boxed; fields that are not copied
            // keep what the new instance started with.
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsArray)
        {
            var src = (Array)value;
            var elem = type.GetElementType()!;
            var arr = Array.CreateInstance(elem, src.Length);
            for (int i = 0; i < src.Length; i++) arr.SetValue(Element(DeepCopy(src.GetValue(i), map)), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            // An element that cannot be copied becomes null instead of being dropped, so indices
            // still match the source.
            foreach (var item in (IList)value) list.Add(Element(DeepCopy(item, map)));
            return list;
        }
        if (IsPlainRecord(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            // Plain records are not entered in the map, so one record held by two fields becomes
            // two separate copies.
            CopyFields(value, copy, map);
            return copy;
        }
        // Anything else (delegates, dictionaries, services) is not part of the saved state.
        return NotCopied;
    }

    private static object? Element(object? copied) => ReferenceEquals(copied, NotCopied) ? null : copied;

    /// <summary>
    /// The attribute must be on the type itself, not a base. Library types under System are
    /// excluded even when marked, which is how a dictionary ends up not copied.
    /// </summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}

using Platform.Rendering;

namespace Platform;

/// <summary>An object in a scene (or a template outside every scene): name, active state, layer, tag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private string name;
    private bool activeSelf = true;
    private int layer;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new();
    /// <summary>How many of the components are ones the render collector reads (mesh renderers, cameras, lights).</summary>
    internal int renderParts;

    /// <summary>Creates an object in the scene being built, else in the active scene; with a parent, under it.</summary>
    public SceneObject(string name = "New Object", Transform? parent = null)
        : this(name, parent, Engine.Current?.Scenes.SceneForNewObjects)
    {
    }

    internal SceneObject(string name, Transform? parent, Scene? scene)
    {
        this.name = name ?? string.Empty;
        Transform = new Transform();
        AttachComponent(Transform);
        if (parent != null)
        {
            Scene = parent.Owner.Scene;
            parent.children.Add(Transform);
            Transform.parent = parent;
            UI.LayoutChanges.Note();
            SetActiveInHierarchy(parent.Owner.ActiveInHierarchy);
        }
        else
        {
            Scene = scene;
            scene?.AddRoot(this);
            SetActiveInHierarchy(scene != null);
        }
    }

    /// <summary>Makes an object outside every scene: never found, never hooked, copied by instantiation.</summary>
    public static SceneObject NewTemplate(string name) => new(name, null, null);

    /// <summary>Makes a primitive shape object with a mesh filter and a renderer using the default lit material.</summary>
    public static SceneObject CreatePrimitive(PrimitiveShape shape, string? name = null, Transform? parent = null)
    {
        var obj = new SceneObject(name ?? shape.ToString(), parent);
        using (Engine.Current?.Lifecycle.Batch(obj))
        {
            obj.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(shape);
            obj.AddComponent<MeshRenderer>();
            if (shape == PrimitiveShape.Cube) obj.AddComponent<Physics.BoxCollider>();
            if (shape == PrimitiveShape.Sphere) obj.AddComponent<Physics.SphereCollider>();
            if (shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder) obj.AddComponent<Physics.CapsuleCollider>();
            if (shape is PrimitiveShape.Plane or PrimitiveShape.Quad) obj.AddComponent<Physics.MeshCollider>();
        }
        return obj;
    }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    /// <summary>The loaded scene, the persistent scene, or none for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => activeSelf;

    /// <summary>This object and every ancestor active (always false for templates).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsMarkedForDestroy => markedForDestroy;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            MeshDrawChanges.Set(ref layer, value);
        }
    }

    public string Tag { get; set; } = DefaultTag;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Stored only; nothing reads it.</summary>
    public int HideFlags { get; set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        EnsureAlive();
        if (activeSelf == value) return;
        activeSelf = value;
        UI.LayoutChanges.Note();
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void SetActiveFlagOnly(bool value) => activeSelf = value;

    internal void RefreshAfterPlacement()
    {
        bool parentActive = Transform.parent?.Owner.activeInHierarchy ?? Scene != null;
        SetActiveFlags(this, parentActive);
    }

    private void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.parent?.Owner.activeInHierarchy ?? Scene != null;
        bool now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        var engine = Engine.Current;
        if (engine == null)
        {
            SetActiveFlags(this, now);
            return;
        }
        engine.Lifecycle.ChangeActive(this, now);
    }

    internal static void SetActiveFlags(SceneObject obj, bool parentActive)
    {
        obj.SetActiveInHierarchy(parentActive && obj.activeSelf);
        foreach (var c in obj.Transform.children) SetActiveFlags(c.Owner, obj.activeInHierarchy);
    }

    /// <summary>Sets active-in-hierarchy and the copy each component keeps for the frame lists.</summary>
    internal void SetActiveInHierarchy(bool value)
    {
        if (activeInHierarchy != value) MeshDrawChanges.Note();
        activeInHierarchy = value;
        for (int i = 0; i < components.Count; i++) components[i].ownerActive = value;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component by type; a required component type is added first when missing.</summary>
    public Component AddComponent(Type type)
    {
        EnsureAlive();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.", nameof(type));
        foreach (RequiresAttribute req in type.GetCustomAttributes(typeof(RequiresAttribute), true))
        {
            foreach (var needed in req.Types)
            {
                if (GetComponent(needed) == null) AddComponent(needed);
            }
        }
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        AttachComponent(component);
        Engine.Current?.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.owner = this;
        component.ownerActive = activeInHierarchy;
        component.hooks = HookMaskCache.Compute(component.GetType());
        components.Add(component);
        UI.LayoutChanges.Note();
        // A mesh filter is not a render part of its own, but it gives its object's renderer the mesh to draw.
        if (component is MeshFilter) MeshDrawChanges.Note();
        if (RenderObjects.IsRenderPart(component))
        {
            renderParts++;
            RenderObjects.Changed();
        }
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive) list.Add(t);
        }
        return list;
    }

    /// <summary>Depth-first pre-order, this object first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var hit = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with the components of this object and its children, without a new list.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive) list.Add(t);
        }
        foreach (var child in Transform.children) child.Owner.CollectInChildren(list, includeInactive);
    }

    /// <summary>The nearest first, this object included; inactive objects only on request.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            var o = t.Owner;
            if (!includeInactive && !o.activeInHierarchy) continue;
            var hit = o.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.parent)
        {
            var o = t.Owner;
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is T x && c.IsAlive) list.Add(x);
            }
        }
        return list;
    }

    /// <summary>The first object with this exact name in the loaded scenes (active only unless asked), or a "/" path from a root.</summary>
    public static SceneObject? Find(string name, bool includeInactive = false) => Engine.Current?.Finder.FindByName(name, includeInactive);

    public static SceneObject? FindWithTag(string tag) => Engine.Current?.Finder.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current?.Finder.FindAllWithTag(tag) ?? new List<SceneObject>();

    /// <summary>Pre-order walk over this object and its descendants.</summary>
    internal void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < Transform.children.Count; i++) Transform.children[i].Owner.Walk(visit);
    }
}

/// <summary>Declares component types that must be on the object before this one is added.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresAttribute : Attribute
{
    public RequiresAttribute(params Type[] types)
    {
        Types = types;
    }

    public Type[] Types { get; }
}

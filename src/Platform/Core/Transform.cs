using System.Numerics;
using Platform.Rendering;

namespace Platform;

/// <summary>An object's pose and its place in the hierarchy: parent, ordered children, local and world position, rotation and scale.</summary>
public sealed class Transform : Component
{
    [Serialized] private Vector3 localPosition;
    [Serialized] private Quaternion localRotation = Quaternion.Identity;
    [Serialized] private Vector3 localScale = Vector3.One;
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    // Set once the UI has drawn this object: its own rotation and scale turn what it draws, so a change of its pose is a drawn change.
    internal bool drawnByUi;
    // Set once the render collection has drawn a mesh of this object: a change of its pose, or of an ancestor's, is counted.
    internal bool drawnAsMesh;

    /// <summary>Set by any change of this pose, an ancestor's pose or the parent; cleared only by user code.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            bool moved = localPosition != value;
            localPosition = value;
            PoseChanged(moved);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            bool moved = localRotation != rotation;
            localRotation = rotation;
            PoseChanged(moved);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            bool moved = localScale != value;
            localScale = value;
            PoseChanged(moved);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    /// <summary>Local-to-world matrix for row vectors (p_world = p_local · M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Matrix4x4 LocalToWorldMatrix => WorldMatrix;

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var normalized = Quaternion.Normalize(rotation);
        bool moved = localPosition != position || localRotation != normalized;
        localPosition = position;
        localRotation = normalized;
        PoseChanged(moved);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (position ignored).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles (degrees), about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        var q = Rotations.AngleAxis(degrees, relativeToSelf ? TransformDirection(axis) : axis);
        Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    /// <summary>Moves this object under <paramref name="newParent"/> (none makes it a root of its scene), keeping the world pose or the local values.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        EnsureAlive();
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("An object cannot be parented under itself or its descendants.");
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var obj = Owner;
        var oldParent = parent;
        if (oldParent != null) oldParent.children.Remove(this);
        else obj.Scene?.RemoveRoot(obj);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            obj.Scene = newParent.Owner.Scene;
            SetSceneRecursive(obj, newParent.Owner.Scene);
        }
        else
        {
            obj.Scene?.AddRoot(obj);
        }
        if (keepWorld)
        {
            MarkDirty();
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        RenderObjects.Moved(obj);
        UI.LayoutChanges.Note();
        obj.OnParentChanged();
    }

    private static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.children) SetSceneRecursive(c.Owner, scene);
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return Owner.Scene?.RootIndexOf(Owner) ?? 0;
    }

    /// <summary>Moves this object among its siblings; the index is clamped to the range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
            RenderObjects.Moved(Owner);
            UI.LayoutChanges.Note();
        }
        else
        {
            Owner.Scene?.MoveRoot(Owner, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform GetChild(int index) => children[index];

    /// <summary>A child by name, or by a "/" path of direct children per segment.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Owner.Name == segment)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search by name, this object first, inactive objects included.</summary>
    public Transform? FindDeep(string name, bool ignoreCase = false)
    {
        var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(Owner.Name, name, cmp)) return this;
        foreach (var c in children)
        {
            var hit = c.FindDeep(name, ignoreCase);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The names from the scene root down to this object, joined by "/".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = this; t != null; t = t.parent) parts.Add(t.Owner.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    /// <summary>The number of ancestors.</summary>
    public int Depth
    {
        get
        {
            int d = 0;
            for (var p = parent; p != null; p = p.parent) d++;
            return d;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>A local value was set; <paramref name="moved"/> tells whether it differs from the one before.</summary>
    private void PoseChanged(bool moved)
    {
        MarkDirty(moved);
        if (drawnByUi) UI.DrawnChanges.Note();
    }

    /// <summary>The world pose of this object and its descendants is to be worked out again; a move of a drawn mesh is counted.</summary>
    internal void MarkDirty(bool moved = true)
    {
        worldDirty = true;
        HasChanged = true;
        if (moved && drawnAsMesh) MeshDrawChanges.Note();
        foreach (var c in children) c.MarkDirty(moved);
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// The transform gizmo's own snapshot history: a fixed ring of entries, each the poses and mesh vertices of up to
/// <see cref="MaxObjects"/> objects from before a manipulation, reserved whole up front and walked backwards by undo.
/// </summary>
public sealed class GizmoHistory
{
    /// <summary>Objects one entry holds; further objects of a selection are neither recorded nor restored.</summary>
    public const int MaxObjects = 20;

    /// <summary>Vertices stored per object; further vertices of a mesh are not stored.</summary>
    public const int MaxVertices = 5000;

    /// <summary>Squared distance from which a position or scale counts as moved.</summary>
    public const float MovedSquared = 1e-10f;

    /// <summary>Dot product of rotations above which they count as equal.</summary>
    public const float SameRotationDot = 0.999999f;

    private readonly List<Transform> detached = new();

    /// <summary>Reserves a ring of the given number of entries at its full size.</summary>
    public GizmoHistory(int historySize)
    {
        this.historySize = Math.Max(1, historySize);
        hisPos = new Vector3[this.historySize, MaxObjects];
        hisScale = new Vector3[this.historySize, MaxObjects];
        hisRot = new Quaternion[this.historySize, MaxObjects];
        hisID = new SceneObject?[this.historySize, MaxObjects];
        hisVert = new Vector3[this.historySize, MaxObjects, MaxVertices];
    }

    public readonly int historySize;

    /// <summary>The entry the next record writes.</summary>
    public int currentHistory;

    public Vector3[]? tempPos;
    public Vector3[]? tempScale;
    public Quaternion[]? tempRot;
    public SceneObject?[]? tempID;
    public Vector3[,]? tempVert;

    public readonly Vector3[,] hisPos;
    public readonly Vector3[,] hisScale;
    public readonly Quaternion[,] hisRot;
    public readonly SceneObject?[,] hisID;
    public readonly Vector3[,,] hisVert;

    /// <summary>Takes the pending snapshot of the selection: world positions, local scales and rotations, the objects and their local vertices.</summary>
    public void saveSelectedState(SceneObject?[]? selection)
    {
        int n = selection?.Length ?? 0;
        tempPos = new Vector3[n];
        tempScale = new Vector3[n];
        tempRot = new Quaternion[n];
        tempID = new SceneObject?[n];
        tempVert = new Vector3[n, MaxVertices];
        for (int i = 0; i < n; i++)
        {
            var obj = selection![i];
            if (obj is not { IsAlive: true }) continue;
            var t = obj.Transform;
            tempPos[i] = t.Position;
            tempScale[i] = t.LocalScale;
            tempRot[i] = t.LocalRotation;
            tempID[i] = obj;
            if (MeshOf(obj) is not { } mesh) continue;
            var v = mesh.Vertices;
            int count = Math.Min(v.Length, MaxVertices);
            for (int k = 0; k < count; k++) tempVert[i, k] = v[k];
        }
    }

    /// <summary>Whether the selection moved, scaled or turned since the pending snapshot.</summary>
    public bool testIfMoved(SceneObject?[]? selection)
    {
        if (tempID is not { Length: > 0 } || selection is not { Length: > 0 }) return false;
        if (!ReferenceEquals(tempID[0], selection[0])) return false;
        int n = Math.Min(selection.Length, tempID.Length);
        for (int i = 0; i < n; i++)
        {
            if (selection[i] is not { IsAlive: true } obj) continue;
            var t = obj.Transform;
            if (Vector3.DistanceSquared(t.Position, tempPos![i]) >= MovedSquared) return true;
            if (Vector3.DistanceSquared(t.LocalScale, tempScale![i]) >= MovedSquared) return true;
            if (!(Quaternion.Dot(t.LocalRotation, tempRot![i]) > SameRotationDot)) return true;
        }
        return false;
    }

    /// <summary>
    /// Records the pending snapshot as the entry <see cref="currentHistory"/> when the selection moved, then advances with wrap.
    /// The entry's slots beyond the recorded objects are cleared, so an undo restores only the objects of that manipulation.
    /// </summary>
    public void addToHistory(SceneObject?[]? selection)
    {
        if (!testIfMoved(selection)) return;
        int entry = currentHistory;
        int count = Math.Min(tempID!.Length, MaxObjects);
        for (int i = 0; i < MaxObjects; i++)
        {
            bool recorded = i < count;
            hisPos[entry, i] = recorded ? tempPos![i] : default;
            hisScale[entry, i] = recorded ? tempScale![i] : default;
            hisRot[entry, i] = recorded ? tempRot![i] : default;
            hisID[entry, i] = recorded ? tempID[i] : null;
            if (!recorded) continue;
            for (int k = 0; k < MaxVertices; k++) hisVert[entry, i, k] = tempVert![i, k];
        }
        currentHistory = entry + 1 >= historySize ? 0 : entry + 1;
    }

    /// <summary>Steps back one entry (wrapping) and puts its objects back: pose, then vertices; children stay put when the object's selectable asks so.</summary>
    public void returnHistory()
    {
        currentHistory = currentHistory <= 0 ? historySize - 1 : currentHistory - 1;
        int entry = currentHistory;
        for (int i = 0; i < MaxObjects; i++)
        {
            if (hisID[entry, i] is not { IsAlive: true } obj) continue;
            var t = obj.Transform;
            bool keepChildren = obj.GetComponent<gizmoSelectable>() is { ignoreChildTransform: true };
            detached.Clear();
            if (keepChildren)
            {
                detached.AddRange(t.Children);
                foreach (var child in detached) child.SetParent(null, true);
            }
            t.Position = hisPos[entry, i];
            t.LocalScale = hisScale[entry, i];
            t.LocalRotation = hisRot[entry, i];
            foreach (var child in detached) child.SetParent(t, true);
            detached.Clear();
            RestoreVertices(obj, entry, i);
        }
    }

    private void RestoreVertices(SceneObject obj, int entry, int slot)
    {
        var filter = obj.GetComponent<MeshFilter>();
        if (filter?.Mesh is not { IsAlive: true } current) return;
        var v = current.Vertices;
        int count = Math.Min(v.Length, MaxVertices);
        bool same = true;
        for (int k = 0; k < count && same; k++) same = v[k] == hisVert[entry, slot, k];
        if (same) return;
        var own = filter.OwnMesh!;
        v = own.Vertices;
        for (int k = 0; k < count; k++) v[k] = hisVert[entry, slot, k];
        own.Vertices = v;
        own.RecalculateBounds();
    }

    private static Mesh? MeshOf(SceneObject obj) => obj.GetComponent<MeshFilter>()?.Mesh is { IsAlive: true } mesh ? mesh : null;
}

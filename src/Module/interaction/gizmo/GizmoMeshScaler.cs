using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Scales a model along the world axes by rewriting its own mesh's vertices through an unrotated helper parent.</summary>
public static class GizmoMeshScaler
{
    /// <summary>
    /// Puts <paramref name="par"/> at the object, hangs the object under it keeping its world pose, grows par's scale by the gain
    /// on the given components, takes the vertices to world space, hangs the object back keeping its world pose, resets par and
    /// brings the vertices back into the object's space. The world shape ends up scaled along the world axes about the object's
    /// position. The vertices are written to the object's own copy of the mesh; objects without a mesh or without par are left alone.
    /// </summary>
    public static void ScaleAlongWorldAxes(SceneObject obj, SceneObject? par, Vector3 gain)
    {
        if (par is not { IsAlive: true }) return;
        var filter = obj.GetComponent<MeshFilter>();
        if (filter?.Mesh is not { IsAlive: true }) return;
        var mesh = filter.OwnMesh!;
        var t = obj.Transform;
        var pt = par.Transform;
        var oldParent = t.Parent;
        pt.Position = t.Position;
        t.SetParent(pt, true);
        pt.LocalScale += gain;
        var toWorld = t.WorldMatrix;
        t.SetParent(oldParent, true);
        pt.LocalScale = Vector3.One;
        var toLocal = t.WorldToLocalMatrix;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(Vector3.Transform(v[i], toWorld), toLocal);
        mesh.Vertices = v;
        mesh.RecalculateBounds();
    }
}

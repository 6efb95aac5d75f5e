using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// The projector beam's geometry: an open four-sided truncated pyramid along local +z from a small near rectangle at
/// z = 0 to a large far rectangle at z = <see cref="length"/>, each side drawn from both faces, in one mesh of its own
/// named "Procedural Projector Beam" that later rebuilds reuse.
/// </summary>
[Requires(typeof(MeshFilter))]
public sealed class ProjectorBeamMesh : Component
{
    public const string MeshName = "Procedural Projector Beam";

    public float length = 4.5f;
    public float nearWidth = 0.08f;
    public float nearHeight = 0.045f;
    public float farWidth = 2.4f;
    public float farHeight = 1.35f;

    protected override void OnEnable() => Rebuild();

    /// <summary>Rebuilds the mesh from the settings (each held to its lower limit); a filter's mesh of another name is replaced, not changed.</summary>
    public void Rebuild()
    {
        var filter = Owner.GetComponent<MeshFilter>() ?? Owner.AddComponent<MeshFilter>();
        var mesh = filter.SharedMesh;
        if (mesh == null || mesh.Name != MeshName)
        {
            mesh = new Mesh { Name = MeshName };
            filter.SharedMesh = mesh;
        }
        else
        {
            mesh.Triangles = Array.Empty<int>();
            mesh.Vertices = Array.Empty<Vector3>();
            mesh.Uv = Array.Empty<Vector2>();
        }
        float a = Math.Max(0.001f, nearWidth) / 2f, b = Math.Max(0.001f, nearHeight) / 2f;
        float c = Math.Max(0.01f, farWidth) / 2f, d = Math.Max(0.01f, farHeight) / 2f;
        float l = Math.Max(0.01f, length);
        mesh.Vertices = new[]
        {
            // bottom
            new Vector3(-a, -b, 0f), new Vector3(a, -b, 0f), new Vector3(c, -d, l), new Vector3(-c, -d, l),
            // right
            new Vector3(a, -b, 0f), new Vector3(a, b, 0f), new Vector3(c, d, l), new Vector3(c, -d, l),
            // top
            new Vector3(a, b, 0f), new Vector3(-a, b, 0f), new Vector3(-c, d, l), new Vector3(c, d, l),
            // left
            new Vector3(-a, b, 0f), new Vector3(-a, -b, 0f), new Vector3(-c, -d, l), new Vector3(-c, d, l),
        };
        var uv = new Vector2[16];
        var triangles = new int[48];
        for (int side = 0; side < 4; side++)
        {
            int i = side * 4;
            uv[i] = new Vector2(0f, 0f);
            uv[i + 1] = new Vector2(1f, 0f);
            uv[i + 2] = new Vector2(1f, 1f);
            uv[i + 3] = new Vector2(0f, 1f);
            int t = side * 12;
            // Both windings, so that the beam shows from inside and outside.
            int[] sideTriangles = { i, i + 1, i + 2, i, i + 2, i + 3, i + 2, i + 1, i, i + 3, i + 2, i };
            sideTriangles.CopyTo(triangles, t);
        }
        mesh.Uv = uv;
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}

using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// What a skinned mesh renderer adds to a frame: one mesh item per sub-mesh, each with the material of its slot and that
/// slot's own overrides (its texture and colour) before the renderer-wide ones. The mesh is drawn in its bind pose,
/// placed by the renderer's object.
/// </summary>
internal static class SkinnedMeshParts
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    // The sub-meshes of a shared mesh as meshes of their own, made again when the mesh changes.
    private static readonly ConditionalWeakTable<Mesh, Parts> Cache = new();

    public static void ResetForTests() => Cache.Clear();

    public static void Collect(SkinnedMeshRenderer renderer, RenderFrame frame)
    {
        if (renderer.SharedMesh is not { IsAlive: true } mesh || mesh.IndexCount == 0) return;
        var parts = Cache.GetValue(mesh, static m => new Parts(m));
        var meshes = parts.For(mesh);
        var materials = renderer.SharedMaterials;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] == null) continue;
            var mat = i < materials.Length && materials[i] is { IsAlive: true } m ? m : null;
            var shader = mat?.ResolvedShader;
            string textureProperty = shader?.DrawnTextureProperty ?? shader?.MainTextureProperty ?? "_MainTex";
            string colorProperty = shader?.DrawnColorProperty ?? shader?.MainColorProperty ?? "_Color";
            var texture = renderer.TryGetOverrideTexture(textureProperty, i, out var own) ? own : mat?.GetTexture(textureProperty);
            var color = renderer.TryGetOverrideColor(colorProperty, i, out var set) ? set : mat?.GetColor(colorProperty) ?? Color.White;
            frame.Items.Add(new DrawItem
            {
                World = renderer.Transform.WorldMatrix,
                Shape = PrimitiveShape.Cube,
                Mesh = meshes[i],
                Color = color.ToVector4(),
                Texture = texture is { IsAlive: true } t ? t.Image : null,
                Layer = renderer.Owner.Layer,
                CastsShadow = renderer.ShadowCastingMode != ShadowCastingMode.Off,
                Source = renderer,
            });
        }
    }

    private sealed class Parts(Mesh source)
    {
        private int version = -1;
        private Mesh?[] meshes = [];

        public Mesh?[] For(Mesh mesh)
        {
            if (version == mesh.Version) return meshes;
            meshes = new Mesh?[mesh.SubMeshCount];
            for (int i = 0; i < meshes.Length; i++)
            {
                var triangles = mesh.GetTriangles(i);
                if (triangles.Length < 3) continue;
                var part = new Mesh { Name = source.Name + "#" + i, Vertices = mesh.Vertices, Normals = mesh.Normals, Uv = mesh.Uv, Triangles = triangles };
                if (mesh.Normals.Length != mesh.Vertices.Length) part.RecalculateNormals();
                part.RecalculateBounds();
                meshes[i] = part;
            }
            version = mesh.Version;
            return meshes;
        }
    }
}

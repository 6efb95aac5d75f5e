/*
 * Checks command lists by the pixels they leave in a render target, and the property blocks that
 * give a draw its own values. The drawing tests record a target, a clear and mesh draws, call
 * ExecuteNow, then read the target back as floats or as its 8-bit image. Materials find the
 * two-pass test shader by its registered name, so TestShader has to run before a list that uses it
 * is executed.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class CommandListTests : IDisposable
{
    /// <summary>
    /// The shader is registered under a name that outlives the test, so it is taken out after each
    /// one, including those that never registered it.
    /// </summary>
    public void Dispose() => Shader.Unregister("Test/TwoPass");

    /// <summary>
    /// A unit square whose texture coordinates equal its x and y. Indices 0, 1, 3 give the half by
    /// the origin and 1, 2, 3 the half by (1, 1); each argument fills one sub-mesh, and an empty
    /// one draws nothing.
    /// </summary>
    private static Mesh Quad(int[] firstHalf, int[] secondHalf)
    {
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY],
            Uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)],
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(firstHalf, 0);
        mesh.SetTriangles(secondHalf, 1);
        return mesh;
    }

    /// <summary>
    /// Pass 0 writes the tint and ignores what the target holds. Pass 1 doubles the old pixel,
    /// which makes the number of times a pixel was drawn readable from its value.
    /// </summary>
    private static Shader TestShader()
    {
        var shader = new Shader("Test/TwoPass", [new ShaderProperty("_Tint", ShaderPropertyKind.Color, Vector4.One)]);
        shader.SetPass(0, m =>
        {
            // Read while the pass is being set up, so the per-pixel function returns one fixed
            // colour.
            var tint = m.GetColor("_Tint").ToVector4();
            return (_, _) => tint;
        });
        shader.SetPass(1, _ => (_, old) => old * 2f);
        Shader.Register(shader);
        return shader;
    }

    [Fact]
    public void A_list_clears_and_draws_a_sub_mesh_where_its_texture_coordinates_lie_with_the_draws_own_properties()
    {
        TestShader();
        var target = new RenderTarget(8, 8, 0, RenderTargetFormat.ARGBHalf);
        var material = new Material { Shader = "Test/TwoPass" };
        var properties = new MaterialPropertyBlock();
        properties.SetColor("_Tint", new Color(0.75f, 0.5f, 0.25f, 1f));
        var list = new CommandList("Bake");

        list.SetRenderTarget(target);
        list.ClearColor(new Color(0.1f, 0.1f, 0.1f, 0.1f));
        list.DrawMesh(Quad([0, 1, 3], [1, 2, 3]), Matrix4x4.Identity, material, 0, 0, properties);
        properties.SetColor("_Tint", Color.Black); // the draw took its copy when recorded
        list.DrawMesh(Quad([0, 1, 3], [1, 2, 3]), Matrix4x4.Identity, material, 0, 1);
        list.ExecuteNow();

        // The target, the clear and two draws make four steps, and executing the list keeps them
        // until Release.
        Assert.Equal(4, list.StepCount);
        // Pass 0 leaves (0.75, 0.5, 0.25, 1) and pass 1 doubles all four channels, alpha too. A
        // tint read at execution time would have given black.
        Assert.Equal(new Vector4(1.5f, 1f, 0.5f, 2f), target.GetPixelValue(1, 1));
        // Pixel (7, 7) lies in the half that belongs to sub-mesh 1, which was not drawn, so it
        // keeps the clear colour.
        Assert.Equal(0.1f, target.GetPixelValue(7, 7).X, 3);
        Assert.Equal(255, target.Image.Rgba[(1 * 8 + 1) * 4]);
        // The block overrode the tint for one draw only; the material still has the property's
        // default.
        Assert.Equal(Color.White, material.GetColor("_Tint"));
        list.Release();
        Assert.Equal(0, list.StepCount);
    }

    [Fact]
    public void Two_triangles_sharing_an_edge_cover_each_pixel_once_and_an_out_of_range_sub_mesh_draws_nothing()
    {
        TestShader();
        var target = new RenderTarget(16, 16);
        var material = new Material { Shader = "Test/TwoPass" };
        var list = new CommandList();
        list.SetRenderTarget(target);
        list.ClearColor(new Color(0.25f, 0.25f, 0.25f, 0.25f));
        // Both triangles go into sub-mesh 0, so one draw covers the square and its shared
        // diagonal.
        var mesh = Quad([0, 1, 3, 1, 2, 3], []);
        list.DrawMesh(mesh, Matrix4x4.Identity, material, 0, 1);
        list.DrawMesh(mesh, Matrix4x4.Identity, material, 5, 1);
        list.ExecuteNow();

        // A quarter is 64 of 255. Drawn once a pixel doubles to 128; one missed on the diagonal
        // would stay at 64, and one covered twice would end near 255.
        for (int i = 0; i < target.Image.Rgba.Length; i++) Assert.Equal(128, target.Image.Rgba[i]);
    }

    [Fact]
    public void A_half_float_target_keeps_values_above_one_and_shows_them_clamped_in_its_image()
    {
        var target = new RenderTarget(2, 2, 0, RenderTargetFormat.ARGBHalf);
        var list = new CommandList();
        list.SetRenderTarget(target);
        list.ClearColor(new Color(3f, 0.5f, 0f, 1f));
        list.ExecuteNow();

        Assert.Equal(new Vector4(3f, 0.5f, 0f, 1f), target.GetPixelValue(1, 0));
        // The image clamps 3 to 255 and rounds 0.5 * 255 = 127.5 up to 128.
        Assert.Equal([255, 128, 0, 255], target.Image.Rgba.Take(4).Select(b => (int)b));
        Assert.Equal(new Vector4(0, 0, 0, 0), new RenderTarget(1, 1).GetPixelValue(0, 0));
    }

    [Fact]
    public void A_property_block_removes_one_property_and_a_renderer_keeps_blocks_per_material_slot()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor("_A", Color.Red);
        block.SetTexture("_T", new RenderTarget(1, 1));
        Assert.True(block.Remove("_A"));
        Assert.False(block.Remove("_A"));
        Assert.False(block.HasColor("_A"));
        Assert.True(block.HasTexture("_T"));

        var obj = SceneObject.NewTemplate("R");
        var renderer = obj.AddComponent<MeshRenderer>();
        var one = new MaterialPropertyBlock();
        one.SetColor("_MainColor", Color.Green);
        renderer.SetPropertyBlock(one, 1);
        var read = new MaterialPropertyBlock();

        renderer.GetPropertyBlock(read, 1);
        Assert.Equal(Color.Green, read.GetColor("_MainColor"));
        Assert.True(renderer.HasPropertyBlockAt(1));
        Assert.False(renderer.HasPropertyBlockAt(0));
        // This property speaks only for the block of the whole renderer, so a block in slot 1 does
        // not count.
        Assert.False(renderer.HasPropertyBlock);
        // Setting an empty block on a slot takes the slot's block away.
        renderer.SetPropertyBlock(new MaterialPropertyBlock(), 1);
        Assert.False(renderer.HasPropertyBlockAt(1));
    }
}

/*
 * Looks at renderers from the outside: their kind, their world bounds and the colour the engine
 * finally draws. The bounds tests read a property right after the scene is built, while the colour
 * tests must step the engine and read the single item in the render frame. Property blocks are
 * copied when set, so a changed block takes effect only after it is set again. The most specific
 * colour wins: the slot's block, then the renderer-wide block, then the material.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Renderers_report_their_kind_and_start_on_the_first_rendering_layer()
    {
        // The scene is built inside the callback, so objects are passed out through captured
        // locals, which are filled once BootInto returns.
        SceneObject? obj = null;
        fx.BootInto("Kinds", _ => obj = new SceneObject("Things"));
        var mesh = obj!.AddComponent<MeshRenderer>();
        var skinned = obj.AddComponent<SkinnedMeshRenderer>();
        var particles = obj.AddComponent<ParticleSystemRenderer>();

        Assert.Equal(new[] { RendererKind.Mesh, RendererKind.SkinnedMesh, RendererKind.ParticleSystem }, new[] { mesh.Kind, skinned.Kind, particles.Kind });
        // Asking for the base type finds the three different renderers on the one object.
        Assert.Equal(3, obj.GetComponents<Renderer>().Count);
        // A mask, not an index: only the lowest bit is set.
        Assert.Equal(1u, mesh.RenderingLayerMask);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale_of_the_mesh()
    {
        SceneObject? cube = null;
        fx.BootInto("Bounds", _ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(1f, 2f, 3f);
            // The parent's scale doubles the cube's own 1 × 2 × 3. The cube has no local offset,
            // so its centre is the parent's position.
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube", parent.Transform);
            cube.Transform.LocalScale = new Vector3(1f, 2f, 3f);
            cube.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        });

        var bounds = cube!.GetComponent<MeshRenderer>()!.Bounds;

        // Size 2 × 4 × 6 turned a quarter about y becomes 6 × 4 × 2.
        AssertNear(new Vector3(1f, 2f, 3f), bounds.Center);
        // Extents are half the size, measured along the world axes after the turn.
        AssertNear(new Vector3(3f, 2f, 1f), bounds.Extents);
    }

    [Fact]
    public void A_renderer_without_a_mesh_has_an_empty_box_at_its_position()
    {
        SceneObject? obj = null;
        fx.BootInto("Empty", _ => obj = new SceneObject("Bare"));
        // The position is set before the renderer is added, so the box has to come from the
        // transform.
        obj!.Transform.Position = new Vector3(4f, 0f, 0f);
        var bounds = obj.AddComponent<MeshRenderer>().Bounds;
        AssertNear(new Vector3(4f, 0f, 0f), bounds.Center);
        AssertNear(Vector3.Zero, bounds.Extents);
    }

    [Fact]
    public void A_property_block_is_copied_in_and_out_so_later_changes_do_not_leak()
    {
        SceneObject? cube = null;
        fx.BootInto("Block", _ => cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube"));
        var renderer = cube!.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        Assert.False(renderer.HasPropertyBlock);

        block.SetColor("_BaseColor", Color.Red);
        renderer.SetPropertyBlock(block);
        // Changing the block after it was set must not reach the renderer, which still answers red
        // below.
        block.SetColor("_BaseColor", Color.Blue);

        var read = new MaterialPropertyBlock();
        // Filled beforehand to show that reading replaces the block's contents and does not merge
        // into them.
        read.SetFloat("_Stale", 1f);
        renderer.GetPropertyBlock(read);
        Assert.True(renderer.HasPropertyBlock);
        Assert.Equal(Color.Red, read.GetColor("_BaseColor"));
        Assert.False(read.HasFloat("_Stale"));
        // A colour that was not set reads as the default value, with no error.
        Assert.Equal(default, read.GetColor("_Color"));

        // Null removes the block, which is different from setting an empty one.
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void The_drawn_colour_is_the_blocks_main_colour_when_set_without_touching_the_material()
    {
        SceneObject? cube = null;
        fx.BootInto("Drawn", _ => cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube"));
        var renderer = cube!.GetComponent<MeshRenderer>()!;
        // Reading Material gives this renderer its own instance, so the green stays off the shared
        // default material.
        var material = renderer.Material!;
        material.Color = Color.Green;
        var block = new MaterialPropertyBlock();
        // The default material is a pipeline shader, whose main colour is "_BaseColor": "_Color" alone does not change it.
        block.SetColor("_Color", Color.Blue);
        renderer.SetPropertyBlock(block);
        fx.Host.Step();
        Assert.Equal(Color.Green.ToVector4(), fx.Engine.RenderFrame.Items.Single().Color);

        block.SetColor("_BaseColor", Color.Red);
        // The renderer holds a copy from the earlier call, so the new colour must be handed over
        // again before the step.
        renderer.SetPropertyBlock(block);
        fx.Host.Step();
        Assert.Equal(Color.Red.ToVector4(), fx.Engine.RenderFrame.Items.Single().Color);
        // The block only overrides what is drawn; the material keeps its green.
        Assert.Equal(Color.Green, material.Color);
    }

    [Fact]
    public void The_drawn_slots_own_block_wins_over_the_renderer_wide_one_and_another_slots_block_does_not_reach_it()
    {
        SceneObject? cube = null;
        fx.BootInto("Slots", _ => cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube"));
        var renderer = cube!.GetComponent<MeshRenderer>()!;
        var wide = new MaterialPropertyBlock();
        wide.SetColor("_BaseColor", Color.Red);
        renderer.SetPropertyBlock(wide);
        var other = new MaterialPropertyBlock();
        other.SetColor("_BaseColor", Color.Green);
        // The index ties this block to slot 1. The one item drawn uses slot 0, so it stays red
        // from the renderer-wide block.
        renderer.SetPropertyBlock(other, 1);
        fx.Host.Step();
        Assert.Equal(Color.Red.ToVector4(), fx.Engine.RenderFrame.Items.Single().Color);

        var own = new MaterialPropertyBlock();
        own.SetColor("_BaseColor", Color.Blue);
        // Now slot 0 has its own block, and its blue beats the red that is still set for the whole
        // renderer.
        renderer.SetPropertyBlock(own, 0);
        fx.Host.Step();
        Assert.Equal(Color.Blue.ToVector4(), fx.Engine.RenderFrame.Items.Single().Color);
        Assert.False(renderer.IsPartOfStaticBatch);
    }

    /// <summary>
    /// Rotations leave small float errors, so vectors count as equal within 0.0001 of each other.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

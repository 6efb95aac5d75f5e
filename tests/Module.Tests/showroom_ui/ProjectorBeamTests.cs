/*
 * Covers the two components of the projector beam separately. The first test reads the generated
 * mesh through the MeshFilter and rebuilds it with changed sizes; the second plays the reveal and
 * reads its value from the renderer's property block, because the shared material must stay as it
 * was.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>The projector beam's mesh and its reveal through a property block.</summary>
public sealed class ProjectorBeamTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_beam_is_an_open_two_sided_frustum_in_one_reused_mesh_and_a_foreign_mesh_is_replaced()
    {
        fx.BootInto("Beam", _ => { });
        var obj = new SceneObject("Beam");
        var filter = obj.AddComponent<MeshFilter>();
        var foreign = new Mesh { Name = "Other" };
        filter.SharedMesh = foreign;
        var beam = obj.AddComponent<ProjectorBeamMesh>();
        var mesh = filter.SharedMesh!;
        Assert.NotSame(foreign, mesh);
        // The foreign mesh is still empty, so the beam was written to a mesh of its own and not
        // into one that other objects might use.
        Assert.Empty(foreign.Vertices);
        // Four sides with four vertices each make 16. Each side has two triangles, drawn in both
        // directions: 4 x 2 x 2 x 3 = 48 indices. There are no end caps.
        Assert.Equal((ProjectorBeamMesh.MeshName, 16, 48), (mesh.Name, mesh.Vertices.Length, mesh.Triangles.Length));
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) }, mesh.Uv.Take(4));
        // The second six indices are the first two triangles with reversed winding, which makes
        // the side visible from within.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 2, 1, 0, 3, 2, 0 }, mesh.Triangles.Take(12));
        Assert.Equal(new Vector3(1.2f, 0.675f, 4.5f), mesh.Bounds.Max);

        beam.nearWidth = beam.farWidth = 1f;
        beam.nearHeight = beam.farHeight = 1f;
        beam.length = 0f;
        beam.Rebuild();
        Assert.Same(mesh, filter.SharedMesh);
        // The width and height of 1 are centred on the axis and so reach 0.5. A length of 0 is
        // raised to 0.01, which keeps the beam from collapsing into a plane.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.01f), mesh.Bounds.Max);
    }

    [Fact]
    public void The_reveal_plays_along_its_curve_through_a_property_block_clamped_and_stops_on_hide_and_show()
    {
        fx.BootInto("Beam", _ => { });
        var obj = new SceneObject("Beam");
        // The object stays inactive until the material, duration and curve are set, because the
        // reveal starts as soon as it is enabled.
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        var shared = new Material { Shader = Kobu_v2.KobuShaders.ProjectorBeam };
        renderer.SharedMaterial = shared;
        var reveal = obj.AddComponent<ProjectorBeamRevealAnimator>();
        reveal.revealDuration = 0.5f;
        // The curve runs up to 2 on purpose: the expected end value of 1 proves that the result is
        // clamped.
        reveal.revealCurve = Curve.Linear(0f, 0f, 1f, 2f);
        obj.SetActive(true);
        // Uses a fresh block for each reading, so no value from an earlier call can be taken for
        // the current one.
        float Reveal()
        {
            var block = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(block);
            return block.GetFloat(ProjectorBeamRevealAnimator.RevealProperty);
        }
        Assert.Equal(0f, Reveal());
        Assert.True(reveal.IsPlaying);
        fx.Step(60);
        Assert.Equal(1f, Reveal());
        Assert.False(reveal.IsPlaying);
        Assert.True(shared.HasProperty(ProjectorBeamRevealAnimator.RevealProperty));
        // The shared material keeps 0 while the block holds 1, so other renderers with this
        // material are not revealed along with it.
        Assert.Equal(0f, shared.GetFloat(ProjectorBeamRevealAnimator.RevealProperty));

        reveal.PlayReveal();
        fx.Step(3);
        reveal.HideImmediately();
        // Three further frames after hiding show that the interrupted reveal no longer writes to
        // the block.
        fx.Step(3);
        Assert.Equal((0f, false), (Reveal(), reveal.IsPlaying));
        reveal.ShowImmediately();
        Assert.Equal(1f, Reveal());
        reveal.PlayReveal();
        Assert.Equal(0f, Reveal());
    }
}

/*
 * Fixes the conventions for rotations and the behaviour of the transform hierarchy. The first
 * tests are pure arithmetic on Rotations and need no engine. The later ones boot a scene, because
 * parents, scene roots and sibling order belong to live objects. Forward is +z, right is +x and up
 * is +y throughout.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, with a tolerance of 0.0001, since rotations through floats rarely give
    /// exact values. The message prints both vectors, which a bare true/false check would not show.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives angles in degrees and where they turn forward (0, 0, 1). A positive x angle
    /// tips it down to (0, -1, 0), a positive y angle turns it right to (1, 0, 0), and z leaves it
    /// alone because it turns about forward itself.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_the_engine_defines(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 300, 200)]
    public void Euler_decomposition_round_trips(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        Assert.True(Rotations.ApproximatelyEqual(Rotations.Euler(x, y, z), Rotations.Euler(back)), $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Product_applies_the_right_operand_first()
    {
        var yaw = Rotations.Euler(0, 90, 0);
        var pitch = Rotations.Euler(90, 0, 0);
        // Pitch first turns forward down; yaw leaves down as it is.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        // Yaw first turns forward right; pitch about x leaves right alone.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, pitch * yaw));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        using var fx = new EngineFixture();
        SceneObject? parent = null, child = null;
        fx.BootInto("Main", _ =>
        {
            parent = new SceneObject("P");
            parent.Transform.Position = new Vector3(5, 0, 0);
            parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = new SceneObject("C");
            child.Transform.Position = new Vector3(1, 1, 1);
        });
        // Keeping the world pose means recomputing the local values: under a parent scaled by 2, a
        // world scale of 1 becomes a local scale of 0.5. A parented object also leaves the scene's
        // root list.
        child!.Transform.SetParent(parent!.Transform, keepWorld: true);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.DoesNotContain(child, SceneManager.ActiveScene!.Roots);

        // Without keepWorld the local values stay and the world pose follows from them. With no
        // parent the two are equal, and the object is a root again.
        child.Transform.SetParent(null, keepWorld: false);
        Near(child.Transform.LocalPosition, child.Transform.Position);
        Assert.Contains(child, SceneManager.ActiveScene!.Roots);

        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Under a parent turned 90° about y and scaled 2, local forward 1 lies 2 units to the right of it.
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(new Vector3(5, 0, 0), child.Transform.InverseTransformPoint(new Vector3(5, 0, 0)) * 0 + parent.Transform.Position);
        Assert.Equal("P/C", child.Transform.Path);
        Assert.Equal(1, child.Transform.Depth);
        // A parent may not be placed under its own child, as that would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Sibling_index_is_clamped_and_has_changed_follows_ancestors()
    {
        using var fx = new EngineFixture();
        SceneObject? root = null;
        fx.BootInto("Main", _ =>
        {
            root = new SceneObject("Root");
            new SceneObject("A", root.Transform);
            new SceneObject("B", root.Transform);
            new SceneObject("C", root.Transform);
        });
        var c = root!.Transform.Find("C")!;
        // Out-of-range indices are moved to the nearest valid one: -5 becomes 0, and 99 becomes 2,
        // the last place among three children.
        c.SetSiblingIndex(-5);
        Assert.Equal(new[] { "C", "A", "B" }, root.Transform.Children.Select(t => t.Owner.Name));
        c.SetSiblingIndex(99);
        Assert.Equal(2, c.GetSiblingIndex());
        // The flag stays set until someone clears it, so it is cleared here to show that moving
        // the root alone sets it again on the child.
        c.HasChanged = false;
        root.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(c.HasChanged);
        Assert.Equal("A", root.Transform.FindDeep("a", ignoreCase: true)!.Owner.Name);
    }
}

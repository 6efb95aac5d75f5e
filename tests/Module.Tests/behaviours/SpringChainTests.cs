/*
 * Checks how a spring chain bends behind its moving root, settles, switches off and builds its
 * joint list. Antenna makes the model, Move carries it along frame by frame, and Angle and
 * TipOffset measure the spring and the visible bend. In each frame RestPose first restores the
 * joints' rest pose, then the chain adds its bend in the late step. Without that reset the bend of
 * one frame would be added to that of the last.
 */
using System.Numerics;
using Platform;

namespace Module.Tests.Behaviours;

/// <summary>The spring chain of an antenna-like model, its root moved by a parent and its pose laid down each frame as an animation would.</summary>
public sealed class SpringChainTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public SpringChainTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Springs", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Lays the chain's joints back on their rest pose every frame before the late step, as an animator does.</summary>
    private sealed class RestPose : Component
    {
        /// <summary>
        /// Joints and rest are read with the same index, so they must be filled together through
        /// Keep; setting Joints alone would make OnFrame run past the end of rest.
        /// </summary>
        public Transform[] Joints = Array.Empty<Transform>();
        private (Vector3 Position, Quaternion Rotation)[] rest = Array.Empty<(Vector3, Quaternion)>();

        public void Keep(Transform[] joints)
        {
            Joints = joints;
            rest = joints.Select(j => (j.LocalPosition, j.LocalRotation)).ToArray();
        }

        protected override void OnFrame()
        {
            for (int i = 0; i < Joints.Length; i++) Joints[i].SetLocalPositionAndRotation(rest[i].Position, rest[i].Rotation);
        }
    }

    /// <summary>
    /// Joins the joints parent to child, 0.1 apart along Y, with the first at the model's origin.
    /// RestPose sits on the model and not on the first joint, so switching that joint off doesn't
    /// stop it.
    /// </summary>
    private (SceneObject Model, SpringChain Chain, Transform[] Joints) Antenna(int joints = 5, int seed = 0)
    {
        var model = new SceneObject("Model");
        var list = new List<Transform>();
        Transform parent = model.Transform;
        for (int i = 0; i < joints; i++)
        {
            var joint = new SceneObject($"Joint{i}").Transform;
            joint.SetParent(parent, keepWorld: false);
            joint.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0.1f, 0f);
            list.Add(joint);
            parent = joint;
        }
        model.AddComponent<RestPose>().Keep(list.ToArray());
        // The first joint is inactive while the chain is added, so the seed is in place before the
        // chain wakes and draws its phase.
        list[0].Owner.SetActive(false);
        var chain = list[0].Owner.AddComponent<SpringChain>();
        chain.variationSeed = seed;
        list[0].Owner.SetActive(true);
        return (model, chain, list.ToArray());
    }

    /// <summary>
    /// Moves the model at a steady speed, shifting it before each frame. The 50 here must match the
    /// frame step set in the constructor, or the chain would see a different speed from the one
    /// asked for.
    /// </summary>
    private void Move(SceneObject model, Vector3 velocity, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 50f);
        for (int i = 0; i < frames; i++)
        {
            model.Transform.Position += velocity / 50f;
            fx.Step();
        }
    }

    private static float Angle(SpringChain chain) => Rotations.Angle(Quaternion.Identity, chain.SpringRotation);

    private static float TipOffset(Transform[] joints) => MathF.Abs(joints[^1].Position.X - joints[0].Position.X);

    /// <summary>
    /// The shares rise evenly from the root's: 0.25 + 0.75 × i / 4, so joint 1 gets 0.4375. These
    /// values are exact in binary, which lets the test compare floats without a tolerance. The
    /// chain also fills its settings list to five entries by itself.
    /// </summary>
    [Fact]
    public void Five_joints_take_a_growing_share_of_the_spring_from_the_root_fraction_to_all_of_it()
    {
        var shares = Enumerable.Range(0, 5).Select(i => SpringChain.BendFraction(i, 5, 0.25f)).ToArray();
        Assert.Equal(new[] { 0.25f, 0.4375f, 0.625f, 0.8125f, 1f }, shares);
        var (_, chain, _) = Antenna(joints: 5);
        Assert.Equal(5, chain.Chain.Count);
        Assert.Equal(5, chain.joints.Count);
    }

    /// <summary>
    /// The target is 2 degrees for each unit of speed, up to 40. Speed 30 would ask for 60 and is
    /// held at 40, as is 100. Eight seconds give the spring time to settle within 0.3 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(10f, 20f)]
    [InlineData(30f, 40f)]
    [InlineData(100f, 40f)]
    public void A_steady_sideways_move_settles_the_spring_on_its_target_bend_which_stops_at_the_largest(float speed, float degrees)
    {
        var (model, chain, joints) = Antenna();
        Move(model, new Vector3(speed, 0f, 0f), 8f);
        Assert.InRange(Angle(chain), degrees - 0.3f, degrees + 0.3f);
        Assert.True(joints[^1].Position.X < model.Transform.Position.X, "the tip trails the motion");
    }

    [Fact]
    public void A_root_at_rest_or_moving_along_its_forward_axis_settles_on_the_animated_pose()
    {
        var (model, chain, joints) = Antenna();
        Move(model, new Vector3(3f, 0f, 0f), 0.5f);
        Assert.True(Angle(chain) > 1f);
        Move(model, Vector3.Zero, 6f);
        Assert.True(Angle(chain) < 0.1f, $"at rest the spring is {Angle(chain)}°");
        // Y is the axis the joints lie along, so even a speed of 5 in that direction must not bend
        // the chain.
        Move(model, new Vector3(0f, 5f, 0f), 2f);
        Assert.True(Angle(chain) < 0.1f);
        Assert.True(TipOffset(joints) < 0.001f);
    }

    [Fact]
    public void Switched_off_mid_swing_the_chain_is_back_on_the_animated_pose_within_about_a_second()
    {
        var (model, chain, joints) = Antenna();
        Move(model, new Vector3(8f, 0f, 0f), 0.4f);
        Assert.True(TipOffset(joints) > 0.02f);
        // This switches off the chain component and not its object. The model keeps moving at full
        // speed, so the spring can only return to rest if the chain stops following the motion and
        // eases back.
        chain.SetActive(false);
        Move(model, new Vector3(8f, 0f, 0f), 1f);
        Assert.True(Angle(chain) < 0.5f, $"a second later the spring is {Angle(chain)}°");
        Assert.True(TipOffset(joints) < 0.002f);
    }

    /// <summary>
    /// The seed alone does not fix the phase: something that differs between instances enters as
    /// well, so equal models side by side don't swing in step.
    /// </summary>
    [Fact]
    public void Two_instances_with_one_seed_draw_different_phases()
    {
        var (_, a, _) = Antenna(seed: 7);
        var (_, b, _) = Antenna(seed: 7);
        Assert.NotEqual(a.PhaseOffset, b.PhaseOffset);
        Assert.InRange(a.PhaseOffset, -0.1f, 0.1f);
    }

    [Fact]
    public void Extra_joint_entries_are_dropped_and_a_built_chain_steps_without_allocating()
    {
        var (model, chain, _) = Antenna(joints: 3);
        // Three joints get five settings entries, and rebuilding the chain must cut the list back
        // to three.
        chain.joints.AddRange(new[] { new JointSettings(), new JointSettings() });
        chain.BuildChain();
        Assert.Equal(3, chain.joints.Count);
        // A few real frames run first so that one-time costs fall before the count. The loop then
        // calls the simulation directly, which keeps the engine's own allocations out, and the
        // counter covers this thread alone.
        Move(model, new Vector3(2f, 0f, 0f), 0.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) chain.SimulateActive(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

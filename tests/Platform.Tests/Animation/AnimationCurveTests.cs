/*
 * Checks AnimationCurve evaluation, then clips that write curve values onto a small object tree,
 * then an Animator that does the same as time passes. TurnClip and NewBook supply the shared clip
 * and target, and the clip finds its target by the child name "Page". The constructor boots an
 * empty scene for the objects to live in.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Animation;

public sealed class AnimationCurveTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no engine state passes from one test to
    /// another.
    /// </summary>
    private readonly EngineFixture fx = new();

    public AnimationCurveTests() => fx.BootInto("Clips", _ => { });

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 8f)]
    [InlineData(CurveInterpolation.Linear, 9f, 6f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 10f)]
    // Flat slopes: a smooth step, a quarter of the way giving 15.625 % of the rise.
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 6f)]
    public void A_curve_holds_its_ends_and_goes_between_keys_as_its_interpolation_says(CurveInterpolation interpolation, float time, float expected)
    {
        // The keys are given out of time order and must be sorted by the curve. Linear at 1.5 lies
        // halfway from 10 to 6, giving 8; times before 0 or after 2 hold the end values 0 and 6.
        var curve = AnimationCurve.Of(interpolation, (1f, 10f), (0f, 0f), (2f, 6f));

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_keys_follow_their_slopes_and_a_key_at_a_keyed_time_replaces_it()
    {
        // The facing slopes are both 1, the same as the rise between the keys, so the smooth curve
        // is a straight line here.
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        curve.AddKey(1f, 3f);
        Assert.Equal(2, curve.Keys.Count);
        // The new key took the place of the one at time 1, so the count stays 2 and a time past
        // the end holds 3. A curve without keys gives 0, and NaN is refused as it has no place in
        // the order.
        Assert.Equal(3f, curve.Evaluate(5f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }

    /// <summary>
    /// Curves run over two seconds, so time 1 gives their midpoints. The last two name a child that
    /// does not exist and a position part that does not exist; sampling has to pass over both and
    /// still apply the others.
    /// </summary>
    private static AnimationClip TurnClip()
    {
        var clip = new AnimationClip("Turn", length: 2f);
        clip.SetCurve("Page", ClipCurve.TransformComponent, "localPosition.y", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (2f, 4f)));
        clip.SetCurve("Page", ClipCurve.TransformComponent, "localEulerAngles.y", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (2f, 90f)));
        clip.SetCurve("Page", ClipCurve.TransformComponent, "localScale.x", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 1f), (2f, 3f)));
        clip.SetCurve("Page", ClipCurve.ObjectComponent, ClipCurve.Active, AnimationCurve.Of(CurveInterpolation.Constant, (0f, 1f), (1.5f, 0f)));
        clip.SetCurve("Page", nameof(MeshRenderer), "material._Glossiness", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (2f, 1f)));
        clip.SetCurve("Page", ClipCurve.AnyRenderer, "material._BaseColor.g", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 1f), (2f, 0f)));
        clip.SetCurve("Missing/Child", ClipCurve.TransformComponent, "localPosition.x", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 5f)));
        clip.SetCurve("Page", ClipCurve.TransformComponent, "localPosition.w", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 5f)));
        return clip;
    }

    private static (SceneObject Book, SceneObject Page, MeshRenderer Renderer, Material Shared) NewBook()
    {
        var book = new SceneObject("Book");
        var page = new SceneObject("Page", book.Transform);
        // X and Z are not zero, so the test can tell that animating Y alone leaves them as they
        // were.
        page.Transform.LocalPosition = new Vector3(7f, 0f, -2f);
        var renderer = page.AddComponent<MeshRenderer>();
        var shared = new Material { Name = "Paper", Color = new Color(0.2f, 1f, 0.4f, 1f) };
        renderer.SharedMaterial = shared;
        return (book, page, renderer, shared);
    }

    [Fact]
    public void Sampling_sets_transform_parts_active_state_and_material_values_and_leaves_the_rest()
    {
        var (book, page, renderer, shared) = NewBook();

        TurnClip().SampleAnimation(book, 1f);

        Assert.Equal(new Vector3(7f, 2f, -2f), page.Transform.LocalPosition);
        Assert.Equal(45f, page.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f, 1f, 1f), page.Transform.LocalScale);
        Assert.True(page.ActiveSelf);
        // Material values go to the renderer's property block and the shared material keeps its
        // green of 1, so other objects using it would not change. Red and blue, which have no
        // curve, come from the material.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat("_Glossiness"), 4);
        Assert.Equal(new Color(0.2f, 0.5f, 0.4f, 1f), block.GetColor("_BaseColor"));
        Assert.Equal(new Color(0.2f, 1f, 0.4f, 1f), shared.Color);

        // The active curve is constant and drops to 0 at 1.5, so 1.75 switches the page off.
        TurnClip().SampleAnimation(book, 1.75f);
        Assert.False(page.ActiveSelf);
    }

    /// <summary>
    /// The clip is 2 s long and its Y rises by 2 a second. Time 3 holds the end value 4 without
    /// looping and wraps to 1, giving 2, with it; time 4 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 4f)]
    [InlineData(true, 3f, 2f)]
    [InlineData(true, 4f, 0f)]
    public void A_looping_clip_wraps_the_time_into_its_length(bool loop, float time, float expectedY)
    {
        var (book, page, _, _) = NewBook();
        var clip = TurnClip();
        clip.Loop = loop;

        clip.SampleAnimation(book, time);

        Assert.Equal(expectedY, page.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_animator_applies_its_state_clip_as_the_state_time_passes()
    {
        var (book, page, _, _) = NewBook();
        var animator = book.AddComponent<Animator>();
        animator.SetStateClip("Turn", TurnClip());
        animator.EntryState = "Turn";
        fx.Host.Step();
        float start = page.Transform.LocalPosition.Y;

        fx.Host.Advance(1f);

        Assert.True(page.Transform.LocalPosition.Y > start);
        // Comparing with StateTime and not with the elapsed second keeps the check independent of
        // frames spent before the Advance.
        Assert.Equal(animator.StateTime * 2f, page.Transform.LocalPosition.Y, 3);
        animator.Play("Turn");
        // A step of zero applies the restarted clip at time 0 without moving it on.
        animator.Step(0f);
        Assert.Equal(0f, page.Transform.LocalPosition.Y);
    }
}

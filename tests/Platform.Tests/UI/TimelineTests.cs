/*
 * Covers keyed tracks and the timeline that plays them. The theory checks a lone track's sorting
 * and blending; the two facts drive a timeline inside a headless engine. Boot gives the timeline
 * two tracks that append each applied value to a list, so the last item is the current value and
 * the count shows whether anything was applied. Frames advance only when a test asks the fixture's
 * host for them.
 */
using Platform.Animation;
using Platform.Tests.Core;

namespace Platform.Tests.UI;

public class TimelineTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]
    public void A_track_blends_between_its_keys_and_holds_its_end_values_outside_them(float time, float expected)
    {
        var track = new TimelineTrack("Alpha", _ => { });
        // Keys go in out of order, and time 1 twice: the track sorts them, and the later value 10
        // replaces 7. At 1.5, halfway from 10 down to 0, the value is 5.
        track.AddKey(2f, 0f).AddKey(0f, 0f).AddKey(1f, 7f).AddKey(1f, 10f);

        Assert.Equal(new[] { 0f, 1f, 2f }, track.Keys.Select(k => k.Time));
        Assert.Equal(expected, track.ValueAt(time)!.Value, 4);
    }

    private static (Timeline Timeline, List<float> Alpha, List<float> Scale) Boot(EngineFixture fx)
    {
        Timeline? timeline = null;
        var alpha = new List<float>();
        var scale = new List<float>();
        fx.BootInto("TimelineTest", _ =>
        {
            timeline = new SceneObject("Menu").AddComponent<Timeline>();
            timeline.AddTrack("Alpha", alpha.Add).AddKey(0f, 0f).AddKey(0.5f, 1f);
            timeline.AddTrack("Scale", scale.Add).AddKey(0f, 0.5f).AddKey(1f, 1f);
        });
        fx.Host.Step();
        return (timeline!, alpha, scale);
    }

    [Fact]
    public void Playing_applies_every_track_at_the_time_each_frame_and_holds_the_last_values_at_the_end()
    {
        using var fx = new EngineFixture();
        var (timeline, alpha, scale) = Boot(fx);
        int stopped = 0;
        timeline.Stopped += () => stopped++;
        Assert.Equal(1f, timeline.Duration);
        Assert.Empty(alpha);

        timeline.Play();
        Assert.Equal(0f, Assert.Single(alpha));
        // At 0.25 alpha is 0.25 / 0.5 = 0.5 and scale is 0.5 + 0.5 × 0.25 = 0.625; the ranges
        // leave room for the time of whole frames.
        fx.Host.Advance(0.25f);
        Assert.InRange(alpha[^1], 0.45f, 0.55f);
        Assert.InRange(scale[^1], 0.61f, 0.64f);

        fx.Host.Advance(1f);
        Assert.False(timeline.IsPlaying);
        Assert.Equal(1f, timeline.Time);
        Assert.Equal(1f, alpha[^1]);
        Assert.Equal(1f, scale[^1]);
        Assert.Equal(1, stopped);
        int applied = scale.Count;
        fx.Host.Step(3);
        Assert.Equal(applied, scale.Count);
    }

    [Fact]
    public void Stop_goes_back_to_the_start_without_applying_and_evaluate_applies_a_set_time()
    {
        using var fx = new EngineFixture();
        var (timeline, alpha, scale) = Boot(fx);
        timeline.Play();
        fx.Host.Advance(0.25f);
        float before = scale[^1];
        int applied = scale.Count;

        timeline.Stop();
        Assert.False(timeline.IsPlaying);
        Assert.Equal(0f, timeline.Time);
        fx.Host.Step(2);
        Assert.Equal(applied, scale.Count);
        Assert.Equal(before, scale[^1]);

        timeline.Time = 0.5f;
        timeline.Evaluate();
        Assert.Equal(1f, alpha[^1]);
        Assert.Equal(0.75f, scale[^1], 4);
        // A time past the end is held at the duration, 1.
        timeline.Time = 5f;
        Assert.Equal(1f, timeline.Time);

        // The time stands at the old end, 1, when the length drops to 0.4, so Play has to begin
        // again from 0.
        timeline.Duration = 0.4f;
        timeline.Play();
        Assert.Equal(0f, timeline.Time);
    }
}

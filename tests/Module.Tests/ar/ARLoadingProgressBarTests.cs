/*
 * Runs the loading bar by itself on a small canvas and follows it through its callbacks. The
 * nested Bar class boots an engine, wires up circle, text, stages and triggers, and only then
 * activates the component. The tests step frames until a progress value or the completion callback
 * arrives, and then check times, thresholds and the state of the wired objects. The last test
 * needs no bar and calls the static pivot helper directly.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>The self-running loading bar, with a seeded random and the headless fixed step.</summary>
public sealed class ARLoadingProgressBarTests
{
    private sealed class Bar : IDisposable
    {
        public Bar(bool withFade = true, float duration = 6f)
        {
            Fx = new EngineFixture();
            // The component has to be built inside the boot callback, because scene objects belong
            // to the scene being booted. This is also why the Component property is assigned there
            // and not in an initialiser.
            Fx.BootInto("Loading", _ =>
            {
                // The fixed seed makes the random draws repeat from run to run, and a stall chance
                // of 0 further down removes stalls, so the time ranges in the tests hold.
                Rng.Seed(7);
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var holder = new SceneObject("Holder");
                // The trigger targets hang under this inactive holder. Switching one on changes
                // its ActiveSelf without making it active in the hierarchy, so the tests look at
                // ActiveSelf only.
                holder.SetActive(false);
                var obj = new SceneObject("Bar", canvas.Transform);
                // Deactivated before the component is added, so that it does not start until the
                // last line of this callback, when its references and duration are in place.
                obj.SetActive(false);
                Component = obj.AddComponent<ARLoadingProgressBar>();
                Component.duration = duration;
                Component.stallChance = 0f;
                var circleParent = new SceneObject("CircleHolder", canvas.Transform);
                circleParent.SetActive(false);
                var circle = new SceneObject("Circle", circleParent.Transform);
                circle.AddComponent<RectTransform>();
                Component.progressCircle = circle.AddComponent<Image>();
                var text = new SceneObject("Text", canvas.Transform);
                text.AddComponent<RectTransform>();
                Component.progressText = text.AddComponent<Text>();
                // Follows the component's own default stages and supplies only their images, so
                // the thresholds under test are the defaults.
                for (int i = 0; i < Component.imageStages.Count; i++)
                {
                    var stage = new SceneObject("Stage" + i, canvas.Transform);
                    var rect = stage.AddComponent<RectTransform>();
                    rect.SizeDelta = new Vector2(100f, 40f);
                    Component.imageStages[i].image = stage.AddComponent<Image>();
                }
                foreach (var trigger in Component.triggers) trigger!.target = new SceneObject("Target", holder.Transform);
                // Without a canvas group there is nothing to fade, which is what the tests choose
                // when they do not measure the opening delay.
                if (withFade) Component.canvasGroupToFade = canvas.AddComponent<CanvasGroup>();
                obj.SetActive(true);
            });
        }

        public EngineFixture Fx { get; }

        public ARLoadingProgressBar Component { get; private set; } = null!;

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Takes one full run: hidden stages and zero progress at first, about two seconds of fade and
    /// wait, then the three stages in order and the final text, fill and targets.
    /// </summary>
    [Fact]
    public void The_stages_pop_at_33_66_and_90_after_the_fade_and_wait()
    {
        using var bar = new Bar();
        var popped = new List<float>();
        var stages = bar.Component.imageStages;
        bar.Component.onProgressChanged += p =>
        {
            for (int i = 0; i < stages.Count; i++)
            {
                // Stage i is recorded only once the i stages before it have been, so each is noted
                // once and in order. The value is the first reported progress at which its scale
                // is no longer zero, which is why the ranges below allow 3 points above each
                // threshold.
                if (popped.Count == i && stages[i].image!.Transform.LocalScale != Vector3.Zero) popped.Add(p);
            }
        };
        bool complete = false;
        bar.Component.onProgressComplete += () => complete = true;
        bar.Fx.Step(2);
        Assert.Equal(Vector3.Zero, stages[0].image!.Transform.LocalScale);
        Assert.Equal(0f, bar.Component.CurrentProgress);
        // The clock starts after two frames, so the range checked below covers nearly the whole
        // fade and wait.
        float started = Time.TimeSinceStart;
        Assert.True(bar.Fx.StepUntil(() => bar.Component.CurrentProgress > 0f, 600));
        Assert.InRange(Time.TimeSinceStart - started, 1.8f, 2.3f);
        Assert.True(bar.Fx.StepUntil(() => complete, 1200));
        Assert.Equal(3, popped.Count);
        Assert.InRange(popped[0], 33f, 36f);
        Assert.InRange(popped[1], 66f, 69f);
        Assert.InRange(popped[2], 90f, 93f);
        Assert.Equal("100%", bar.Component.progressText!.Content);
        Assert.Equal(1f, bar.Component.progressCircle!.FillAmount);
        Assert.All(bar.Component.triggers, t => Assert.True(t!.target!.ActiveSelf));
    }

    [Fact]
    public void A_trigger_switches_its_target_on_in_the_frame_the_progress_reaches_it()
    {
        using var bar = new Bar(withFade: false);
        var last = bar.Component.triggers[^1]!;
        float? seenAt = null;
        bar.Component.onProgressChanged += p =>
        {
            // Keeps only the first report in which the target is already on. The target must
            // therefore be switched before the callback for that progress runs; if it were
            // switched later, seenAt would come out too high or stay null.
            if (seenAt == null && last.target!.ActiveSelf) seenAt = p;
        };
        Assert.True(bar.Fx.StepUntil(() => bar.Component.CurrentProgress >= 100f, 1200));
        Assert.NotNull(seenAt);
        Assert.InRange(seenAt!.Value, 97f, 100f);
    }

    /// <summary>
    /// At 100 percent a second a steady run would take 1 second. The range of 0.6 to 1.8 leaves
    /// room for a varying speed, and the time is counted from the first progress so that the
    /// opening wait is left out.
    /// </summary>
    [Fact]
    public void A_duration_of_zero_runs_at_a_hundred_percent_a_second()
    {
        using var bar = new Bar(withFade: false, duration: 0f);
        Assert.True(bar.Fx.StepUntil(() => bar.Component.CurrentProgress > 0f, 600));
        float started = Time.TimeSinceStart;
        Assert.True(bar.Fx.StepUntil(() => bar.Component.CurrentProgress >= 100f, 600));
        Assert.InRange(Time.TimeSinceStart - started, 0.6f, 1.8f);
    }

    /// <summary>
    /// At 70 percent the stages at 33 and 66 have been reached, so there is something to reset.
    /// Nothing is stepped after Play, so the reset has to happen within the call.
    /// </summary>
    [Fact]
    public void Playing_again_restarts_from_zero_with_targets_off_and_stages_hidden()
    {
        using var bar = new Bar(withFade: false);
        Assert.True(bar.Fx.StepUntil(() => bar.Component.CurrentProgress >= 70f, 1200));
        bar.Component.Play();
        Assert.Equal(0f, bar.Component.CurrentProgress);
        Assert.All(bar.Component.triggers, t => Assert.False(t!.target!.ActiveSelf));
        Assert.All(bar.Component.imageStages, s => Assert.Equal(Vector3.Zero, s.image!.Transform.LocalScale));
        Assert.Equal("0%", bar.Component.progressText!.Content);
    }

    /// <summary>
    /// Moving the pivot from the centre to the bottom edge shifts it by half the height: 40 * (0 -
    /// 0.5) = -20, so y goes from 10 to -10. The horizontal pivot stays at 0.5 and x stays at 10.
    /// </summary>
    [Fact]
    public void Moving_the_pivot_keeps_the_rectangle_in_place()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Pivot", _ => { });
        var rect = new SceneObject("R").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 40f);
        rect.AnchoredPosition = new Vector2(10f, 10f);
        ARLoadingProgressBar.SetPivotKeepingPlace(rect, new Vector2(0.5f, 0f));
        Assert.Equal(new Vector2(10f, -10f), rect.AnchoredPosition);
    }
}

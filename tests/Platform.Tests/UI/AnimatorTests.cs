/*
 * Checks the Animator through its public members: which state it is in, which triggers are set and
 * what the trigger log holds. Two tests boot a scene in an EngineFixture, where a trigger only
 * moves the state once the host steps a frame. The parameter test uses a template object and no
 * engine, since it reads back values without any transition.
 */
using Platform.Animation;
using Platform.Tests.Core;

namespace Platform.Tests.UI;

public class AnimatorTests
{
    [Fact]
    public void A_set_trigger_takes_its_transition_in_the_animation_phase_and_is_used_up()
    {
        using var fx = new EngineFixture();
        Animator? animator = null;
        fx.BootInto("Anim", _ =>
        {
            animator = new SceneObject("Card").AddComponent<Animator>();
            animator.EntryState = "Open";
            animator.AddTransition("Open", "Close", "Closed");
            // A null source state matches from any state, which is how "Reset" later leads from
            // "Closed" back to "Open".
            animator.AddTransition(null, "Reset", "Open");
        });
        fx.Host.Step();
        Assert.Equal("Open", animator!.StateName);

        animator.SetTrigger("Close");
        Assert.True(animator.IsTriggerSet("Close"));
        Assert.Equal("Open", animator.StateName);
        fx.Host.Step();
        Assert.Equal("Closed", animator.StateName);
        Assert.False(animator.IsTriggerSet("Close"));

        // No transition leaves "Closed" on "Close", so the state stays put and the trigger is
        // cleared by hand before "Reset".
        animator.SetTrigger("Close");
        fx.Host.Step();
        Assert.Equal("Closed", animator.StateName);
        animator.ResetTrigger("Close");
        animator.SetTrigger("Reset");
        fx.Host.Step();
        Assert.Equal("Open", animator.StateName);
        // The log keeps every accepted trigger in order, including the second "Close" that moved
        // nothing.
        Assert.Equal(new[] { "Close", "Close", "Reset" }, animator.TriggerLog);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_silently()
    {
        var animator = SceneObject.NewTemplate("A").AddComponent<Animator>();
        animator.AddParameter("Speed", AnimatorParameterType.Float);
        animator.AddParameter("Open", AnimatorParameterType.Bool);
        animator.AddParameter("Count", AnimatorParameterType.Int);

        // "Missing" was never declared and "Open" is a Bool, so neither call sets a trigger or
        // reaches the log.
        animator.SetTrigger("Missing");
        animator.SetTrigger("Open");
        animator.SetFloat("Open", 3f);
        animator.SetBool("Speed", true);
        animator.SetFloat("Speed", 1.5f);
        animator.SetBool("Open", true);
        animator.SetInteger("Count", 4);

        Assert.Empty(animator.TriggerLog);
        Assert.Equal((1.5f, true, 4, 0f, false), (animator.GetFloat("Speed"), animator.GetBool("Open"), animator.GetInteger("Count"), animator.GetFloat("Missing"), animator.GetBool("Missing")));
    }

    [Fact]
    public void Enabling_the_object_again_starts_over_at_the_entry_state_and_a_copy_keeps_the_setup()
    {
        using var fx = new EngineFixture();
        Animator? animator = null;
        fx.BootInto("Anim", _ =>
        {
            animator = new SceneObject("Card").AddComponent<Animator>();
            animator.EntryState = "Open";
            animator.AddTransition("Open", "Close", "Closed");
        });
        fx.Host.Step();
        animator!.SetTrigger("Close");
        fx.Host.Step();

        // No frame runs between these calls and the assert, so the return to the entry state
        // happens during activation itself.
        animator.Owner.SetActive(false);
        animator.Owner.SetActive(true);
        Assert.Equal("Open", animator.StateName);

        var copy = EngineObject.Instantiate(animator);
        fx.Host.Step();
        copy.SetTrigger("Close");
        fx.Host.Step();
        Assert.Equal("Closed", copy.StateName);
    }
}

/*
 * Checks which methods animation events may call, and how an Animator starts, keeps and resets its
 * state. FireEvent is called directly, so no clip has to play, and the state tests read StateName
 * and the state times straight after each call. No frames are stepped.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

/// <summary>Animation events reaching only allowed methods, states played from a point of their clip, and a state kept while switched off.</summary>
public sealed class AnimatorPlaybackTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public AnimatorPlaybackTests() => fx.BootInto("Animation", _ => { });

    public void Dispose() => fx.Dispose();

    private sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();

        public void Open(int how) => Heard.Add("Open:" + how);

        public void Wipe() => Heard.Add("Wipe");
    }

    [Fact]
    public void An_event_reaches_an_allowed_method_with_its_argument_and_an_unallowed_public_method_is_never_called()
    {
        var obj = new SceneObject("Model");
        var receiver = obj.AddComponent<Receiver>();
        var anim = obj.AddComponent<Animator>();
        // Permission is given per type and method name. Wipe is public but not listed, so its
        // event ends in a log entry, as does Destroy, which Receiver does not declare itself.
        StoredEventCalls.Allow<Receiver>(nameof(Receiver.Open));
        anim.FireEvent(new AnimationEvent { FunctionName = "Open", IntParameter = 3 });
        anim.FireEvent(new AnimationEvent { FunctionName = "Wipe" });
        anim.FireEvent(new AnimationEvent { FunctionName = "Destroy" });
        Assert.Equal(new[] { "Open:3" }, receiver.Heard);
        Assert.Single(fx.LogsContaining("no receiver for the animation event Wipe"));
        Assert.Single(fx.LogsContaining("no receiver for the animation event Destroy"));
    }

    [Fact]
    public void A_state_plays_from_a_point_of_its_clip_by_its_full_name_and_is_kept_while_switched_off_only_when_asked()
    {
        var obj = new SceneObject("Door");
        var anim = obj.AddComponent<Animator>();
        anim.EntryState = "Closed";
        anim.SetStateClip("Open", new AnimationClip("Open", 4f));
        // The name may carry the layer prefix. A quarter of the 4 s clip is a state time of 1.
        anim.Play(Animator.BaseLayerPrefix + "Open", 0, 0.25f);
        Assert.Equal(("Open", 1f, 0.25f), (anim.StateName, anim.StateTime, anim.NormalizedStateTime));
        obj.SetActive(false);
        obj.SetActive(true);
        // Without KeepStateOnDisable, switching off and on returns to the entry state.
        Assert.Equal("Closed", anim.StateName);
        anim.KeepStateOnDisable = true;
        anim.Play("Open", 0, 0.5f);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(("Open", 0.5f), (anim.StateName, anim.NormalizedStateTime));
        // An explicit reset goes back to the entry state even with KeepStateOnDisable set.
        anim.ResetStates();
        Assert.Equal("Closed", anim.StateName);
    }
}

/*
 * Runs small scene components inside a booted headless engine: a transform resetter, footstep
 * sounds, a trigger-based range detector, a key watcher and a scene changer. Each test creates its
 * own EngineFixture, boots a scene, adds the component and sets its fields. It then drives the
 * component by advancing frames, firing events or calling it directly. Results are read from
 * transforms, the AudioSystem play list, captured logs and event listeners, so the order of steps
 * and the amount of simulated time decide what is seen.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;

namespace Module.Tests.Bridge;

public class SceneBehaviourTests
{
    /// <summary>
    /// The object is enabled four times, once when instantiated and three times by switching it off
    /// and on. That gives four resets, or one when only the first enable counts.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 4)]
    public void The_resetter_resets_on_the_first_enable_only_when_asked_to(bool onlyOnFirstTime, int expectedResets)
    {
        using var fx = new EngineFixture();
        fx.BootInto("Reset", _ => { });
        // The fields are set on a template so that the clone already carries them at its very
        // first enable.
        var template = SceneObject.NewTemplate("Piece");
        var setup = template.AddComponent<ObjectTransformResetter>();
        setup.executeOnEnable = true;
        setup.onlyOnFirstTime = onlyOnFirstTime;
        setup.positionOnReset = new Vector3(1, 2, 3);
        setup.rotationOnReset = Rotations.Euler(0, 90, 0);
        setup.scaleOnReset = new Vector3(2, 2, 2);
        var obj = EngineObject.Instantiate(template);

        int resets = 0;
        // Counts a reset if position and scale hold the target values, then moves both away so
        // that the next enable has to reset them again to be counted.
        void Check()
        {
            if (obj.Transform.Position == new Vector3(1, 2, 3) && obj.Transform.LocalScale == new Vector3(2, 2, 2)) resets++;
            obj.Transform.Position = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
        }
        Check();
        for (int i = 0; i < 3; i++)
        {
            obj.SetActive(false);
            obj.SetActive(true);
            Check();
        }
        Assert.Equal(expectedResets, resets);
    }

    [Fact]
    public void Execute_reset_counts_as_the_first_time_and_force_reset_always_resets()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Reset", _ => { });
        var resetter = new SceneObject("Piece").AddComponent<ObjectTransformResetter>();
        resetter.onlyOnFirstTime = true;
        resetter.positionOnReset = new Vector3(0, 5, 0);
        // A reset called by hand uses up the single allowed one, so the second call leaves the
        // object at zero. ForceReset ignores that limit.
        resetter.ExecuteReset();
        Assert.Equal(new Vector3(0, 5, 0), resetter.Transform.Position);
        resetter.Transform.Position = Vector3.Zero;
        resetter.ExecuteReset();
        Assert.Equal(Vector3.Zero, resetter.Transform.Position);
        resetter.ForceReset();
        Assert.Equal(new Vector3(0, 5, 0), resetter.Transform.Position);
    }

    /// <summary>
    /// Builds a walking character whose clip lasts half a second, loops and fires OnFootstep at
    /// 0.25 s, so steps fall at 0.25, 0.75 and 1.25 s. The controller's centre is one unit above
    /// the object's position, which lets a test tell the two apart.
    /// </summary>
    private static (Animator Animator, FootstepAnimationEvents Steps, AnimationClip Walk) Walker(Vector3 at)
    {
        var obj = new SceneObject("Walker");
        obj.Transform.Position = at;
        var controller = obj.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 1, 0);
        var steps = obj.AddComponent<FootstepAnimationEvents>();
        ShowroomBundleTypes.Register();
        steps.controller = controller;
        steps.footstepAudioClips.Add(AudioClip.Silence("Step", 0.2f));
        steps.landingAudioClip = AudioClip.Silence("Land", 0.3f);
        steps.footstepAudioVolume = 0.7f;
        var animator = obj.AddComponent<Animator>();
        animator.EntryState = "Walk";
        var walk = new AnimationClip("Walk", 0.5f, loop: true);
        walk.AddEvent("OnFootstep", 0.25f);
        animator.SetStateClip("Walk", walk);
        return (animator, steps, walk);
    }

    [Fact]
    public void Footsteps_from_the_clip_play_at_the_controllers_centre_with_the_set_volume()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Walk", _ => { });
        var (animator, _, _) = Walker(new Vector3(4, 0, 2));
        // At 0.3 s the first step has fired and its 0.2 s sound is still playing, so the one-shot
        // object exists. The next advance reaches 1.1 s, past the step at 0.75 s but short of the
        // one at 1.25 s, hence two plays.
        fx.Host.Advance(0.3f);
        Assert.NotNull(SceneObject.Find(AudioSource.OneShotObjectName));
        fx.Host.Advance(0.8f);

        var plays = AudioSystem.Plays;
        Assert.Equal(2, plays.Count);
        Assert.All(plays, p =>
        {
            Assert.Equal("Step", p.Clip.Name);
            // The object stands at (4, 0, 2) and the controller's centre adds (0, 1, 0).
            Assert.Equal(new Vector3(4, 1, 2), p.Position);
            Assert.Equal(0.7f, p.Volume);
            Assert.Equal(AudioSource.OneShotObjectName, p.SourceName);
        });

        // With the animator running, this half second would pass the step at 1.25 s and add a
        // third play.
        animator.Enabled = false;
        fx.Host.Advance(0.5f);
        Assert.Null(SceneObject.Find(AudioSource.OneShotObjectName));
        Assert.Equal(2, AudioSystem.Plays.Count);
    }

    /// <summary>
    /// Both events are fired in each row, so the result is two plays or none. A weight of exactly
    /// 0.5 is still too low, and 0.51 is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 2)]
    [InlineData(true, 0.5f, 0)]
    [InlineData(true, 0.51f, 2)]
    [InlineData(false, 1f, 0)]
    public void Footstep_events_need_audio_on_and_a_clip_weight_above_one_half(bool audioEnabled, float weight, int expectedPlays)
    {
        using var fx = new EngineFixture();
        fx.BootInto("Walk", _ => { });
        var (animator, steps, _) = Walker(Vector3.Zero);
        steps.isAudioEnabled = audioEnabled;
        // Firing the events directly bypasses the clip's timeline, so the test controls the weight
        // itself.
        animator.FireEvent(new AnimationEvent { FunctionName = "OnFootstep", ClipWeight = weight });
        animator.FireEvent(new AnimationEvent { FunctionName = "OnLand", ClipWeight = weight });
        Assert.Equal(expectedPlays, AudioSystem.Plays.Count);
        if (expectedPlays > 0) Assert.Equal(new[] { "Step", "Land" }, AudioSystem.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public void An_event_without_a_receiver_warns_and_an_empty_clip_list_plays_nothing()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Walk", _ => { });
        var (animator, steps, _) = Walker(Vector3.Zero);
        // OnFootstep still has its receiver here, but there is no clip left to choose from, so the
        // event must pass without a sound.
        steps.footstepAudioClips.Clear();
        animator.FireEvent(new AnimationEvent { FunctionName = "OnFootstep" });
        animator.FireEvent(new AnimationEvent { FunctionName = "OnJump" });
        // This name is refused with the same warning as the unknown OnJump.
        animator.FireEvent(new AnimationEvent { FunctionName = "StopAllRoutines" });
        Assert.Empty(AudioSystem.Plays);
        Assert.Single(fx.LogsContaining("no receiver for the animation event OnJump"));
        Assert.Single(fx.LogsContaining("no receiver for the animation event StopAllRoutines"));
    }

    /// <summary>
    /// Sets up a trigger box of 4 units a side around the origin, with a detector that listens for
    /// one tag. The journal records both events in the order they are raised.
    /// </summary>
    private sealed class Range
    {
        public Range(EngineFixture fx, string tag)
        {
            // With the frame as long as the fixed step, a single Step is enough for physics to
            // notice a move.
            fx.Host.FrameStep = Time.FixedDeltaTime;
            var zone = new SceneObject("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 4, 4);
            box.IsTrigger = true;
            Detector = zone.AddComponent<ObjectInRangeDetector>();
            Detector.tag = tag;
            Detector.eventOnDetected.AddListener(() => Journal.Add("detected"));
            Detector.eventOnLoseDetection.AddListener(() => Journal.Add("lost"));
        }

        public ObjectInRangeDetector Detector { get; }
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Visitors start 50 units away, well outside the box, which reaches 2 units from its
        /// centre. Tests move them in and out by setting the position, so their bodies are
        /// kinematic.
        /// </summary>
        public static SceneObject Visitor(string name, string tag)
        {
            var obj = new SceneObject(name) { Tag = tag };
            obj.Transform.Position = new Vector3(50, 0, 0);
            obj.AddComponent<SphereCollider>();
            obj.AddComponent<RigidBody>().IsKinematic = true;
            return obj;
        }
    }

    [Fact]
    public void The_range_detector_remembers_only_the_latest_tagged_entry()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Range", _ => { });
        var range = new Range(fx, "Player");
        var first = Range.Visitor("First", "Player");
        var second = Range.Visitor("Second", "Player");
        var other = Range.Visitor("Other", "Untagged");
        // One frame with all visitors outside makes the later moves real entries.
        fx.Step();

        first.Transform.Position = Vector3.Zero;
        fx.Step();
        // Second is now the remembered object in place of First. Other's entry is logged but
        // raises no event, because its tag does not match.
        second.Transform.Position = Vector3.Zero;
        other.Transform.Position = Vector3.Zero;
        fx.Step();
        Assert.Equal(new[] { "detected", "detected" }, range.Journal);
        Assert.Single(fx.LogsContaining("ENTER collider is Other "));

        // First leaves while Second is the remembered one, so its exit is logged without a "lost"
        // event.
        first.Transform.Position = new Vector3(50, 0, 0);
        other.Transform.Position = new Vector3(50, 0, 0);
        fx.Step();
        Assert.Equal(2, range.Journal.Count);
        Assert.Single(fx.LogsContaining("EXIT collider is First "));

        // Destroying the remembered object while it is inside counts as leaving, and the stored id
        // returns to 0.
        EngineObject.Destroy(second);
        fx.Step();
        Assert.Equal(new[] { "detected", "detected", "lost" }, range.Journal);
        Assert.Equal(0, range.Detector.DetectedId);
    }

    [Fact]
    public void A_range_detector_without_a_tag_warns_and_switches_itself_off()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Range", _ => { });
        // An empty tag can match nothing useful, so by the end of the first frame the detector has
        // logged a warning and disabled itself.
        var range = new Range(fx, "");
        fx.Step();
        Assert.False(range.Detector.Enabled);
        var warning = Assert.Single(fx.LogsContaining("Zone.ObjectInRangeDetector No tag declared! Disabling script."));
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void The_key_watcher_raises_on_key_down_and_on_demand()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Keys", _ => { });
        var detector = new SceneObject("Keys").AddComponent<KeyPressDetector>();
        detector.key = Key.Space;
        int raised = 0;
        detector.eventOnKeyPress.AddListener(() => raised++);
        fx.Step();
        var input = Input.Headless!;
        // The key stays down for three frames but raises the event once, because only the moment
        // of pressing counts. Enter is not the watched key and adds nothing.
        input.PressKey(Key.Space);
        fx.Step(3);
        Assert.Equal(1, raised);
        input.ReleaseKey(Key.Space);
        input.PressKey(Key.Enter);
        fx.Step();
        Assert.Equal(1, raised);
        // The manual call raises the event without any key being pressed, taking the count from 1
        // to 2.
        detector.ExecuteOnKeyPress();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_scene_changer_loads_the_scene_at_the_build_index_alone()
    {
        using var fx = new EngineFixture();
        // The order of registration sets the build index, so First is 0 and Second is 1.
        fx.Register("First", _ => new SceneObject("Changer").AddComponent<SimpleSceneChanger>());
        fx.Register("Second", _ => new SceneObject("SecondMarker"));
        fx.Host.Boot("First");
        SceneObject.Find("Changer")!.GetComponent<SimpleSceneChanger>()!.ChangeScene(1);
        fx.Step(2);
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        // A count of one, with the changer gone, shows that the new scene replaced the old one and
        // was not loaded beside it.
        Assert.Equal(1, Platform.Engine.Current!.Scenes.SceneCount);
        Assert.Null(SceneObject.Find("Changer"));
    }
}

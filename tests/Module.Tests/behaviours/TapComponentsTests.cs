/*
 * Exercises components that turn a tap on a mapped collider into animator triggers, booleans,
 * stored event calls or sounds. Taps are made by hand and passed straight to OnInteract, and the
 * outcome is read from the animator's trigger log and parameters or from the audio sources.
 * Components whose lists must be filled before they wake are built through Inactive. Parts and
 * handlers mostly hang under one shared model object, and where a tapped part hangs in the
 * hierarchy can decide whether it is heard. A frame lasts a fiftieth of a second, on which the
 * fade figures depend.
 */
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;

namespace Module.Tests.Behaviours;

/// <summary>The tap-mapped components of placed models, tapped through the collectible's handler route.</summary>
public sealed class TapComponentsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SceneObject model;

    public TapComponentsTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Taps", _ => { });
        model = new SceneObject("Model");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Returns the collider and not the object, since the components map colliders to their
    /// reactions.
    /// </summary>
    private BoxCollider Part(string name, Transform? parent = null)
    {
        var part = new SceneObject(name).AddComponent<BoxCollider>();
        part.Transform.SetParent(parent ?? model.Transform);
        return part;
    }

    /// <summary>
    /// The collider inside the hit decides which mapping answers; no ray is cast, so positions and
    /// overlaps do not matter.
    /// </summary>
    private static InteractionContext Tap(Collider collider) => new(new RaycastHit(collider.Transform.Position, System.Numerics.Vector3.UnitY, 1f, collider));

    private static Animator Animator(SceneObject on, params (string Name, AnimatorParameterType Type)[] parameters)
    {
        var anim = on.AddComponent<Animator>();
        foreach (var (name, type) in parameters) anim.AddParameter(name, type);
        return anim;
    }

    /// <summary>
    /// Sets up a component before it wakes. On an active object it would wake inside AddComponent,
    /// with its lists still empty. Here the holder is inactive until setUp has run, and the last
    /// SetActive wakes it with the finished data. Callers can therefore check the lookup tables at
    /// once, without stepping a frame.
    /// </summary>
    private T Inactive<T>(Action<T> setUp) where T : Component, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.SetActive(false);
        holder.Transform.SetParent(model.Transform);
        var c = holder.AddComponent<T>();
        setUp(c);
        holder.SetActive(true);
        return c;
    }

    [Fact]
    public void Every_handler_of_the_model_hears_each_tap_once_in_hierarchy_order_and_only_the_door_handler_acts()
    {
        var door = Part("DoorL");
        var lamp = Part("Lamp");
        var anim = Animator(model, ("Open", AnimatorParameterType.Trigger), ("Light", AnimatorParameterType.Trigger));
        var doorHandler = model.AddComponent<TapAnimTrigger>();
        doorHandler.collider = door;
        doorHandler.animator = anim;
        doorHandler.trigger = "Open";
        // This handler sits on a child object, so it comes after the door handler, which is on the
        // model itself.
        var lampHandler = new SceneObject("LampHandler").AddComponent<TapAnimTrigger>();
        lampHandler.Transform.SetParent(model.Transform);
        lampHandler.collider = lamp;
        lampHandler.animator = anim;
        lampHandler.trigger = "Light";
        var asset = model.AddComponent<OrvelAsset>();
        Assert.Equal(new IInteractivePlaceableInteractHandler[] { doorHandler, lampHandler }, asset.InteractHandlers);
        // Both handlers hear the door tap and share one animator, so a wrong reaction of the lamp
        // handler would show up as "Light" in the log.
        foreach (var h in asset.InteractHandlers) h.OnInteract(Tap(door));
        Assert.Equal(new[] { "Open" }, anim.TriggerLog);
    }

    [Fact]
    public void Anim_parts_ignore_a_mapped_collider_moved_out_of_their_hierarchy_and_react_to_nothing_when_the_lists_do_not_pair()
    {
        var wheel = Part("Wheel");
        var anim = Animator(model, ("Spin", AnimatorParameterType.Trigger));
        var parts = Inactive<TapAnimParts>(p =>
        {
            p.animator = anim;
            p.colliderList.Add(wheel);
            p.triggerList.Add("Spin");
        });
        // The wheel was mapped while it was still a sibling of the holder. It becomes a child only
        // now, so whether it belongs to the hierarchy is decided at the tap and not when the map
        // is built.
        wheel.Transform.SetParent(parts.Transform);
        parts.OnInteract(Tap(wheel));
        Assert.Single(anim.TriggerLog);
        // Once detached, the wheel is still in the map but its tap is ignored, so the log keeps
        // its single entry.
        wheel.Transform.SetParent(null);
        parts.OnInteract(Tap(wheel));
        Assert.Single(anim.TriggerLog);

        // One collider against no triggers: the lists differ in length, and the lookup table stays
        // null instead of being filled in part.
        var broken = Inactive<TapAnimParts>(p =>
        {
            p.animator = anim;
            p.colliderList.Add(wheel);
        });
        Assert.Null(broken.dctColliderTrigger);
    }

    [Fact]
    public void Trigger_parts_set_the_trigger_flip_the_toggle_and_write_the_bool_in_that_order_so_the_bool_wins()
    {
        var hood = Part("Hood");
        var anim = Animator(model, ("Pop", AnimatorParameterType.Trigger), ("Open", AnimatorParameterType.Bool));
        var parts = Inactive<TapAnimTriggerParts>(p =>
        {
            p.anim = anim;
            p.triggerSets.Add(new TapAnimTriggerParts.TriggerSet { trigger = "Pop", collider = hood });
            p.toggleSets.Add(new TapAnimTriggerParts.ToggleSet { boolean = "Open", collider = hood });
            p.boolSets.Add(new TapAnimTriggerParts.BoolSet { boolean = "Open", collider = hood, value = false });
        });
        // Open starts false, the toggle makes it true and the bool set then writes false. Were the
        // bool written before the toggle, Open would end up true.
        parts.OnInteract(Tap(hood));
        Assert.Equal(new[] { "Pop" }, anim.TriggerLog);
        Assert.False(anim.GetBool("Open"));

        // The same collider appears twice among the toggles. The tables are built in the order
        // trigger, toggle, bool, and the duplicate stops the work at the second: the first table
        // exists, the other two remain null.
        var twice = Inactive<TapAnimTriggerParts>(p =>
        {
            p.anim = anim;
            p.triggerSets.Add(new TapAnimTriggerParts.TriggerSet { trigger = "Pop", collider = hood });
            p.toggleSets.Add(new TapAnimTriggerParts.ToggleSet { boolean = "Open", collider = hood });
            p.toggleSets.Add(new TapAnimTriggerParts.ToggleSet { boolean = "Open", collider = hood });
        });
        Assert.NotNull(twice.dctColliderTrigger);
        Assert.Null(twice.dctColliderToggle);
        Assert.Null(twice.dctColliderBool);
        // A tap must cope with the missing tables; Open stays false because no toggle is applied.
        twice.OnInteract(Tap(hood));
        Assert.False(anim.GetBool("Open"));
    }

    [Fact]
    public void An_event_set_runs_only_allowed_operations_and_logs_and_skips_an_unknown_name()
    {
        BehaviourBundleTypes.Register();
        var trunk = Part("Trunk");
        var anim = Animator(model, ("Open", AnimatorParameterType.Trigger));
        var opener = model.AddComponent<TapAnimTrigger>();
        opener.animator = anim;
        opener.trigger = "Open";
        var onTap = new UiEvent();
        // The refused call stands first on purpose of order: the trigger in the log then shows
        // that skipping it does not stop the calls after it.
        onTap.AddStoredCall(StoredEventCall.Plain(opener, "Destroy"));
        onTap.AddStoredCall(StoredEventCall.Plain(opener, nameof(TapAnimTrigger.Interact)));
        var set = Inactive<TapEventSet>(s => s.eventSets.Add(new TapEventSet.EventSet { label = "Trunk", collider = trunk, onTap = onTap }));
        trunk.Transform.SetParent(set.Transform);
        set.OnInteract(Tap(trunk));
        Assert.Equal(new[] { "Open" }, anim.TriggerLog);
        Assert.Single(fx.LogsContaining("has no allowed method 'Destroy'"));
        // The opener is still alive, so the stored "Destroy" was not carried out.
        Assert.True(opener.IsAlive);
    }

    [Fact]
    public void A_tap_sound_fades_out_over_a_second_at_fifty_frames_a_second_and_ends_stopped_at_volume_one()
    {
        var button = Part("Radio");
        var source = model.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("Song", 10f);
        var sound = model.AddComponent<TapSound>();
        sound.soundSource = source;
        sound.triggerCollider = button;
        sound.stopSoundEnabled = true;
        sound.pauseSoundEnabled = true;
        sound.OnInteract(Tap(button));
        Assert.True(source.IsPlaying);
        // The volume is changed while the sound plays, so the fade has to start from the current
        // 0.8 and not from full volume.
        source.Volume = 0.8f;
        sound.OnInteract(Tap(button));
        fx.Step(1);
        // One frame of the fifty takes a fiftieth of the starting volume: 0.8 x 49 / 50 = 0.784.
        Assert.Equal(0.8f * 49f / 50f, source.Volume, 3);
        // That makes 26 frames, about half of the fade, so the source still plays. The next 30
        // bring it to 56, past the 50 that the fade lasts.
        fx.Step(25);
        Assert.True(source.IsPlaying);
        fx.Step(30);
        Assert.False(source.IsPlaying);
        // The volume ends at 1 and not at the 0.8 from which the fade began, so the next play is
        // not silent.
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_sound_group_plays_its_group_sound_only_while_every_listed_model_is_placed_and_silences_all_groups_first()
    {
        var horn = Part("Horn");
        var single = model.AddComponent<AudioSource>();
        single.Clip = AudioClip.Silence("Single", 5f);
        var both = new SceneObject("Both").AddComponent<AudioSource>();
        both.Clip = AudioClip.Silence("Both", 5f);
        var group = model.AddComponent<TapSoundGroup>();
        group.soundSource = single;
        group.groupSoundSource = both;
        group.triggerCollider = horn;
        group.idList.AddRange(["car-a", "car-b"]);
        // Only one of the two listed models is placed, so the tap must fall back to the single
        // sound.
        Placed("car-a");
        var other = new SceneObject("Other").AddComponent<TapSoundGroup>();
        other.soundSource = new SceneObject("OtherSound").AddComponent<AudioSource>();
        other.soundSource.Clip = AudioClip.Silence("Other", 5f);
        // This source belongs to another group on another object and is already playing, which
        // shows that the silencing reaches beyond the tapped group.
        other.soundSource.Play();

        group.OnInteract(Tap(horn));
        Assert.True(single.IsPlaying);
        Assert.False(both.IsPlaying);
        Assert.False(other.soundSource.IsPlaying);

        // With the second model placed the list is complete. The same tap now picks the group
        // sound, and the single sound from the previous tap is silenced.
        Placed("car-b");
        group.OnInteract(Tap(horn));
        Assert.True(both.IsPlaying);
        Assert.False(single.IsPlaying);

        // The list now names car-a twice. Although both models are placed, the repeated id keeps
        // the group sound from being chosen.
        group.idList.Add("car-a");
        group.OnInteract(Tap(horn));
        Assert.False(group.playGroupSound);
    }

    /// <summary>
    /// A model counts as placed as soon as an OrvelAsset with its id exists; the callers tap right
    /// away without stepping a frame.
    /// </summary>
    private static void Placed(string id)
    {
        var asset = new SceneObject(id).AddComponent<OrvelAsset>();
        asset.SetModelId(id);
    }
}

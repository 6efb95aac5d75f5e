/*
 * Checks the trap, the jukebox, the two proximity components and the video screen by calling their
 * interaction and trigger handlers directly, without waiting for the physics to find a contact.
 * xUnit builds a new instance for each test case, so the constructor boots a fresh scene through
 * the fixture and Dispose takes it down. Each test assembles its objects and, where it needs time
 * to pass, advances frames with the fixture. Results are read from animator logs, transforms,
 * audio sources and the video player. With a frame step of 1/50 s, 50 steps make one second.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Video;

namespace Module.Tests.Behaviours;

/// <summary>The trap, the jukebox, the proximity components and the screen's video, at 50 frames a second.</summary>
public sealed class ProximityTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public ProximityTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Proximity", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a figure the trap can capture. The trigger parameter is declared on the animator
    /// before the figure's script is added, and the effects object is a separate one, so a test can
    /// read its ActiveSelf without touching the figure itself.
    /// </summary>
    private static TrappedFigureAnim Figure(string name, Vector3 at)
    {
        var figure = new SceneObject(name);
        figure.Transform.Position = at;
        var anim = figure.AddComponent<Animator>();
        anim.AddParameter(TrappedFigureAnim.CaptureTrigger, AnimatorParameterType.Trigger);
        var trapped = figure.AddComponent<TrappedFigureAnim>();
        trapped.effects = new SceneObject(name + " glow");
        return trapped;
    }

    /// <summary>
    /// The trap stands at the origin, so the figures at 0.4 and 0.6 lie on either side of the
    /// half-unit limit. Times count from the first tap: 500 frames reach 10 s, 410 more reach 18.2
    /// s, and the last 50 reach 19.2 s.
    /// </summary>
    [Fact]
    public void The_trap_springs_once_per_18_s_and_captures_only_the_figure_within_half_a_unit_its_effects_dark_from_9_to_19_s()
    {
        var trap = new SceneObject("Trap");
        var anim = trap.AddComponent<Animator>();
        anim.AddParameter(TrapOnOff.TrapTrigger, AnimatorParameterType.Trigger);
        var pedal = new SceneObject("Pedal").AddComponent<BoxCollider>();
        pedal.Transform.SetParent(trap.Transform);
        var onOff = trap.AddComponent<TrapOnOff>();
        onOff.pedalCollider = pedal;
        var near = Figure("Near", new Vector3(0.4f, 0f, 0f));
        var far = Figure("Far", new Vector3(0.6f, 0f, 0f));
        fx.Step();
        // The hit carries the pedal's collider, a child of the trap, because the tap must land on
        // the pedal the trap was given.
        var tap = new InteractionContext(new RaycastHit(default, default, 1f, pedal));
        onOff.OnInteract(tap);
        // A captured figure is moved onto the trap's own position, here zero, while the figure out
        // of reach keeps both its place and an empty trigger log.
        Assert.Equal(Vector3.Zero, near.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 0f, 0f), far.Transform.Position);
        Assert.Equal(new[] { TrappedFigureAnim.CaptureTrigger }, near.GetComponent<Animator>()!.TriggerLog);
        Assert.Empty(far.GetComponent<Animator>()!.TriggerLog);
        fx.Step(500);
        // This tap comes at 10 s, inside the 18 s wait, so it must leave the trap's log at one
        // entry. The tap at 18.2 s is the one that adds the second.
        onOff.OnInteract(tap);
        Assert.Single(anim.TriggerLog);
        Assert.False(near.effects!.ActiveSelf, "ten seconds after the capture the figure's effects are dark");
        fx.Step(410);
        onOff.OnInteract(tap);
        Assert.Equal(2, anim.TriggerLog.Count);
        Assert.False(near.effects.ActiveSelf, "18.2 s after the first capture the effects are still dark");
        fx.Step(50);
        Assert.True(near.effects.ActiveSelf);
    }

    /// <summary>
    /// Builds a tagged model with a song and returns the collider to feed to the jukebox together
    /// with the clip to expect. Without a clip it makes its own 30 s of silence; passing one lets
    /// two models share the same clip.
    /// </summary>
    private static (Collider Collider, AudioClip Clip) Carrier(string name, string tag, AudioClip? clip = null)
    {
        var model = new SceneObject(name) { Tag = tag };
        model.AddComponent<OrvelAsset>();
        var song = model.AddComponent<AudioSource>();
        song.Clip = clip ?? AudioClip.Silence(name + " song", 30f);
        return (model.AddComponent<BoxCollider>(), song.Clip);
    }

    [Fact]
    public void The_jukebox_plays_the_first_song_queues_the_rest_drops_a_queued_one_that_leaves_and_moves_on_when_the_playing_one_leaves()
    {
        var box = new SceneObject("Jukebox");
        var anim = box.AddComponent<Animator>();
        anim.AddParameter("Dancing", AnimatorParameterType.Bool);
        var speaker = new SceneObject("Speaker");
        // The speaker is switched off before it gets a source with PlayOnEnable set, so nothing
        // plays until the jukebox has a song for it.
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.PlayOnEnable = true;
        var jukebox = box.AddComponent<JukeboxProximityAudio>();
        (jukebox.animParameter, jukebox.tagName, jukebox.audioObject) = ("Dancing", "Music", speaker);
        fx.Step();
        var a = Carrier("A", "Music");
        var b = Carrier("B", "Music");
        var c = Carrier("C", "Music");
        var stranger = Carrier("D", "Untagged");
        jukebox.OnTriggerEntered(stranger.Collider);
        Assert.Null(source.Clip);
        // The order of entry matters: A finds the jukebox idle and plays, then B and C wait in the
        // order they came.
        foreach (var m in new[] { a, b, c }) jukebox.OnTriggerEntered(m.Collider);
        Assert.Equal((a.Clip, true, true), (source.Clip, source.IsPlaying, anim.GetBool("Dancing")));
        Assert.Equal(new[] { b.Clip, c.Clip }, jukebox.queue);
        // B leaves while still queued, so only the queue changes. When A, the playing one, leaves
        // next, C is taken from the queue and starts at once.
        jukebox.OnTriggerExited(b.Collider);
        Assert.Equal(new[] { c.Clip }, jukebox.queue);
        jukebox.OnTriggerExited(a.Collider);
        Assert.Equal((c.Clip, true), (source.Clip, source.IsPlaying));
        Assert.Empty(jukebox.queue);
        // The twin never entered, but it carries C's clip, and its exit still ends the song. Songs
        // are therefore matched by clip and not by model. With the queue empty, the clip is
        // cleared, the speaker goes dark and the dancing stops.
        var twin = Carrier("C twin", "Music", c.Clip);
        jukebox.OnTriggerExited(twin.Collider);
        Assert.Equal((null, false, false), (source.Clip, speaker.ActiveSelf, anim.GetBool("Dancing")));
    }

    [Fact]
    public void A_model_of_the_named_id_sets_the_bool_while_near_and_is_snapped_onto_the_attach_point_at_its_size()
    {
        var host = new SceneObject("Stand");
        var anim = host.AddComponent<Animator>();
        anim.AddParameter("Glow", AnimatorParameterType.Bool);
        var animate = host.AddComponent<ProximityAnimate>();
        (animate.triggerName, animate.animParameter) = ("crown", "Glow");
        var point = new SceneObject("Point");
        point.Transform.Position = new Vector3(1f, 2f, 3f);
        point.Transform.LocalScale = new Vector3(2f);
        var position = host.AddComponent<ProximityPosition>();
        (position.triggerName, position.attachRoot) = ("crown", point);
        fx.Step();
        var crown = new SceneObject("Crown");
        crown.AddComponent<OrvelAsset>().modelId = "crown";
        // The gem has no model id of its own. Its collider is passed in to show that the id is
        // found on the parent and that the whole crown moves, not just the part that touched.
        var part = new SceneObject("Gem").AddComponent<BoxCollider>();
        part.Transform.SetParent(crown.Transform);
        var other = new SceneObject("Other");
        other.AddComponent<OrvelAsset>().modelId = "hat";
        animate.OnTriggerEntered(other.AddComponent<BoxCollider>());
        Assert.False(anim.GetBool("Glow"));
        animate.OnTriggerEntered(crown.AddComponent<BoxCollider>());
        Assert.True(anim.GetBool("Glow"));
        position.OnTriggerEntered(part);
        // The crown starts at scale 1 and the point has scale 2, yet the expected scale is 4, so
        // applying the point's scale only once would fail here.
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(4f)), (crown.Transform.Position, crown.Transform.LocalScale));
        animate.OnTriggerExited(crown.GetComponent<BoxCollider>()!);
        Assert.False(anim.GetBool("Glow"));
    }

    /// <summary>
    /// A null second value means the path must be refused with a reason. The accepted cases show
    /// that .mp4 is appended and subfolders are kept. In clips/../../outside the first .. only
    /// returns to the root and the second climbs above it. The drive and backslash forms must be
    /// refused whatever system the tests run on.
    /// </summary>
    [Theory]
    [InlineData("intro", "intro.mp4")]
    [InlineData("clips/intro", "clips/intro.mp4")]
    [InlineData("/etc/passwd", null)]
    [InlineData("../outside", null)]
    [InlineData("clips/../../outside", null)]
    [InlineData("file://host/intro", null)]
    [InlineData("C:intro", null)]
    [InlineData("clips\\intro", null)]
    [InlineData("", null)]
    public void A_video_path_plays_only_a_file_inside_the_streaming_assets(string videoPath, string? under)
    {
        // The test creates neither this folder nor a file in it, so success speaks of the resolved
        // address and not of a video being there.
        var root = Path.Combine(Path.GetTempPath(), "kobu-streaming");
        bool ok = StreamingVideoAddress.TryResolve(root, videoPath, out var path, out var reason);
        Assert.Equal(under != null, ok);
        if (under != null) Assert.Equal(Path.GetFullPath(Path.Combine(root, under)), path);
        else Assert.NotEmpty(reason);
    }

    [Fact]
    public void A_screen_with_an_escaping_video_path_logs_and_plays_nothing()
    {
        var screen = new SceneObject("Screen");
        // The screen is inactive while the script is added, so videoPath is already set when
        // activation makes the script look at it. No frame is stepped: the refusal and its log
        // entry must come with the activation.
        screen.SetActive(false);
        var player = screen.AddComponent<VideoPlayer>();
        screen.AddComponent<VideoPlayerScript>().videoPath = "../../secret";
        screen.SetActive(true);
        Assert.Equal(string.Empty, player.Url);
        Assert.False(player.IsPlaying);
        Assert.Single(fx.LogsContaining("Not playing '../../secret'"));
    }
}

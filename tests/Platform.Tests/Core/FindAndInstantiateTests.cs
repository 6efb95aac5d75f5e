/*
 * Covers looking up live objects and copying them with Instantiate. The find test gives markers
 * numbered Ids across active, hidden, kept and template objects, so a result list shows both the
 * order and what was left out. The copy tests build a template, clone it and compare the two:
 * which fields were carried over, which references now point into the clone, and which hooks ran.
 * Each clone's Recorder writes into its own copied journal, so the hooks are read from there and
 * not from the template's list.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public class FindAndInstantiateTests
{
    private sealed class Marker : Component
    {
        public int Id;
    }

    /// <summary>
    /// Gathers the kinds of state a copy has to tell apart: references into and out of the copied
    /// tree, nested data, private fields with and without [Serialized], and a dictionary.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Marker? InsideMarker;
        public List<int> Numbers = new();
        public Payload Data = new();
        /// <summary>
        /// Private, so it is the attribute that gets it copied; notSaved below has none and stays
        /// behind.
        /// </summary>
        [Serialized] private string secretSaved = "";
        private string notSaved = "initial";
        /// <summary>
        /// Public but not carried over: a clone starts with the empty dictionary of this
        /// initializer.
        /// </summary>
        public Dictionary<string, int> Dict = new();

        public string SecretSaved
        {
            get => secretSaved;
            set => secretSaved = value;
        }

        public string NotSaved
        {
            get => notSaved;
            set => notSaved = value;
        }
    }

    [Serializable]
    private sealed class Payload
    {
        public string Text = "";
        public int[] Values = Array.Empty<int>();
    }

    [Fact]
    public void Finds_follow_the_fixed_order_and_honour_inactive()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Marker>().Id = 1;
            var hidden = new SceneObject("Hidden", a.Transform);
            hidden.AddComponent<Marker>().Id = 2;
            // Id 2 is now on an inactive object and turns up only in searches that include
            // inactive ones.
            hidden.SetActive(false);
            var b = new SceneObject("B") { Tag = "MainCamera" };
            b.AddComponent<Marker>().Id = 3;
            new SceneObject("Deep", b.Transform);
        });
        var kept = new SceneObject("Kept");
        kept.AddComponent<Marker>().Id = 4;
        // Takes Id 4 out of the active scene, and the searches below return it after that scene's
        // objects.
        EngineObject.KeepAcrossLoads(kept);
        var template = SceneObject.NewTemplate("Template");
        // Id 5 belongs to a template, which the searches below must not return even with inactive
        // objects included.
        template.AddComponent<Marker>().Id = 5;

        Assert.Equal(new[] { 1, 3, 4 }, EngineObject.FindAll<Marker>().Select(m => m.Id));
        // The order goes down each tree before the next root: Hidden (2) lies under A (1) and so
        // comes before B (3).
        Assert.Equal(new[] { 1, 2, 3, 4 }, EngineObject.FindAll<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Equal(1, EngineObject.FindFirst<Marker>()!.Id);
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.NotNull(SceneObject.Find("Hidden", includeInactive: true));
        // A slash walks from parent to child, here from B to its child Deep.
        Assert.Equal("Deep", SceneObject.Find("B/Deep")!.Name);
        Assert.Null(SceneObject.Find("Template"));
        Assert.Equal("B", SceneObject.FindWithTag("MainCamera")!.Name);
        var finder = fx.Engine.Finder;
        // The filter passes over Id 1. The next match is 3 while Hidden is left out, and 2 in the
        // line below, where it counts.
        Assert.Equal(3, finder.FindFirst<Marker>(false, m => m.Id > 1)!.Id);
        Assert.Equal(2, finder.FindFirst<Marker>(true, m => m.Id > 1)!.Id);
        Assert.Equal(4, finder.FindFirst<Marker>(false, m => m.Id > 3)!.Id);
        Assert.Null(finder.FindFirst<Marker>(true, m => m.Id == 5));
    }

    [Fact]
    public void Instantiate_copies_saved_state_remaps_inner_references_and_runs_hooks_at_once()
    {
        using var fx = new EngineFixture();
        SceneObject? outside = null;
        fx.BootInto("Main", _ => outside = new SceneObject("Outside"));
        var template = SceneObject.NewTemplate("Thing");
        var inner = new SceneObject("Inner", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Inside = inner;
        holder.Outside = outside;
        holder.InsideMarker = inner.AddComponent<Marker>();
        holder.InsideMarker.Id = 9;
        holder.Numbers.Add(7);
        holder.Data.Text = "hello";
        holder.Data.Values = new[] { 1, 2 };
        holder.SecretSaved = "kept";
        holder.NotSaved = "changed";
        holder.Dict["x"] = 1;
        var recorder = template.AddComponent<Recorder>();
        var journal = new List<string>();
        recorder.Journal = journal;
        recorder.Label = "clone";
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        // Components on a template get no creation or enable hook, although they were added to an
        // active object.
        Assert.Empty(journal);

        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        Assert.Empty(journal);
        // The journal list is part of the saved state, so the clone writes into its own copy.
        Assert.Equal(new[] { "clone:create", "clone:enable" }, clone.GetComponent<Recorder>()!.Journal);
        Assert.Equal("Thing(Clone)", clone.Name);
        Assert.Equal("Main", clone.Scene!.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The call gave only a position and a rotation, so the scale comes from the template.
        Assert.Equal(new Vector3(2, 2, 2), clone.Transform.LocalScale);
        var h = clone.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        // A reference into the template's tree now points at the clone's own Inner, while Outside,
        // which is not in that tree, still points at the same object.
        Assert.Same(clone.Transform.Find("Inner")!.Owner, h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(clone.Transform.Find("Inner")!.Owner.GetComponent<Marker>(), h.InsideMarker);
        Assert.Equal(9, h.InsideMarker!.Id);
        Assert.Equal(new[] { 7 }, h.Numbers);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal("hello", h.Data.Text);
        Assert.NotSame(holder.Data, h.Data);
        // The array inside the payload is copied too; otherwise writing to the clone's values
        // would change the template's.
        Assert.NotSame(holder.Data.Values, h.Data.Values);
        Assert.Equal("kept", h.SecretSaved);
        // The template's "changed" was not copied, so the clone has what its own field initializer
        // gave it.
        Assert.Equal("initial", h.NotSaved);
        Assert.Empty(h.Dict);

        // A clone can be a source as well, and the suffix is added to whatever name the source
        // has.
        var cloneOfClone = EngineObject.Instantiate(clone);
        Assert.Equal("Thing(Clone)(Clone)", cloneOfClone.Name);
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<SceneObject>(null!));
    }

    [Fact]
    public void Instantiate_places_under_a_parent_with_the_local_pose_and_keeps_inactive_clones_asleep()
    {
        using var fx = new EngineFixture();
        SceneObject? parent = null;
        fx.BootInto("Main", _ =>
        {
            parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
        });
        var template = SceneObject.NewTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var journal = new List<string>();
        var r = template.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "t";
        template.SetActive(false);

        var clone = EngineObject.Instantiate(template, parent!.Transform);
        // The template's position is taken as local to the parent: 10 from the parent plus 1 gives
        // 11.
        Assert.Equal(new Vector3(11, 0, 0), clone.Transform.Position);
        var cloneJournal = clone.GetComponent<Recorder>()!.Journal!;
        // The clone takes over the inactive state, so even its creation hook waits for the first
        // activation.
        Assert.Empty(cloneJournal);
        clone.SetActive(true);
        Assert.Equal(new[] { "t:create", "t:enable" }, cloneJournal);
        Assert.Empty(journal);
    }

    [Fact]
    public void Instantiate_keeps_a_switched_off_component_off_in_the_copy_and_enables_it_only_when_asked()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        var template = SceneObject.NewTemplate("Car");
        var glow = new SceneObject("Glow", template.Transform);
        var off = glow.AddComponent<Recorder>();
        off.Journal = new List<string>();
        off.Label = "off";
        // Only the component is switched off; its object stays active, which is why the copy below
        // gets its creation hook but no enable.
        off.Enabled = false;
        var on = template.AddComponent<Recorder>();
        on.Journal = new List<string>();
        on.Label = "on";

        var clone = EngineObject.Instantiate(template);
        var copied = clone.Transform.Find("Glow")!.Owner.GetComponent<Recorder>()!;
        Assert.False(copied.Enabled);
        Assert.False(copied.IsActiveAndEnabled);
        Assert.Equal(new[] { "off:create" }, copied.Journal);
        Assert.True(clone.GetComponent<Recorder>()!.Enabled);
        Assert.Equal(new[] { "on:create", "on:enable" }, clone.GetComponent<Recorder>()!.Journal);

        // Enabling later adds only the enable hook; creation is not repeated, and the template's
        // own component stays off.
        copied.Enabled = true;
        Assert.Equal(new[] { "off:create", "off:enable" }, copied.Journal);
        Assert.False(off.Enabled);
    }
}

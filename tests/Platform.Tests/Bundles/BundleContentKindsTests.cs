/*
 * Checks that the content kinds of a bundle survive being built and loaded, and that damage to one
 * asset stays with that asset. Build makes one critter template with its clips, controller, sound,
 * material and notes, and returns the bundle's bytes. Tests load those bytes through BundleTestKit
 * and compare the result with the values in Build, so the two must be changed together. The damage
 * tests first pass the bytes through BundleBytes, which replaces one asset's blob or kind, and
 * then look in the log for the warning.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Bundles;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

/// <summary>A data class the tests allow in bundles.</summary>
public sealed class CritterNotes : DataAsset
{
    public string Title = string.Empty;
    public int Level;
    public List<float> Steps = new();
    public Vector3 Home;
    public Material? Look;
    /// <summary>
    /// Private, so it is stored because of its attribute; the public property lets a test set and
    /// read it.
    /// </summary>
    [Serialized] private int secret;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }
}

/// <summary>Never registered: stands for a data class a bundle names that this build does not allow.</summary>
public sealed class StrangerNotes : DataAsset
{
    public int Value;
}

/// <summary>Counts the animation events it receives.</summary>
public sealed class HopListener : Component
{
    public List<string> Heard = new();

    /// <summary>
    /// Takes a string, so the event's StringParameter is what arrives, and "soft" is heard as
    /// "Landed:soft".
    /// </summary>
    public void Landed(string how) => Heard.Add("Landed:" + how);
}

public sealed class BundleContentKindsTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public BundleContentKindsTests()
    {
        // These come before any Build or Load, as the builder refuses a data class that is not
        // registered. HopListener needs two permissions: one to be a component in a bundle, one
        // for Landed to be called by a stored event.
        BundleTypeRegistry.RegisterDataAsset<CritterNotes>();
        BundleTypeRegistry.Register<HopListener>();
        StoredEventCalls.Allow<HopListener>(nameof(HopListener.Landed));
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Colliders_and_rigid_body_keep_their_shapes_flags_and_mass_and_the_mesh_collider_its_bundle_mesh()
    {
        var bundle = BundleTestKit.Load(fixture, Build());
        var critter = bundle.LoadAsset<SceneObject>("Critter")!;

        var capsule = critter.GetComponent<CapsuleCollider>()!;
        Assert.Equal((new Vector3(0, 0.4f, 0), 0.25f, 1.1f, 2), (capsule.Center, capsule.Radius, capsule.Height, capsule.Direction));
        var body = critter.GetComponent<RigidBody>()!;
        Assert.Equal((2.5f, true, false), (body.Mass, body.IsKinematic, body.UseGravity));
        var box = Find(critter, "Feet").GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.7f)), (box.Center, box.Size));
        Assert.False(box.Enabled);
        var sphere = Find(critter, "Armature/Hips/Head").GetComponent<SphereCollider>()!;
        Assert.Equal((0.18f, true), (sphere.Radius, sphere.IsTrigger));
        var shell = Find(critter, "Shell").GetComponent<MeshCollider>()!;
        Assert.True(shell.Convex);
        // Same instance, not just an equal mesh: the collider refers to the bundle's own asset.
        Assert.Same(bundle.LoadAsset<Mesh>("ShellMesh"), shell.SharedMesh);
        // The crate uses a built-in primitive that Build does not add as an asset, so it is
        // recognised by its shape.
        Assert.Equal(PrimitiveShape.Cube, Find(critter, "Crate").GetComponent<MeshCollider>()!.SharedMesh!.Shape);

        // The loaded colliders work: a ray down onto an instance's feet hits their box.
        var instance = EngineObject.Instantiate(critter);
        var feet = Find(instance, "Feet").GetComponent<BoxCollider>()!;
        // The box was stored disabled, as checked above, and is switched on for the ray.
        feet.Enabled = true;
        Assert.True(feet.Raycast(new Ray(new Vector3(0, 1, 0), -Vector3.UnitY), out var hit));
        // The box is centred at 0.05 and is 0.1 high, so its top is at 0.05 + 0.05 = 0.1.
        Assert.Equal(0.1f, hit.Point.Y, 4);
    }

    [Fact]
    public void Animator_comes_back_playing_its_bundle_controller_whose_states_play_the_bundle_clips()
    {
        var bundle = BundleTestKit.Load(fixture, Build());
        var controller = bundle.LoadAsset<AnimatorController>("CritterController")!;
        var idle = bundle.LoadAsset<AnimationClip>("Idle")!;
        var hop = bundle.LoadAsset<AnimationClip>("Hop")!;

        Assert.Equal("Idle", controller.EntryState);
        // The cast on the first clip makes the tuple's type nullable, so that the state without a
        // clip fits in the same array.
        Assert.Equal(new[] { ("Idle", (AnimationClip?)idle), ("Hop", hop), ("Still", null) }, controller.States.Select(s => (s.Name, s.Clip)));
        Assert.Equal(
            new[] { new AnimatorControllerParameter("Speed", AnimatorParameterType.Float, 0.5f), new("Grounded", AnimatorParameterType.Bool, 1f), new("Hop", AnimatorParameterType.Trigger, 0f) },
            controller.Parameters);
        // A transition without a source state is kept as null and not turned into a state name.
        Assert.Equal(new[] { new AnimatorTransition("Idle", "Hop", "Hop"), new AnimatorTransition(null, "Hop", "Still") }, controller.Transitions);
        Assert.Equal((2f, true), (idle.Length, idle.Loop));
        Assert.Equal((0.6f, false), (hop.Length, hop.Loop));
        var landed = Assert.Single(hop.Events);
        Assert.Equal(("Landed", 0.5f, 3, 0.8f, "soft"), (landed.FunctionName, landed.Time, landed.IntParameter, landed.FloatParameter, landed.StringParameter));
        Assert.Same(bundle.LoadAsset<AudioClip>("Chirp"), landed.ObjectParameter);

        var template = bundle.LoadAsset<Animator>("Critter")!;
        Assert.Same(controller, template.Controller);
        // The template's parameters already hold the controller's default values, and its entry
        // state is taken from the controller too.
        Assert.Equal((0.5f, true, "Idle"), (template.GetFloat("Speed"), template.GetBool("Grounded"), template.EntryState));
        Assert.Same(hop, template.GetStateClip("Hop"));

        // An instance plays the controller: the trigger takes it to the hop, whose event reaches the listener.
        var animator = EngineObject.Instantiate(template.Owner).GetComponent<Animator>()!;
        // The first step lets the new instance settle in its entry state before the trigger is
        // set.
        fixture.Host.Step();
        Assert.Equal("Idle", animator.StateName);
        animator.SetTrigger("Hop");
        fixture.Host.Step();
        // Both stored transitions answer to the Hop trigger. The one leaving Idle is taken, not
        // the one without a source, which would have led to Still.
        Assert.Equal("Hop", animator.StateName);
        // The event sits at 0.5 s of a 0.6 s clip, so 0.55 s carries the state past it before the
        // clip's end.
        fixture.Host.Advance(0.55f);
        Assert.Equal(new[] { "Landed:soft" }, animator.GetComponent<HopListener>()!.Heard);
    }

    [Fact]
    public void Sound_keeps_its_samples_channels_and_rate_and_the_source_its_clip_and_settings()
    {
        var bundle = BundleTestKit.Load(fixture, Build());
        var chirp = bundle.LoadAsset<AudioClip>("Chirp")!;

        Assert.Equal((2, 8000), (chirp.Channels, chirp.Frequency));
        var source = Samples();
        Assert.Equal(source.Length, chirp.Samples.Length);
        // Samples are allowed to differ by one step of 16-bit sound, 1 / 32767, which is the
        // precision lost in storing them.
        for (int i = 0; i < source.Length; i++) Assert.True(MathF.Abs(source[i] - chirp.Samples[i]) <= 1f / short.MaxValue, $"sample {i}: {source[i]} against {chirp.Samples[i]}");
        // Index 1 is the first sample of the second channel; full negative scale has to come back
        // exactly.
        Assert.Equal(-1f, chirp.Samples[1]);
        // 400 values over 2 channels are 200 per channel, which at 8000 a second last 0.025 s.
        Assert.Equal(source.Length / 2f / 8000, chirp.Length, 5);

        var voice = bundle.LoadAsset<AudioSource>("Critter")!;
        Assert.Same(chirp, voice.Clip);
        Assert.Equal((0.7f, 1f, true, 2f, 12f), (voice.Volume, voice.SpatialBlend, voice.Loop, voice.MinDistance, voice.MaxDistance));
    }

    [Fact]
    public void Skinned_body_keeps_its_mesh_and_bones_which_an_instance_maps_to_its_own_transforms()
    {
        var bundle = BundleTestKit.Load(fixture, Build());
        var template = bundle.LoadAsset<SceneObject>("Critter")!;
        var skinned = Find(template, "Body").GetComponent<SkinnedMeshRenderer>()!;

        Assert.Same(bundle.LoadAsset<Mesh>("BodyMesh"), skinned.SharedMesh);
        // Order and empty slots have to survive, because skinning refers to bones by index.
        // Dropping the null would shorten the array.
        Assert.Equal(new[] { Find(template, "Armature/Hips").Transform, Find(template, "Armature/Hips/Head").Transform, null }, skinned.Bones);
        Assert.Same(Find(template, "Armature/Hips").Transform, skinned.RootBone);

        var instance = EngineObject.Instantiate(template);
        var copy = Find(instance, "Body").GetComponent<SkinnedMeshRenderer>()!;
        // Instantiating has to redirect bones to the copy's own transforms; otherwise moving the
        // instance's skeleton would not move its body.
        Assert.Same(Find(instance, "Armature/Hips").Transform, copy.RootBone);
        Assert.Same(Find(instance, "Armature/Hips/Head").Transform, copy.Bones[1]);
    }

    [Fact]
    public void Particle_system_keeps_its_settings()
    {
        var bundle = BundleTestKit.Load(fixture, Build());
        var sparkles = Find(bundle.LoadAsset<SceneObject>("Critter")!, "Armature/Hips/Head/Sparkles");
        var particles = sparkles.GetComponent<ParticleSystem>()!;

        Assert.Equal((24f, -0.2f, new Vector3(0.05f, 0.05f, 0.1f), ParticleScalingMode.Hierarchy, false),
            (particles.EmissionRateOverTime, particles.GravityModifier, particles.StartSize, particles.ScalingMode, particles.PlayOnAwake));
        Assert.NotNull(sparkles.GetComponent<ParticleSystemRenderer>());
    }

    [Fact]
    public void Data_asset_comes_back_as_its_class_with_its_fields_and_asset_references()
    {
        var bundle = BundleTestKit.Load(fixture, Build());

        var notes = bundle.LoadAsset<CritterNotes>("Notes")!;
        Assert.Equal(("Pip", 3, new Vector3(1, 0, -2), 42), (notes.Title, notes.Level, notes.Home, notes.Secret));
        Assert.Equal(new[] { 0.5f, 1.5f }, notes.Steps);
        Assert.Same(bundle.LoadAsset<Material>("Fur"), notes.Look);
        // Asking by the base class gives the same instance, not a second copy.
        Assert.Same(notes, bundle.LoadAsset<DataAsset>("Notes"));
        Assert.Equal(BundleAssetKind.DataAsset, bundle.KindOf("Notes"));
        // No warning was logged, so an undamaged bundle loads quietly. The damage tests rely on
        // this when they take a warning as a sign of the damage.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Builder_refuses_what_it_cannot_store_naming_it()
    {
        var builder = new BundleBuilder("refused");

        // Both refusals come when the asset is added, before Build, and the messages name the
        // cause: the clip that plays from a file, and the full name of the data class.
        var fromFile = Assert.Throws<ArgumentException>(() => builder.AddAudioClip("Song", AudioClip.FromFile("Song", "song.ogg", 3f)));
        Assert.Contains("plays from a file", fromFile.Message, StringComparison.Ordinal);
        var stranger = Assert.Throws<ArgumentException>(() => builder.AddDataAsset("Stranger", new StrangerNotes()));
        Assert.Contains(typeof(StrangerNotes).FullName!, stranger.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A stored reference holds both an id and a path, and each case keeps or spoils one of them.
    /// Either is enough alone, and a stale id falls back to the path. 9999 is an id that the
    /// critter's tree does not contain.
    /// </summary>
    public static TheoryData<string, Func<JObject, JObject>, bool> BoneReferences => new()
    {
        { "by id", r => new JObject { ["ref"] = r["ref"] }, true },
        { "by path", r => new JObject { ["path"] = r["path"] }, true },
        { "stale id, sound path", r => new JObject { ["ref"] = 9999, ["path"] = r["path"] }, true },
        { "stale id only", _ => new JObject { ["ref"] = 9999 }, false },
        { "unknown path only", _ => new JObject { ["path"] = "Critter/Armature/Tail" }, false },
    };

    [Theory]
    [MemberData(nameof(BoneReferences))]
    public void A_bone_resolves_by_id_or_by_path_and_one_naming_nothing_stays_empty_with_a_warning(string form, Func<JObject, JObject> rewrite, bool resolves)
    {
        var bytes = BundleBytes.Rewrite(Build(), "Critter", blob =>
        {
            var tree = JObject.Parse(System.Text.Encoding.UTF8.GetString(blob));
            var bones = (JArray)SkinnedFields(tree)["Bones"]!;
            // Only the second bone is rewritten, so the first can show afterwards that the rest of
            // the array is still read properly.
            bones[1] = rewrite((JObject)bones[1]);
            return System.Text.Encoding.UTF8.GetBytes(tree.ToString());
        });
        var template = BundleTestKit.Load(fixture, bytes).LoadAsset<SceneObject>("Critter")!;
        var skinned = Find(template, "Body").GetComponent<SkinnedMeshRenderer>()!;

        Assert.Same(Find(template, "Armature/Hips").Transform, skinned.Bones[0]);
        if (resolves)
        {
            Assert.Same(Find(template, "Armature/Hips/Head").Transform, skinned.Bones[1]);
            Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        }
        else
        {
            // The slot stays in the array as null, and the warning names it by index.
            Assert.Null(skinned.Bones[1]);
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Bones[1]'", StringComparison.Ordinal) && e.Message.Contains("not in the tree", StringComparison.Ordinal));
        }
        // The text only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = form;
    }

    /// <summary>A damaged bundle: the asset it spoils, the words the log must hold, and whether that asset still loads (degraded).</summary>
    public static TheoryData<string, Func<byte[], byte[]>, string, string, bool> Damaged => new()
    {
        { "unknown kind", b => BundleBytes.Retag(b, "Chirp", "Hologram"), "Chirp", "unknown kind 'Hologram'", false },
        { "sound cut short", b => BundleBytes.Rewrite(b, "Chirp", blob => blob[..(blob.Length - 10)]), "Chirp", "data chunk is cut short", false },
        { "sound not a WAV", b => BundleBytes.Rewrite(b, "Chirp", _ => "not a sound"u8.ToArray()), "Chirp", "not a WAV file", false },
        { "clip record cut short", b => BundleBytes.Rewrite(b, "Hop", blob => blob[..(blob.Length / 2)]), "Hop", "'Hop' of bundle 'critter' could not be read", false },
        { "clip length not a number", b => BundleBytes.Rewrite(b, "Hop", _ => "{\"length\":\"long\"}"u8.ToArray()), "Hop", "'length' needs a number", false },
        { "clip event of the wrong kind", b => BundleBytes.Rewrite(b, "Hop", _ => "{\"length\":1,\"events\":[{\"function\":\"Landed\",\"int\":\"three\"}]}"u8.ToArray()), "Hop", "'Hop.events[0]': 'int' needs a whole number", true },
        { "state clip out of range", b => BundleBytes.Rewrite(b, "CritterController", blob => Replace(blob, "\"asset\":\"Hop\"", "\"asset\":\"Leap\"")), "CritterController", "refers to asset 'Leap', which bundle 'critter' does not hold", true },
        { "parameter of unknown type", b => BundleBytes.Rewrite(b, "CritterController", blob => Replace(blob, "\"type\":\"Float\"", "\"type\":\"Colour\"")), "CritterController", "unknown type 'Colour'", true },
        { "data class not allowed", b => BundleBytes.Rewrite(b, "Notes", blob => Replace(blob, typeof(CritterNotes).FullName!, typeof(StrangerNotes).FullName! + ", Platform.Tests")), "Notes", $"the data class '{typeof(StrangerNotes).FullName}, Platform.Tests' is not allowed", false },
        { "data field of the wrong kind", b => BundleBytes.Rewrite(b, "Notes", blob => Replace(blob, "\"Level\":3", "\"Level\":\"high\"")), "Notes", "field 'Level'", true },
        { "controller record cut short", b => BundleBytes.Rewrite(b, "CritterController", blob => blob[..20]), "CritterController", "'CritterController' of bundle 'critter' could not be read", false },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_asset_is_reported_by_name_and_the_rest_of_the_bundle_still_loads(string what, Func<byte[], byte[]> damage, string spoilt, string expected, bool stillLoads)
    {
        // The damage is done to finished bytes, and loading the bundle itself must still succeed.
        // The fault shows up in the asset that holds it.
        var bundle = BundleTestKit.Load(fixture, damage(Build()));

        // Loading as EngineObject accepts whichever kind the case spoils. Some faults lose the
        // whole asset and others just a part, such as one event or one field, which stillLoads
        // tells apart.
        var asset = bundle.LoadAsset<EngineObject>(spoilt);
        Assert.Equal(stillLoads, asset != null);
        Assert.Contains(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(spoilt, StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal));
        foreach (var other in new[] { "Critter", "CritterController", "Idle", "Hop", "Chirp", "Notes", "BodyMesh", "Fur" })
        {
            // The spoilt asset was judged above. When the hop clip is spoilt, the controller is
            // passed over as well, since one of its states refers to that clip.
            if (other == spoilt || (spoilt == "Hop" && other == "CritterController")) continue;
            Assert.True(bundle.LoadAsset<EngineObject>(other) != null, $"{what}: {other} no longer loads");
        }
        // The critter must come up with its Animator even in the cases where the controller cannot
        // be loaded.
        Assert.NotNull(EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("Critter")!).GetComponent<Animator>());
    }

    [Fact]
    public void A_curve_of_a_kind_this_build_does_not_read_is_skipped_with_a_warning_and_the_clip_loads()
    {
        // The replaced record is valid JSON whose one curve has an unknown kind, so the length and
        // loop flag can still be checked.
        var bytes = BundleBytes.Rewrite(Build(), "Idle", _ => "{\"length\":2,\"loop\":true,\"curves\":[{\"kind\":\"hologram\"}]}"u8.ToArray());

        var idle = BundleTestKit.Load(fixture, bytes).LoadAsset<AnimationClip>("Idle")!;

        Assert.Equal((2f, true), (idle.Length, idle.Loop));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Idle.curves[0]' is a curve of kind 'hologram'", StringComparison.Ordinal));
    }

    /// <summary>A critter with every kind of content: colliders, rigid body, animator and controller, sound, skinned body, particles and notes.</summary>
    private static byte[] Build()
    {
        // The material is shared by the skinned body and the notes, and is also added to the
        // bundle by name so that tests can load it and compare references.
        var fur = new Material { Name = "Fur", Color = new Color(0.7f, 0.4f, 0.2f, 1f) };
        var chirp = AudioClip.Create("Chirp", Samples(), 2, 8000);
        var idle = new AnimationClip("Idle", 2f, loop: true);
        var hop = new AnimationClip("Hop", 0.6f);
        // The event is given all its parameters, including the sound as an object, so that a lost
        // one would be noticed.
        var landed = hop.AddEvent("Landed", 0.5f);
        (landed.IntParameter, landed.FloatParameter, landed.StringParameter, landed.ObjectParameter) = (3, 0.8f, "soft", chirp);
        // The second argument of AddTransition is the trigger and the third the target state.
        // Still has no clip, and the last transition has no source state, so both empty forms are
        // stored.
        var controller = new AnimatorController("CritterController")
            .AddParameter("Speed", AnimatorParameterType.Float, 0.5f)
            .AddParameter("Grounded", AnimatorParameterType.Bool, 1f)
            .AddParameter("Hop", AnimatorParameterType.Trigger)
            .AddState("Idle", idle)
            .AddState("Hop", hop)
            .AddState("Still", null)
            .AddTransition("Idle", "Hop", "Hop")
            .AddTransition(null, "Hop", "Still");

        var root = SceneObject.NewTemplate("Critter");
        var body = root.AddComponent<RigidBody>();
        (body.Mass, body.IsKinematic, body.UseGravity) = (2.5f, true, false);
        var capsule = root.AddComponent<CapsuleCollider>();
        (capsule.Center, capsule.Radius, capsule.Height, capsule.Direction) = (new Vector3(0, 0.4f, 0), 0.25f, 1.1f, 2);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<HopListener>();
        var voice = root.AddComponent<AudioSource>();
        (voice.Clip, voice.Volume, voice.SpatialBlend, voice.Loop, voice.MinDistance, voice.MaxDistance) = (chirp, 0.7f, 1f, true, 2f, 12f);

        // The nesting gives the path Armature/Hips/Head, which the tests and the bone references
        // look up. Renaming one of these objects breaks them.
        var hips = new SceneObject("Hips", new SceneObject("Armature", root.Transform).Transform);
        var head = new SceneObject("Head", hips.Transform);
        var sphere = head.AddComponent<SphereCollider>();
        (sphere.Radius, sphere.IsTrigger) = (0.18f, true);
        // The bones end in a null on purpose, to check that an empty slot is stored.
        var skinned = new SceneObject("Body", root.Transform).AddComponent<SkinnedMeshRenderer>();
        (skinned.SharedMesh, skinned.Material, skinned.Bones, skinned.RootBone) = (BundleTestKit.QuadMesh("BodyMesh"), fur, new Transform?[] { hips.Transform, head.Transform, null }, hips.Transform);
        var feet = new SceneObject("Feet", root.Transform).AddComponent<BoxCollider>();
        (feet.Center, feet.Size, feet.Enabled) = (new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.7f), false);
        var shell = new SceneObject("Shell", root.Transform).AddComponent<MeshCollider>();
        (shell.SharedMesh, shell.Convex) = (BundleTestKit.QuadMesh("ShellMesh"), true);
        // A built-in mesh, to set against the shell, whose mesh is stored in the bundle.
        new SceneObject("Crate", root.Transform).AddComponent<MeshCollider>().SharedMesh = Mesh.Primitive(PrimitiveShape.Cube);
        var sparkles = new SceneObject("Sparkles", head.Transform);
        var particles = sparkles.AddComponent<ParticleSystem>();
        (particles.EmissionRateOverTime, particles.GravityModifier, particles.StartSize, particles.ScalingMode, particles.PlayOnAwake) =
            (24f, -0.2f, new Vector3(0.05f, 0.05f, 0.1f), ParticleScalingMode.Hierarchy, false);
        sparkles.AddComponent<ParticleSystemRenderer>();

        // The Steps initializer adds to the list the class already made and does not replace it.
        var notes = new CritterNotes { Title = "Pip", Level = 3, Steps = { 0.5f, 1.5f }, Home = new Vector3(1, 0, -2), Look = fur, Secret = 42 };
        // The clips, sound and meshes are added because the stored objects refer to them.
        return new BundleBuilder("critter")
            .AddTemplate("Critter", root)
            .AddAnimatorController("CritterController", controller)
            .AddMaterial("Fur", fur)
            .AddDataAsset("Notes", notes)
            .Build();
    }

    /// <summary>Two channels: a ramp, and the extremes.</summary>
    private static float[] Samples()
    {
        // The 400 values are interleaved, two to a frame. The even ones climb from -1 to -1 + 398
        // / 200 = 0.99, and the odd ones alternate between -1 and 1.
        var samples = new float[400];
        for (int i = 0; i < samples.Length; i += 2)
        {
            samples[i] = -1f + i / 200f;
            samples[i + 1] = i % 4 == 0 ? -1f : 1f;
        }
        return samples;
    }

    /// <summary>
    /// A wrong path ends in a null reference here, so a misspelt name fails the test at once.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) => root.Transform.Find(path)!.Owner;

    /// <summary>
    /// Searches component lists at any depth of the tree. The class is matched by its ending, so a
    /// namespace before the name does not matter, and Single fails unless exactly one skinned
    /// renderer is stored.
    /// </summary>
    private static JObject SkinnedFields(JObject tree) =>
        (JObject)tree.SelectTokens("$..Components[*]").Single(c => ((string?)c["Class"])!.EndsWith(nameof(SkinnedMeshRenderer), StringComparison.Ordinal))["Fields"]!;

    private static byte[] Replace(byte[] blob, string from, string to)
    {
        var text = System.Text.Encoding.UTF8.GetString(blob);
        // Without this check, a change in how records are written would leave the blob undamaged,
        // and the case would fail later for a reason hard to see.
        Assert.Contains(from, text, StringComparison.Ordinal);
        return System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }
}

/// <summary>Rewrites a built bundle: one asset's bytes or its kind, the rest kept.</summary>
internal static class BundleBytes
{
    /// <summary>
    /// Changes the asset's bytes and leaves its recorded kind alone, so the loader still picks the
    /// reader for the old kind.
    /// </summary>
    public static byte[] Rewrite(byte[] bytes, string assetName, Func<byte[], byte[]> change) => Edit(bytes, assetName, (entry, blob) => change(blob));

    /// <summary>
    /// The opposite of Rewrite: the manifest entry gets a new kind and the bytes go back as they
    /// were.
    /// </summary>
    public static byte[] Retag(byte[] bytes, string assetName, string kind) => Edit(bytes, assetName, (entry, blob) =>
    {
        entry.Kind = kind;
        return blob;
    });

    private static byte[] Edit(byte[] bytes, string assetName, Func<BundleManifestEntry, byte[], byte[]> change)
    {
        // Offsets in the manifest count from the start of the blob area and not from the start of
        // the file, so blobStart is added to each.
        var (manifest, blobStart) = BundleContainer.Read(bytes);
        // ToArray copies each slice, so editing a blob leaves the caller's bytes untouched. The
        // list keeps the manifest's order, which lets one index serve both.
        var blobs = manifest.Assets.Select(a => bytes.AsSpan(blobStart + (int)a.Offset, a.Length).ToArray()).ToList();
        var scenes = manifest.Scenes.Select(s => bytes.AsSpan(blobStart + (int)s.Offset, s.Length).ToArray()).ToList();
        int index = manifest.Assets.FindIndex(a => a.Name == assetName);
        // A misspelt asset name fails here with a clear message, and not as an index of -1 below.
        Assert.True(index >= 0, $"the bundle has no asset '{assetName}'");
        blobs[index] = change(manifest.Assets[index], blobs[index]);
        // A changed blob may be shorter or longer than before. Nothing here adjusts offsets or
        // lengths, so the container is written anew and not patched in place.
        return BundleContainer.Write(manifest, blobs, scenes);
    }
}

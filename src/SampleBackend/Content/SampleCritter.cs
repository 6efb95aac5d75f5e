/*
 * Builds a complete critter in memory and hands back a bundle builder holding it, together with a
 * list naming each asset, its type and whether it is the default. Builder first makes the shared
 * assets (meshes, material, clips, controller, sound, profile), then the object tree whose
 * components point at them, and finally registers those same objects under their names. Chirp
 * synthesises the sound samples that Builder wraps in an audio clip. Nothing is written to disk
 * here, and each call to Builder makes a fresh set of objects.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Bundles;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The sample bundle that uses every kind of content a bundle carries: a critter template with colliders of each shape, a
/// rigid body, an animator and its controller with two clips, a sound source and its chirp, a skinned body with bones, a
/// particle system, and the critter's profile as a data asset.
/// </summary>
public static class SampleCritter
{
    /// <summary>
    /// Apart from the bundle's own name, each name here serves three times in Builder: as the
    /// object's own name, in the asset list and as the key given to the bundle builder. Using the
    /// constant keeps the three in step.
    /// </summary>
    public const string BundleName = "critter_sample";
    public const string TemplateName = "Critter";
    public const string ControllerName = "CritterController";
    public const string IdleClipName = "CritterIdle";
    public const string HopClipName = "CritterHop";
    public const string ChirpName = "Chirp";
    public const string ProfileName = "CritterProfile";
    public const string BodyMeshName = "CritterBody";
    public const string ShellMeshName = "CritterShell";

    /// <summary>The sample rate of the chirp.</summary>
    public const int ChirpFrequency = 22050;

    /// <summary>Allows the sample's own data class in bundles; loaders of this bundle call it before reading the profile.</summary>
    public static void RegisterTypes() => BundleTypeRegistry.RegisterDataAsset<SampleCritterProfile>();

    /// <summary>The builder holding the critter and its assets (without the metadata text, which the sample writer adds).</summary>
    public static BundleBuilder Builder(out (string Name, string Type, bool IsDefault)[] assets)
    {
        // Registered here too, so a caller can build the bundle without having called
        // RegisterTypes first.
        RegisterTypes();
        var bodyMesh = SampleMeshes.Box(new Vector3(0.5f, 0.4f, 0.7f), BodyMeshName);
        var shellMesh = SampleMeshes.Pyramid();
        // Pyramid names its mesh "PyramidMesh", so it is renamed to match the key it is bundled
        // under.
        shellMesh.Name = ShellMeshName;
        var fur = new Material { Name = "CritterFur", Color = new Color(0.75f, 0.45f, 0.2f, 1f) };

        // Event times are seconds into the clip and lie within its length: Blink at 1.25 of 2,
        // Landed at 0.5 of 0.6.
        var idle = new AnimationClip(IdleClipName, 2f, loop: true);
        idle.AddEvent("Blink", 1.25f);
        var hop = new AnimationClip(HopClipName, 0.6f);
        var landed = hop.AddEvent("Landed", 0.5f);
        landed.FloatParameter = 0.8f;
        landed.StringParameter = "soft";
        // The transition finds its states by the names given to AddState, not by the clip names.
        // "Hop" is both a trigger parameter and a state, so renaming one means checking which of
        // the two each string refers to.
        var controller = new AnimatorController(ControllerName)
            .AddParameter("Speed", AnimatorParameterType.Float, 0.5f)
            .AddParameter("Grounded", AnimatorParameterType.Bool, 1f)
            .AddParameter("Hop", AnimatorParameterType.Trigger)
            .AddState("Idle", idle)
            .AddState("Hop", hop)
            .AddTransition("Idle", "Hop", "Hop");

        // One channel, at the same rate that Chirp computes its samples for. A different rate here
        // would change both the pitch and the length.
        var chirp = AudioClip.Create(ChirpName, Chirp(), 1, ChirpFrequency);
        // The Tags initializer adds to the list the profile creates for itself, so that field must
        // not start as null.
        var profile = new SampleCritterProfile
        {
            Name = ProfileName,
            DisplayName = "Pip the critter",
            WalkSpeed = 1.5f,
            Tags = { "sample", "animal" },
            Tint = fur.Color,
        };

        var root = SceneObject.NewTemplate(TemplateName);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2.5f;
        body.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.35f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 0.9f;
        capsule.Direction = 2;
        root.AddComponent<Animator>().Controller = controller;
        var voice = root.AddComponent<AudioSource>();
        voice.Clip = chirp;
        voice.Volume = 0.7f;
        voice.SpatialBlend = 1f;

        // Positions are relative to the parent: the head sits 0.25 above hips that are at 0.3, so
        // 0.55 above the root.
        var armature = new SceneObject("Armature", root.Transform);
        var hips = new SceneObject("Hips", armature.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var head = new SceneObject("Head", hips.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.25f, 0.3f);
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = 0.18f;
        headCollider.IsTrigger = true;

        // The skinned body is a sibling of the armature and refers to its transforms, so the bones
        // have to exist before this point.
        var skin = new SceneObject("Body", root.Transform);
        var skinned = skin.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = bodyMesh;
        skinned.Material = fur;
        skinned.Bones = new Transform?[] { hips.Transform, head.Transform };
        skinned.RootBone = hips.Transform;

        // A box 0.1 high centred at 0.05 spans y 0 to 0.1, so its underside is level with the
        // critter's origin. Its width and depth match the body mesh.
        var feet = new SceneObject("Feet", root.Transform);
        var feetBox = feet.AddComponent<BoxCollider>();
        feetBox.Center = new Vector3(0, 0.05f, 0);
        feetBox.Size = new Vector3(0.5f, 0.1f, 0.7f);

        // The pyramid is used only as a collision shape; no renderer draws it.
        var shell = new SceneObject("Shell", root.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 0.6f, -0.1f);
        var shellCollider = shell.AddComponent<MeshCollider>();
        shellCollider.SharedMesh = shellMesh;
        shellCollider.Convex = true;

        // Parented to the head so that the particles' origin moves with it.
        var sparkles = new SceneObject("Sparkles", head.Transform);
        var particles = sparkles.AddComponent<ParticleSystem>();
        particles.EmissionRateOverTime = 24f;
        particles.GravityModifier = -0.2f;
        particles.StartSize = new Vector3(0.05f, 0.05f, 0.1f);
        particles.ScalingMode = ParticleScalingMode.Hierarchy;
        particles.PlayOnAwake = false;
        sparkles.AddComponent<ParticleSystemRenderer>();

        // Must list the same names as the builder calls below, so an asset added to one has to be
        // added to the other. The profile is listed under its base type, DataAsset, and only the
        // template is marked as default.
        assets = new (string, string, bool)[]
        {
            (TemplateName, nameof(SceneObject), true),
            (ControllerName, nameof(AnimatorController), false),
            (IdleClipName, nameof(AnimationClip), false),
            (HopClipName, nameof(AnimationClip), false),
            (ChirpName, nameof(AudioClip), false),
            (ProfileName, nameof(DataAsset), false),
            (BodyMeshName, nameof(Mesh), false),
            (ShellMeshName, nameof(Mesh), false),
            (fur.Name, nameof(Material), false),
        };
        // These are the very instances that the template's components and the controller refer to,
        // not copies, so each reference has a bundled asset behind it.
        return new BundleBuilder(BundleName)
            .AddTemplate(TemplateName, root)
            .AddAnimatorController(ControllerName, controller)
            .AddAnimationClip(IdleClipName, idle)
            .AddAnimationClip(HopClipName, hop)
            .AddAudioClip(ChirpName, chirp)
            .AddDataAsset(ProfileName, profile)
            .AddMesh(BodyMeshName, bodyMesh)
            .AddMesh(ShellMeshName, shellMesh)
            .AddMaterial(fur.Name, fur);
    }

    /// <summary>A tenth of a second rising from 1.2 to 2.4 kHz, fading out.</summary>
    public static float[] Chirp()
    {
        // 22050 / 10 gives 2205 samples.
        int count = ChirpFrequency / 10;
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            // Runs from 0 to just under 1 (2204 / 2205), so the last sample is almost silent.
            double t = i / (double)count;
            // The phase is summed step by step because the frequency changes with each sample;
            // multiplying the current frequency by the elapsed time would sweep too far. The first
            // step is 2π · 1200 / 22050, about 0.34 radians.
            phase += 2 * Math.PI * (1200 + 1200 * t) / ChirpFrequency;
            // The peak falls in a straight line from 0.6, which keeps samples well inside the
            // range -1 to 1.
            samples[i] = (float)(0.6 * (1 - t) * Math.Sin(phase));
        }
        return samples;
    }
}

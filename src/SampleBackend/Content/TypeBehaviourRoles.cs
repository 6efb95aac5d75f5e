using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The behaviour roles of seeded collectible types' models: "Siren Patrol" is a siren car whose side doors open on a tap,
/// whose head lamp and red siren light on a tap and whose steering wheel turns on a drag; "Mantel Clock" shows the local
/// time; "Lucky Dice" rolls its die on a tap; "Retro Jukebox" plays the song of a music figure that comes near, and
/// "Coral Diver" is a music figure that carries its song. Each carries the collectible component.
/// </summary>
public static class TypeBehaviourRoles
{
    public const string CarTypeName = "Siren Patrol";
    public const string ClockTypeName = "Mantel Clock";
    public const string DiceTypeName = "Lucky Dice";
    public const string JukeboxTypeName = "Retro Jukebox";
    public const string MusicFigureTypeName = "Coral Diver";

    /// <summary>The tag the jukebox knows music figures by.</summary>
    public const string MusicFigureTag = "MusicFigure";
    public const string SongName = "Deepwater Shanty";
    public const string PlayingParameter = "Playing";
    public const string RangeName = "Range";
    public const string SpeakerName = "Speaker";

    /// <summary>The objects with colliders of their own besides the box on a model's root: the tapped parts and the jukebox's range.</summary>
    public static readonly IReadOnlyList<string> PartColliderNames =
    [
        BehaviourShapes.LeftDoorName, BehaviourShapes.RightDoorName, BehaviourShapes.HeadLightName, BehaviourShapes.SirenLightName,
        BehaviourShapes.SteerWheelName, BehaviourShapes.DieName, RangeName,
    ];

    /// <summary>How far around the jukebox (in metres, each way across the floor) a figure sets it playing.</summary>
    public const float JukeboxReach = 0.2f;

    /// <summary>The head lamp's glow once lit, as the lamp switch sets it.</summary>
    public const float HeadLampIntensity = 2f;

    /// <summary>Gives the built model of the entry its behaviour role, when its type has one.</summary>
    public static void Apply(CollectibleModels.Entry entry, BuiltModel model)
    {
        switch (entry.TypeName)
        {
            case CarTypeName: MakeSirenCar(model); break;
            case ClockTypeName: MakeClock(model); break;
            case DiceTypeName: MakeDice(model); break;
            case JukeboxTypeName: MakeJukebox(model); break;
            case MusicFigureTypeName: MakeMusicFigure(model); break;
        }
    }

    private static SceneObject Collectible(BuiltModel model)
    {
        CollectibleBundleTypes.Register();
        model.Root.AddComponent<OrvelAsset>();
        return model.Root;
    }

    private static Material Paint(BuiltModel model, string name) => model.Materials.First(m => m.Name == name);

    private static void MakeSirenCar(BuiltModel model)
    {
        var root = Collectible(model);
        root.AddComponent<SirenCar_DoorOpen>();
        // The head lamp glows only once lit: its emission is switched on with no colour, which the lamp switch sets.
        var lamp = Paint(model, BehaviourShapes.HeadLampPaint);
        lamp.EnableKeyword(Material.EmissionKeyword);
        lamp.SetColor(Shader.EmissionColorProperty, new Color(0f, 0f, 0f, 0f));
        var lights = root.AddComponent<LightsOnOff>();
        lights.headLightMaterial = lamp;
        lights.intensity = HeadLampIntensity;
        root.AddComponent<SirenCar_LightsOnOff>();
        var siren = root.FindInChild(BehaviourShapes.SirenLightName)!;
        var glow = new SceneObject("SirenGlow", siren.Transform);
        glow.Transform.LocalPosition = new Vector3(0.02f, 0f, 0f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.1f, 0.05f, 1f);
        light.Range = 0.3f;
        light.Enabled = false;
        root.AddComponent<SirenCar_SteerWheel>();
    }

    private static void MakeClock(BuiltModel model)
    {
        var root = Collectible(model);
        var clock = root.AddComponent<ClockMovement>();
        clock.hourHand = root.FindInChild(BehaviourShapes.HourHandName);
        clock.minuteHand = root.FindInChild(BehaviourShapes.MinuteHandName);
        clock.secondhand = root.FindInChild(BehaviourShapes.SecondHandName);
        clock.handOffset = -90;
        clock.axis = 1;
    }

    private static void MakeDice(BuiltModel model)
    {
        var root = Collectible(model);
        var numbers = Paint(model, BehaviourShapes.NumbersPaint);
        numbers.MainTexture = BehaviourShapes.NumbersAtlas(DiceRoller.D6_OFFSETS);
        var anim = root.AddComponent<Animator>();
        var controller = new AnimatorController("DiceController").AddParameter(DiceRoller.RollTrigger, AnimatorParameterType.Trigger);
        foreach (int faces in new[] { 4, 6, 8, 12, 20 }) controller.AddParameter(faces.ToString(System.Globalization.CultureInfo.InvariantCulture), AnimatorParameterType.Trigger);
        anim.Controller = controller;
        var dice = root.AddComponent<DiceRoller>();
        dice.animator = anim;
        dice.numberMat = numbers;
        dice.collider6 = root.FindInChild(BehaviourShapes.DieName)!.GetComponent<BoxCollider>();
    }

    private static void MakeJukebox(BuiltModel model)
    {
        var root = Collectible(model);
        var box = root.GetComponent<BoxCollider>()!;
        // Trigger events need a side that can move: the jukebox holds still on a kinematic body.
        root.AddComponent<RigidBody>().IsKinematic = true;
        var range = new SceneObject(RangeName, root.Transform) { Layer = LayerMask.IgnoreRaycastLayer };
        var trigger = range.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = box.Center;
        trigger.Size = new Vector3(box.Size.X + 2f * JukeboxReach, box.Size.Y, box.Size.Z + 2f * JukeboxReach);
        var anim = range.AddComponent<Animator>();
        anim.Controller = new AnimatorController("JukeboxController").AddParameter(PlayingParameter, AnimatorParameterType.Bool);
        var speaker = new SceneObject(SpeakerName, root.Transform);
        speaker.Transform.LocalPosition = box.Center;
        var source = speaker.AddComponent<AudioSource>();
        source.PlayOnEnable = true;
        source.Loop = true;
        speaker.SetActive(false);
        var jukebox = range.AddComponent<JukeboxProximityAudio>();
        jukebox.animParameter = PlayingParameter;
        jukebox.tagName = MusicFigureTag;
        jukebox.audioObject = speaker;
    }

    private static void MakeMusicFigure(BuiltModel model)
    {
        var root = Collectible(model);
        root.Tag = MusicFigureTag;
        var source = root.AddComponent<AudioSource>();
        source.Clip = Song();
        source.PlayOnEnable = false;
    }

    /// <summary>The figure's song: a few bars of a sea shanty's tune on a soft square-ish wave.</summary>
    public static AudioClip Song()
    {
        const int rate = 22050;
        float[] notes = [293.66f, 293.66f, 392f, 392f, 440f, 392f, 349.23f, 293.66f, 261.63f, 293.66f, 349.23f, 392f];
        const float beat = 0.25f;
        int perNote = (int)(rate * beat);
        var samples = new float[notes.Length * perNote];
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < perNote; i++)
            {
                float t = (float)i / rate;
                float envelope = MathF.Min(1f, i / 200f) * MathF.Exp(-3f * t);
                float wave = MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(6f * MathF.PI * notes[n] * t);
                samples[n * perNote + i] = 0.3f * envelope * wave;
            }
        }
        return AudioClip.Create(SongName, samples, 1, rate);
    }
}

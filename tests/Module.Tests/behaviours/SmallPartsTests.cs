/*
 * Checks a handful of independent components: clock hands, dice, liquid, camera-facing objects and
 * root motion. Each test builds its own objects in the scene booted by the constructor and steps
 * frames at 1/50 s, so 50 steps are one second. Delays are tested from both sides, with one check
 * shortly before the moment and one shortly after. Apart from the taps on the dice, which call the
 * handler directly, the components do their work as frames pass.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Behaviours;

/// <summary>The clock, the dice, the liquid, the camera-facing parts and the root-motion relay, at 50 frames a second.</summary>
public sealed class SmallPartsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public SmallPartsTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Small", _ => { });
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void At_15_30_45_the_hands_turn_by_0_90_and_180_degrees_on_Y_from_1_s_after_the_start()
    {
        // The clock first reads the time a second after it starts: 15:30:45.
        WallClock.Pin(new DateTime(2026, 5, 4, 15, 30, 44, DateTimeKind.Local), TimeZoneInfo.Utc);
        var clock = new SceneObject("Clock");
        var hands = new[] { "Hour", "Minute", "Second" }.Select(n =>
        {
            var hand = new SceneObject(n);
            hand.Transform.SetParent(clock.Transform);
            // The tilt of 10 degrees on X shows that the clock only replaces the turn on Y and
            // keeps the rest of the hand's modelled pose.
            hand.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
            return hand;
        }).ToArray();
        var movement = clock.AddComponent<ClockMovement>();
        (movement.hourHand, movement.minuteHand, movement.secondhand) = (hands[0], hands[1], hands[2]);
        // 45 frames are 0.9 s and the 6 that follow make 1.02 s, so the two checks lie on either
        // side of the first reading.
        fx.Step(45);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), hands[1].Transform.LocalEulerAngles) < 0.01f, "before 1 s the hands are as modelled");
        fx.Step(6);
        // Each value is the usual dial angle less 90 degrees: hour 3 gives 90 - 90 = 0, minute 30
        // gives 180 - 90 = 90 and second 45 gives 270 - 90 = 180. The hour hand ignores the
        // minutes, or it would stand at 15.
        var expected = new[] { 0f, 90f, 180f };
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(new Vector3(10f, expected[i], 0f), hands[i].Transform.LocalEulerAngles) < 0.05f, $"{hands[i].Name}: {hands[i].Transform.LocalEulerAngles}");
    }

    [Fact]
    public void Tapping_the_six_sided_die_rolls_at_once_and_a_quarter_second_later_shows_a_face_of_its_table()
    {
        var set = new SceneObject("Dice");
        var anim = set.AddComponent<Animator>();
        foreach (var t in new[] { DiceRoller.RollTrigger, "6", "20" }) anim.AddParameter(t, AnimatorParameterType.Trigger);
        var numbers = new Material { Name = "Numbers" };
        var dice = set.AddComponent<DiceRoller>();
        (dice.animator, dice.numberMat) = (anim, numbers);
        dice.collider6 = new SceneObject("D6").AddComponent<BoxCollider>();
        fx.Step();
        // The twenty-sided die is the one shown at the start, and its trigger fires in the first
        // frame, so the log already holds one entry before any tap.
        Assert.Equal(20, dice.activeDice);
        Assert.Equal(new[] { "20" }, anim.TriggerLog);
        // A tap that lands on a collider other than a die's must add nothing to the log.
        dice.OnInteract(new InteractionContext(new RaycastHit(default, default, 1f, new SceneObject("Table").AddComponent<BoxCollider>())));
        Assert.Single(anim.TriggerLog);
        dice.OnInteract(new InteractionContext(new RaycastHit(default, default, 1f, dice.collider6)));
        Assert.Equal(DiceRoller.RollTrigger, anim.TriggerLog[^1]);
        // After 0.2 s the roll is still the last trigger; five more frames reach 0.3 s, past the
        // quarter second, and the die's own trigger follows.
        fx.Step(10);
        Assert.Equal(DiceRoller.RollTrigger, anim.TriggerLog[^1]);
        fx.Step(5);
        Assert.Equal(("6", 6), (anim.TriggerLog[^1], dice.activeDice));
        Assert.InRange(dice.Face, 1, 6);
        // Faces count from 1 and the table from 0, hence the - 1. The face can be any of the six,
        // so the offset is checked against whichever came up.
        Assert.Equal(DiceRoller.D6_OFFSETS[dice.Face - 1], numbers.GetTextureOffset(DiceRoller.BaseMapProperty));
        // A die with no table gets a default array, which must be tested with IsDefault before it
        // is read.
        Assert.True(DiceRoller.TableOf(10).IsDefault);
    }

    [Fact]
    public void A_moved_liquid_sloshes_then_settles_towards_still()
    {
        var bottle = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Bottle");
        var liquid = bottle.AddComponent<LiquidWobble>();
        fx.Step(5);
        // Ten steps of 0.05 in 1/50 s each move the bottle at 2.5 units a second, enough to stir
        // the liquid.
        for (int i = 0; i < 10; i++)
        {
            bottle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            fx.Step();
        }
        float moving = MathF.Abs(liquid.wobbleAmountToAddX);
        Assert.True(moving > 0.01f);
        // Five seconds at rest must bring the slosh below a fiftieth of what it was. The test asks
        // for a bound and not for zero, since the wobble dies away gradually.
        fx.Step(250);
        Assert.True(MathF.Abs(liquid.wobbleAmountToAddX) < moving / 50f);
        Assert.Equal(liquid.wobbleAmountX, bottle.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(LiquidWobble.WobbleXProperty));
    }

    [Fact]
    public void Billboards_face_the_camera_about_their_own_up_and_look_along_its_forward_from_straight_above()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 5f, -5f);
        var board = new SceneObject("Board").AddComponent<LocalVerticalBillboard>();
        var looker = new SceneObject("Looker").AddComponent<LookAtCamera>();
        fx.Step();
        // The board at the origin turns only about its up axis, so the camera's height drops out
        // and it faces -Z. The looker uses the full direction and tilts upwards as well.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, board.Transform.Forward) < 1e-4f, $"{board.Transform.Forward}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 5f, -5f)), looker.Transform.Forward) < 1e-4f);
        // Straight above the board, the direction to the camera has no horizontal part left to
        // face. The camera's own forward is used instead, and a pitch of 80 degrees, short of 90,
        // leaves that forward enough horizontal length to normalize.
        cam.Transform.Position = new Vector3(0f, 5f, 0f);
        cam.Transform.Rotation = Rotations.Euler(80f, 30f, 0f);
        fx.Step();
        var along = Vector3.Normalize(cam.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Distance(along, board.Transform.Forward) < 1e-3f, $"{board.Transform.Forward} against {along}");
    }

    [Fact]
    public void Root_motion_moves_the_placed_model_scaled_with_it_and_the_animated_object_stays_put()
    {
        var model = new SceneObject("Model");
        model.Transform.LocalScale = new Vector3(2f);
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, keepWorld: false);
        var walk = new AnimationClip("Walk", 1f);
        // The curve moves the body itself by one unit in a second. The relay has to pass that
        // motion on to the model and leave the body at its local zero.
        walk.SetCurve("", "Transform", "localPosition.x", AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (1f, 1f)));
        var anim = body.AddComponent<Animator>();
        anim.EntryState = "Walk";
        anim.SetStateClip("Walk", walk);
        var relay = body.AddComponent<RootMotionTransferHandler>();
        relay.targetTransform = model.Transform;
        fx.Step(25);
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
        // After half a second the curve stands at about 0.5, and the model is expected near 2,
        // four times as far: the model's scale of 2 counts squared.
        Assert.InRange(model.Transform.Position.X, 1.9f, 2.1f);
    }
}

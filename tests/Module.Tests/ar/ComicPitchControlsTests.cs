/*
 * Tests the two controls that change a comic's pitch: a dial turned by dragging and a toggle
 * between standing and lying. The constructor builds both on a canvas, wires them to one placement
 * adjuster and hands that adjuster a plain object as its comic. Tests feed pointer events or
 * direct calls into a control and read the pitch back from the object, so the path through the
 * adjuster is covered too. Setting a control from a selected comic is a separate route that must
 * not move the comic.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>The dial and the stand toggle on a canvas, reporting to an adjuster whose comic is a plain object.</summary>
public sealed class ComicPitchControlsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private RotaryKnob knob = null!;
    private ToggleComicBookChange toggle = null!;
    private SceneObject comic = null!;
    private ARPlacementAdjuster adjuster = null!;

    public ComicPitchControlsTests()
    {
        fx.BootInto(ARSceneBuilder.SceneName, _ =>
        {
            adjuster = ARPlacementAdjusterBuilder.Build();
            var canvas = ViewerSceneKit.AddCanvas("Canvas", 0);
            var dial = new SceneObject("Dial", canvas.Transform);
            var rect = dial.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(400f, 400f);
            // The dial stays inactive until its adjuster is assigned, so it first becomes active
            // with the reference in place.
            dial.SetActive(false);
            knob = dial.AddComponent<RotaryKnob>();
            knob.arPlacementAdjuster = adjuster;
            dial.SetActive(true);
            toggle = new SceneObject("Toggle", canvas.Transform).AddComponent<ToggleComicBookChange>();
            toggle.imageRend = new SceneObject("Img", toggle.Transform).AddComponent<Image>();
            toggle.downImage = new Sprite(new Platform.Rendering.Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f));
            toggle.standImage = new Sprite(new Platform.Rendering.Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f));
            toggle.arPlacementAdjuster = adjuster;
            comic = new SceneObject("Comic");
        });
        fx.Step();
        // Gives the adjuster the comic to turn. Without it the controls' reports would have no
        // object to act on.
        adjuster.SetComicSliderVisibility(true, comic);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Euler angles may come back as 270 where the tests expect -90, so the angle is wrapped into
    /// the signed range first.
    /// </summary>
    private float ComicPitch => Wrap(comic.Transform.LocalEulerAngles.X);

    private static float Wrap(float a) => ARDialAngles.Wrap(a);

    private Vector2 Centre => knob.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A finger at the angle (degrees around the centre) at a radius well outside the dead zone.</summary>
    private Vector2 At(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 150f;
    }

    private static UiPointerEventData Pointer(Vector2 at) => new(0, at, Vector2.Zero, at);

    [Fact]
    public void Without_smoothing_a_clockwise_step_of_ten_degrees_reports_pitch_ten_and_the_step_back_reports_zero()
    {
        knob.inputSmoothing = 0f;
        knob.OnUiPointerDown(Pointer(At(0f)));
        // Angles grow anticlockwise, so moving from 0 to -10 is a clockwise step, and it raises
        // the pitch by 10. Dial rotation and pitch have opposite signs.
        knob.OnUiDrag(Pointer(At(-10f)));
        Assert.Equal(10f, knob.LastReportedPitch, 3);
        Assert.Equal(10f, ComicPitch, 2);
        knob.OnUiDrag(Pointer(At(0f)));
        Assert.Equal(0f, knob.LastReportedPitch, 3);
        Assert.Equal(0f, ComicPitch, 2);
    }

    [Fact]
    public void Smoothing_turns_a_steady_ten_degree_movement_by_eight_then_nine_six_then_nine_ninety_two()
    {
        var turns = new List<float>();
        knob.OnUiPointerDown(Pointer(At(0f)));
        float before = knob.CurrentRotation;
        // The expected turns fit a blend of 80 percent new movement and 20 percent of the previous
        // turn: 0.8 × 10 = 8, then 8 + 0.2 × 8 = 9.6, then 8 + 0.2 × 9.6 = 9.92.
        for (int i = 1; i <= 3; i++)
        {
            knob.OnUiDrag(Pointer(At(10f * i)));
            turns.Add(knob.CurrentRotation - before);
            before = knob.CurrentRotation;
        }
        Assert.Equal(8f, turns[0], 3);
        Assert.Equal(9.6f, turns[1], 3);
        Assert.Equal(9.92f, turns[2], 3);
        Assert.Equal(Wrap(knob.CurrentRotation), Wrap(knob.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void A_finger_crossing_the_half_turn_line_makes_a_small_step_and_the_centre_gives_no_angle()
    {
        knob.inputSmoothing = 0f;
        knob.OnUiPointerDown(Pointer(At(175f)));
        // The raw difference is -350 degrees, which must be read as a step of +10 across the
        // half-turn line.
        knob.OnUiDrag(Pointer(At(-175f)));
        Assert.Equal(10f, knob.CurrentRotation, 3);
        // A finger exactly on the centre has no direction, so the rotation stays where it was.
        knob.OnUiDrag(Pointer(Centre));
        Assert.Equal(10f, knob.CurrentRotation, 3);
    }

    [Fact]
    public void Changes_below_half_a_degree_wait_until_they_add_up()
    {
        knob.inputSmoothing = 0f;
        // Sets the last reported pitch to 0, the value against which the small changes are
        // measured.
        knob.AdjustKnobAtSelection(0f);
        knob.OnUiPointerDown(Pointer(At(0f)));
        knob.OnUiDrag(Pointer(At(-0.2f)));
        knob.OnUiDrag(Pointer(At(-0.4f)));
        Assert.Equal(0f, knob.LastReportedPitch, 3);
        Assert.Equal(0f, ComicPitch, 3);
        // The movement since the last report is now 0.6 degrees and passes the half-degree
        // threshold, so the whole sum is reported, not just the last 0.2.
        knob.OnUiDrag(Pointer(At(-0.6f)));
        Assert.Equal(0.6f, knob.LastReportedPitch, 2);
        Assert.Equal(0.6f, ComicPitch, 2);
    }

    [Theory]
    [InlineData(-400f, -135f, 135f)]
    [InlineData(400f, 135f, 225f)]
    public void A_clamped_dial_stops_at_its_limits(float turn, float rotation, float pitch)
    {
        knob.clampRotation = true;
        knob.inputSmoothing = 0f;
        // Turns of 50 degrees reach the limit on the third one (50, 100, 135), and the other five
        // must not move the dial further. A rotation of 135 means a pitch of -135, reported as
        // 225.
        for (int i = 0; i < 8; i++) knob.Turn(turn / 8f);
        Assert.Equal(rotation, knob.CurrentRotation, 3);
        Assert.Equal(pitch, knob.LastReportedPitch, 3);
    }

    [Fact]
    public void Set_from_a_comic_the_dial_reports_nothing_and_measures_the_next_change_from_that_pitch()
    {
        knob.inputSmoothing = 0f;
        knob.AdjustKnobAtSelection(30f);
        Assert.Equal(-30f, knob.CurrentRotation, 3);
        Assert.Equal(30f, knob.LastReportedPitch, 3);
        // The comic keeps its own pitch of 0, which shows that setting the dial sends nothing to
        // the adjuster.
        Assert.Equal(0f, ComicPitch, 3);
    }

    [Fact]
    public void The_toggle_lays_the_comic_down_and_stands_it_up_on_alternate_clicks()
    {
        toggle.OnClicked();
        Assert.Equal(1, toggle.increment);
        // The picture shows what the next click will do: the standing image appears while the
        // comic lies at -90.
        Assert.Same(toggle.standImage, toggle.imageRend!.Sprite);
        Assert.Equal(-90f, ComicPitch, 2);
        toggle.OnClicked();
        Assert.Same(toggle.downImage, toggle.imageRend.Sprite);
        Assert.Equal(0f, ComicPitch, 2);
    }

    [Theory]
    [InlineData(-80f, 1)]
    [InlineData(-45f, 0)]
    [InlineData(-46f, 1)]
    [InlineData(10f, 0)]
    public void Set_from_a_comic_the_toggle_takes_the_nearer_of_standing_and_lying(float angle, int increment)
    {
        // The dividing line is halfway between standing at 0 and lying at -90. Exactly -45 still
        // counts as standing, while -46 counts as lying.
        toggle.AdjustKnobAtSelection(angle);
        Assert.Equal(increment, toggle.increment);
        Assert.Same(increment == 1 ? toggle.standImage : toggle.downImage, toggle.imageRend!.Sprite);
    }
}

/*
 * Describes the sample collectibles as lists of painted primitive parts gathered in a ModelKit.
 * Each public method starts a new kit, registers its paints, adds boxes, ellipsoids, tubes, plates
 * and the like under those paint names, and returns the kit for a caller such as CollectibleModels
 * to build. Parts on the centre line go straight to the kit; paired parts are given on the +X side
 * inside Mirrored, which supplies the other side. Calls share only read-only colours and small
 * helpers, so their order does not matter. BehaviourShapes builds its siren car on the Racer made
 * here.
 */
using System.Numerics;
using Platform;

namespace SampleBackend.Content;

/// <summary>
/// The shapes of the sample collectibles, put together from smooth parts. Lengths are in centimetres (the model is scaled to
/// its size when built); the shapes are drawn facing +Z, with +Y up, and <see cref="ModelKit.Build"/> turns them to face −Z.
/// </summary>
public static class CollectibleShapes
{
    /// <summary>
    /// Car names Racer and Rover in its switch and lets Buggy fall to the default branch, so a
    /// member added here gets the buggy's body until it has a case of its own. The wheel
    /// measurements at the top of Car test for single styles as well and need the same care.
    /// </summary>
    public enum CarStyle { Racer, Rover, Buggy }

    /// <summary>
    /// Diver is the default in Figure's switches, for the colours as well as the gear, so a new
    /// member looks like a diver until both have a case for it.
    /// </summary>
    public enum FigureStyle { Tidecaller, Knight, Diver }

    /// <summary>
    /// Stag is the default for colours, proportions, ears and tail, while the legs, neck and antler
    /// colour compare against Stag by name. A new member would therefore mix a stag's proportions
    /// with the other animals' legs until each choice knows it.
    /// </summary>
    public enum AnimalStyle { Lynx, Fox, Hound, Stag }

    /// <summary>
    /// Black and Chrome are internal because BehaviourShapes paints its own models with them; a
    /// change to either shows there too.
    /// </summary>
    internal static readonly Color Black = new(0.06f, 0.06f, 0.07f, 1f);
    internal static readonly Color Chrome = new(0.78f, 0.8f, 0.84f, 1f);
    private static readonly Color Skin = new(0.96f, 0.76f, 0.62f, 1f);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Pairs a flat list of numbers into the points of an outline or profile: P(0, 0, 4.6f, 0)
    /// gives (0, 0) and (4.6, 0). Integer division sets the count, so a last number without a
    /// partner is dropped with no error, and a number left out in the middle shifts each pair after
    /// it.
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>A robot: boxy feet, jointed legs and arms, a chest with a light, a head with a visor and an antenna.</summary>
    public static ModelKit Robot(Color body, Color glow)
    {
        // The names registered here are the keys by which the parts below pick their paint, so
        // renaming one means changing the parts that use it as well.
        var k = new ModelKit()
            .Paint("Plating", body, 0.7f, 0.6f)
            .Paint("Joints", new Color(0.22f, 0.24f, 0.28f, 1f), 0.5f, 0.8f)
            .Paint("Lights", glow, 0.9f);
        // The foot is 2 high and centred at y = 1, so its sole is at y = 0. The leg's capsule runs
        // up to y = 8.2, just inside the hip box, which spans 8 to 10.4; without that overlap the
        // legs would hang loose from the body.
        k.Mirrored(m => m
            .Box("Plating", V(3, 1, 0.6f), V(3.4f, 2f, 5.2f), 0.8f)
            .Capsule("Joints", V(3, 2.2f, 0), V(3, 8.2f, 0), 1.1f)
            .Ellipsoid("Joints", V(6.6f, 17.2f, 0), V(1.9f, 1.9f, 1.9f), segments: 12, rings: 8)
            .Capsule("Plating", V(7.1f, 16.4f, 0), V(7.9f, 10.4f, 0.6f), 1.15f)
            .Ellipsoid("Joints", V(8.1f, 9.3f, 0.7f), V(1.4f, 1.4f, 1.4f), segments: 12, rings: 8)
            .Cylinder("Joints", V(4f, 22.5f, 0), V(4.9f, 22.5f, 0), 1.3f, 1.1f, 14));
        // The lights are set to stand out of the plating around them. The chest is 7 deep, so its
        // front is at z = 3.5, and the light centred at 3.55 reaches 4.05; the head's front is at
        // 3.3 and the visor reaches 3.55. Moving either back by more than that margin hides it
        // inside the box.
        k.Box("Joints", V(0, 9.2f, 0), V(8.6f, 2.4f, 5f), 0.9f)
            .Box("Plating", V(0, 14.2f, 0), V(11f, 8.6f, 7f), 1.6f, steps: 2)
            .Ellipsoid("Lights", V(0, 15f, 3.55f), V(1.7f, 1.7f, 0.5f))
            .Cylinder("Joints", V(0, 18.4f, 0), V(0, 19.9f, 0), 1.6f, 1.6f)
            .Box("Plating", V(0, 22.6f, 0), V(8f, 5.6f, 6.6f), 1.8f, steps: 2)
            .Box("Lights", V(0, 23.1f, 3.15f), V(6f, 1.7f, 0.8f), 0.4f)
            .Cylinder("Joints", V(0, 25.3f, 0), V(0, 28f, 0), 0.3f, 0.25f, 10)
            .Ellipsoid("Lights", V(0, 28.4f, 0), V(0.7f, 0.7f, 0.7f), segments: 10, rings: 6);
        return k;
    }

    /// <summary>A car with four wheels, windows, lights and, by style, a spoiler (racer), a roof rack and spare wheel (rover) or an open roll cage (buggy).</summary>
    public static ModelKit Car(CarStyle style, Color paint)
    {
        var k = new ModelKit()
            .Paint("Paint", paint, 0.85f, 0.3f)
            .Paint("Glass", new Color(0.12f, 0.18f, 0.26f, 1f), 0.95f)
            .Paint("Tyres", Black, 0.2f)
            .Paint("Chrome", Chrome, 0.9f, 1f)
            .Paint("Lamps", new Color(1f, 0.95f, 0.7f, 1f), 0.9f)
            .Paint("TailLamps", new Color(0.9f, 0.05f, 0.05f, 1f), 0.9f);
        // The ring is the distance from the wheel's centre to the middle of the tyre, the tube the
        // tyre's own thickness as a radius. Wheel height, hub size and the buggy's mudguards all
        // follow from these two.
        float wheelRing = style == CarStyle.Racer ? 2.1f : 2.5f;
        float wheelTube = style == CarStyle.Racer ? 1.2f : 1.6f;
        // Ring plus tube is the tyre's outer radius, so the tyre touches y = 0 at this height: 2.1
        // + 1.2 = 3.3 for the racer, 2.5 + 1.6 = 4.1 for the others. The bodies have fixed heights
        // and do not follow if the tyres change.
        float wheelY = wheelRing + wheelTube;
        // The buggy's tyres span x = 6.6 to 9.8, clear of its narrow body, whose side is at 5. The
        // racer's span 5.2 to 7.6 and the rover's 4.8 to 8, so those are sunk partly into body
        // sides at 6.5 and 7.
        float track = style == CarStyle.Buggy ? 8.2f : 6.4f;
        float axle = style == CarStyle.Racer ? 9.8f : 9.2f;
        // Adds one wheel on the +X side: the tyre, a disc that fills its hole, and a small cap
        // further out. It must be called with the kit that Mirrored hands over to get the opposite
        // wheel too. Mirroring covers left and right only, so each style calls it twice, for the
        // front and the back axle.
        void Wheel(ModelKit m, float z)
        {
            m.Torus("Tyres", V(track, wheelY, z), Vector3.UnitX, wheelRing, wheelTube, 20, 8)
                .Cylinder("Chrome", V(track - 0.6f, wheelY, z), V(track + 0.6f, wheelY, z), wheelRing + 0.2f, wheelRing + 0.2f, 18)
                .Cylinder("Tyres", V(track + 0.6f, wheelY, z), V(track + 0.9f, wheelY, z), 0.7f, 0.5f, 10);
        }
        switch (style)
        {
            // BehaviourShapes.SirenCar lays its parts on this body by fixed numbers: the doors lie
            // against the sides at x = 6.5, the lamps cover the ones at z = 15.3, and the siren
            // stands on the roof, whose top is at y = 10.4. Changing those measurements here means
            // moving its parts too.
            case CarStyle.Racer:
                k.Mirrored(m =>
                {
                    Wheel(m, axle);
                    Wheel(m, -axle);
                    // The spoiler's strut is paired and so belongs in this block, while the blade
                    // is one piece across the car and is added below. The strut ends at y = 9.6,
                    // right under the blade, whose underside is at 9.65.
                    m.Ellipsoid("Lamps", V(4.3f, 4.7f, 15.3f), V(1.6f, 0.7f, 0.6f), segments: 12, rings: 6)
                        .Ellipsoid("TailLamps", V(4.5f, 5.2f, -15.4f), V(1.6f, 0.6f, 0.5f), segments: 12, rings: 6)
                        .Cylinder("Paint", V(4.5f, 6f, -13.2f), V(4.5f, 9.6f, -14.2f), 0.45f, 0.45f, 8);
                });
                k.Box("Paint", V(0, 4.4f, 0), V(13f, 4.2f, 31f), 1.9f, steps: 2)
                    .Box("Paint", V(0, 6.6f, -2f), V(11.6f, 1.6f, 18f), 0.8f)
                    .Box("Glass", V(0, 8.4f, -2.2f), V(10.2f, 3.6f, 12f), 1.8f, V(0, 0, 0), 2)
                    .Box("Paint", V(0, 10.1f, -2.8f), V(9.2f, 0.6f, 7.5f), 0.3f)
                    .Box("Paint", V(0, 9.9f, -14.4f), V(13.4f, 0.5f, 3.2f), 0.25f)
                    .Box("Chrome", V(0, 2.6f, 15.4f), V(9f, 1.2f, 0.8f), 0.4f);
                break;
            case CarStyle.Rover:
                k.Mirrored(m =>
                {
                    Wheel(m, axle);
                    Wheel(m, -axle);
                    // The roof rack's rail is centred at y = 15.4 with radius 0.35, so its
                    // underside is at 15.05, just over the roof's top at 15. Raising the roof
                    // without the rail would swallow the rail.
                    m.Ellipsoid("Lamps", V(4.5f, 7.2f, 14.2f), V(1.3f, 1.3f, 0.5f), segments: 14, rings: 8)
                        .Box("TailLamps", V(5.4f, 7.6f, -14.2f), V(1.4f, 2.2f, 0.5f), 0.2f)
                        .Capsule("Chrome", V(5.6f, 15.4f, -8f), V(5.6f, 15.4f, 6f), 0.35f, 8, 2);
                });
                // The spare wheel stands upright across the back, its axis along Z. Its tyre
                // covers z = −17 to −14.2, right behind the body's end at −14, and the chrome disc
                // fills its middle.
                k.Box("Paint", V(0, 7f, 0), V(14f, 6.4f, 28f), 2f, steps: 2)
                    .Box("Glass", V(0, 12.2f, -1.5f), V(12.6f, 4.6f, 18f), 1.8f, V(0, 0, 0), 2)
                    .Box("Paint", V(0, 14.6f, -1.5f), V(13f, 0.8f, 17f), 0.4f)
                    .Box("Chrome", V(0, 4.2f, 14.3f), V(12f, 1.6f, 1f), 0.5f)
                    .Box("Chrome", V(0, 4.2f, -14.3f), V(12f, 1.6f, 1f), 0.5f)
                    .Torus("Tyres", V(0, 8f, -15.6f), Vector3.UnitZ, 2.2f, 1.4f, 20, 8)
                    .Cylinder("Chrome", V(0, 8f, -15.4f), V(0, 8f, -16.2f), 2.3f, 2.3f, 16);
                break;
            default:
                // The hoop's path ends at x = 0, so the two mirrored halves meet over the centre
                // line and read as one bar. The mudguards are placed from the wheel: the tyre's
                // top is at 2 × 4.1 = 8.2, and a guard 0.6 thick centred at 8.7 starts at 8.4,
                // which leaves 0.2 of air. The last two cylinders tie the wheels to the body,
                // since the tyres stand clear of it.
                k.Mirrored(m =>
                {
                    Wheel(m, axle);
                    Wheel(m, -axle);
                    // The roll cage: a hoop over the seats and a rail down to the nose on each side.
                    m.Tube("Chrome", new[] { V(5f, 5f, -4f), V(5f, 13f, -3f), V(2.5f, 15.5f, -2.5f), V(0, 16f, -2.5f) }, new[] { 0.55f, 0.55f, 0.55f, 0.55f }, 8)
                        .Tube("Chrome", new[] { V(5f, 13f, -3f), V(5f, 12.2f, 3f), V(5f, 6f, 10f) }, new[] { 0.5f, 0.5f, 0.5f }, 8)
                        .Box("Paint", V(7.8f, 2 * wheelY + 0.5f, axle), V(4f, 0.6f, 7.5f), 0.25f)
                        .Box("Paint", V(7.8f, 2 * wheelY + 0.5f, -axle), V(4f, 0.6f, 7.5f), 0.25f)
                        .Ellipsoid("Lamps", V(2.5f, 7.8f, 12.6f), V(1.1f, 1.1f, 0.6f), segments: 12, rings: 6)
                        .Cylinder("Chrome", V(track - 2.5f, wheelY, axle), V(1f, 4f, axle), 0.4f, 0.4f, 8)
                        .Cylinder("Chrome", V(track - 2.5f, wheelY, -axle), V(1f, 4f, -axle), 0.4f, 0.4f, 8);
                });
                k.Box("Paint", V(0, 4.8f, 0.5f), V(10f, 3.2f, 25f), 1.5f, steps: 2)
                    .Box("Paint", V(0, 7f, 8.5f), V(8.5f, 2.4f, 8f), 1.2f, V(0, -8f, 0))
                    .Box("Glass", V(0, 7.6f, -1.5f), V(7f, 2.6f, 4.5f), 1f)
                    .Box("Tyres", V(0, 9.6f, -4.2f), V(7f, 5f, 1.4f), 0.6f)
                    .Cylinder("Chrome", V(0, 6.4f, -10f), V(0, 9.2f, -10f), 2.4f, 2f, 16)
                    .Box("TailLamps", V(0, 5.6f, -12.2f), V(6f, 0.8f, 0.5f), 0.2f);
                break;
        }
        return k;
    }

    /// <summary>A chibi figure: by style a tidecaller in a robe with a staff, a knight with helmet, sword and shield, or a diver with a brass helmet and air tank.</summary>
    public static ModelKit Figure(FigureStyle style)
    {
        // The default arm serves the diver. The same style test recurs for the Extra paint, which
        // colours a different thing each time: the staff's orb, the knight's helmet, blade and
        // shield boss, or the diver's window.
        var (suit, trim) = style switch
        {
            FigureStyle.Tidecaller => (new Color(0.1f, 0.42f, 0.55f, 1f), new Color(0.95f, 0.85f, 0.45f, 1f)),
            FigureStyle.Knight => (new Color(0.92f, 0.8f, 0.86f, 1f), new Color(0.55f, 0.3f, 0.75f, 1f)),
            _ => (new Color(0.95f, 0.45f, 0.35f, 1f), new Color(0.8f, 0.6f, 0.2f, 1f)),
        };
        var k = new ModelKit()
            .Paint("Suit", suit, 0.5f, style == FigureStyle.Knight ? 0.7f : 0f)
            .Paint("Trim", trim, 0.7f, 0.6f)
            .Paint("Skin", Skin, 0.3f)
            .Paint("Dark", new Color(0.12f, 0.1f, 0.12f, 1f), 0.6f)
            .Paint("Extra", style switch
            {
                FigureStyle.Tidecaller => new Color(0.35f, 0.95f, 0.9f, 1f),
                FigureStyle.Knight => new Color(0.85f, 0.88f, 0.95f, 1f),
                _ => new Color(0.55f, 0.85f, 1f, 1f),
            }, 0.95f, style == FigureStyle.Knight ? 1f : 0f);
        // Legs and boots (hidden under a robe), torso and arms.
        k.Mirrored(m => m
            .Capsule("Suit", V(1.6f, 2f, 0), V(1.6f, 6.5f, 0), 1.3f)
            .Ellipsoid("Dark", V(1.6f, 1.1f, 0.6f), V(1.5f, 1.1f, 2.1f), segments: 12, rings: 8)
            .Capsule("Suit", V(3.9f, 12.6f, 0), V(4.8f, 8.6f, 0.8f), 1.05f)
            .Ellipsoid("Skin", V(5f, 7.8f, 1f), V(1.15f, 1.15f, 1.15f), segments: 10, rings: 7)
            .Ellipsoid("Dark", V(1.3f, 17.9f, 3.45f), V(0.55f, 0.75f, 0.3f), segments: 10, rings: 6));
        k.Ellipsoid("Suit", V(0, 10.4f, 0), V(3.5f, 4f, 2.6f))
            .Torus("Trim", V(0, 8.2f, 0), Vector3.UnitY, 3.1f, 0.45f, 24, 6)
            // A knight's head sits well inside the helmet, so the two never lie along each other.
            .Ellipsoid("Skin", V(0, 17.2f, 0), V(3.8f, 3.6f, 3.6f) * (style == FigureStyle.Knight ? 0.88f : 1f), segments: 18, rings: 12);
        // The body, face and limbs are in place by now for each style, so what follows covers them
        // and must be larger than what it hides. The diver's helmet, for example, has radius 4.5
        // around a head of 3.8.
        switch (style)
        {
            // The robe's profile pairs are radius and height, from 4.6 wide at the floor to the
            // axis at 9.2, which hides the legs. The hair is an ellipsoid larger than the head but
            // set back: its front ends at z = 2.5, so the face, reaching 3.6, stays open. The
            // staff's orb has radius 1 and fills the ring exactly, whose inner radius is 1.3 −
            // 0.3.
            case FigureStyle.Tidecaller:
                // A robe flaring to the floor, long hair, a staff topped with a glowing orb.
                k.Lathe("Suit", V(0, 0, 0), P(0, 0, 4.6f, 0, 4.6f, 0, 4.3f, 1.2f, 3.2f, 6f, 2.9f, 9f, 0, 9.2f), 22)
                    .Ellipsoid("Trim", V(0, 18.2f, -1.2f), V(4.1f, 3.9f, 3.7f), segments: 18, rings: 12)
                    .Ellipsoid("Trim", V(0, 13.5f, -2.6f), V(2.8f, 4.5f, 1.2f))
                    .Cylinder("Dark", V(6.2f, 0, 1.2f), V(6.2f, 19f, 1.2f), 0.45f, 0.45f, 10)
                    .Torus("Trim", V(6.2f, 19.6f, 1.2f), Vector3.UnitZ, 1.3f, 0.3f, 18, 6)
                    .Ellipsoid("Extra", V(6.2f, 19.6f, 1.2f), V(1f, 1f, 1f), segments: 14, rings: 9);
                break;
            // Sword and shield differ from side to side, so they are added outside Mirrored, each
            // at its own hand. The blade's outline starts at its own y = 0 and ends in a tip at
            // 10.2; placed at y = 8.8, beside the cross-guard, it reaches up to 19.
            case FigureStyle.Knight:
                // A helmet with a visor slit and plume, a sword and a round shield.
                k.Ellipsoid("Extra", V(0, 17.6f, -0.2f), V(4.1f, 3.9f, 3.9f), segments: 18, rings: 12)
                    .Box("Dark", V(0, 17.9f, 3.6f), V(4.8f, 0.8f, 1.2f), 0.35f)
                    .Tube("Trim", new[] { V(0, 21f, 1.5f), V(0, 22.3f, -0.5f), V(0, 21.6f, -3f), V(0, 19.8f, -4.6f) }, new[] { 0.6f, 0.9f, 0.8f, 0.2f })
                    .Torus("Trim", V(0, 13.6f, 0), Vector3.UnitY, 2.6f, 0.55f, 24, 6)
                    .Plate("Extra", P(-0.55f, 0, 0.55f, 0, 0.55f, 9f, 0, 10.2f, -0.55f, 9f), 0.25f, V(5.3f, 8.8f, 1.4f))
                    .Box("Trim", V(5.3f, 8.8f, 1.4f), V(3f, 0.5f, 0.8f), 0.2f)
                    .Cylinder("Dark", V(5.3f, 6.4f, 1.4f), V(5.3f, 8.6f, 1.4f), 0.35f, 0.35f, 10)
                    .Cylinder("Trim", V(-5.1f, 10f, 0.6f), V(-6.1f, 10f, 0.6f), 3.4f, 3.1f, 24)
                    .Ellipsoid("Extra", V(-6.2f, 10f, 0.6f), V(0.4f, 1.3f, 1.3f), segments: 12, rings: 8);
                break;
            // The window bulges to z = 4.6, just past the helmet's front at 4.5, and its ring
            // frames the edge. The tank's capsule reaches forward to z = −1.9, into the torso, so
            // that it is seen as strapped on and not floating behind.
            default:
                // A brass diving helmet with a round window, an air tank and flippers.
                k.Ellipsoid("Trim", V(0, 17.2f, 0), V(4.5f, 4.4f, 4.5f), segments: 20, rings: 14)
                    .Torus("Trim", V(0, 17.3f, 4.2f), Vector3.UnitZ, 2f, 0.5f, 20, 8)
                    .Ellipsoid("Extra", V(0, 17.3f, 3.9f), V(2.1f, 2.1f, 0.7f), segments: 16, rings: 8)
                    .Cylinder("Trim", V(0, 12.6f, 0), V(0, 13.6f, 0), 4f, 3.6f, 22)
                    .Capsule("Trim", V(0, 8.5f, -3.6f), V(0, 13.2f, -3.6f), 1.7f);
                // The 90 degree tilt lays the outline flat with its Y running forward, so each
                // flipper reaches from z = 2.2 to 7 and widens from 2.6 to 4. At 0.5 thick and
                // centred at y = 0.25 it rests on the floor.
                k.Mirrored(m => m.Plate("Dark", P(-1.3f, 0, 1.3f, 0, 2f, 4.8f, -2f, 4.8f), 0.5f, V(1.7f, 0.25f, 2.2f), V(0, 90f, 0)));
                break;
        }
        return k;
    }

    /// <summary>An owl perched on a branch: round body with a light belly, facial discs, big eyes, a beak, ear tufts, folded wings and feet.</summary>
    public static ModelKit Owl()
    {
        var k = new ModelKit()
            .Paint("Brass", new Color(0.78f, 0.58f, 0.26f, 1f), 0.8f, 1f)
            .Paint("Belly", new Color(0.95f, 0.86f, 0.62f, 1f), 0.6f, 0.6f)
            .Paint("Eyes", new Color(1f, 0.75f, 0.1f, 1f), 0.9f)
            .Paint("Dark", new Color(0.1f, 0.08f, 0.06f, 1f), 0.8f)
            .Paint("Wood", new Color(0.4f, 0.26f, 0.14f, 1f), 0.2f);
        // The branch has radius 1.3 and is centred at y = 1.3, so the whole owl stands on its
        // underside at 0. Its top is at 2.6, the height at which the feet below are centred, so
        // they grip it.
        k.Cylinder("Wood", V(-8f, 1.3f, 0.5f), V(8f, 1.3f, 0.5f), 1.3f, 1.3f, 16)
            .Ellipsoid("Brass", V(0, 8.2f, 0), V(5f, 6.2f, 4.4f), segments: 20, rings: 14)
            .Ellipsoid("Belly", V(0, 7.5f, 1.6f), V(3.8f, 4.8f, 3.2f), segments: 18, rings: 12)
            .Ellipsoid("Brass", V(0, 14.2f, 0.2f), V(4.9f, 4.2f, 4.3f), segments: 20, rings: 14)
            .Cone(V(0, 13.6f, 4.3f), V(0, 12.6f, 5.8f), 0.8f, "Dark");
        // Each eye is three ellipsoids stacked toward the front, each reaching a little past the
        // one behind: the disc to z = 4.2, the iris to 4.5, the pupil to 4.65. An inner one pushed
        // back beyond its neighbour's front would disappear.
        k.Mirrored(m => m
            .Ellipsoid("Belly", V(1.9f, 14.5f, 3.4f), V(1.9f, 1.9f, 0.8f), segments: 16, rings: 10)
            .Ellipsoid("Eyes", V(1.9f, 14.6f, 4f), V(1.15f, 1.15f, 0.5f), segments: 14, rings: 8)
            .Ellipsoid("Dark", V(1.9f, 14.6f, 4.4f), V(0.55f, 0.55f, 0.25f), segments: 10, rings: 6)
            .Cone(V(3f, 17.3f, 0.4f), V(4.2f, 19.8f, -0.2f), 1.1f, "Brass")
            .Ellipsoid("Brass", V(4.6f, 8f, -0.6f), V(1.4f, 4.8f, 3.2f), V(0, -8f, 8f), 14, 10)
            .Ellipsoid("Dark", V(1.6f, 2.6f, 2.2f), V(0.9f, 0.6f, 1.3f), segments: 10, rings: 6));
        return k;
    }

    /// <summary>A serpentine ice dragon coiled on the ground, its neck raised, with horns, a ridge of spines and glowing eyes.</summary>
    public static ModelKit Wyrm(Color scales, Color belly)
    {
        var k = new ModelKit()
            .Paint("Scales", scales, 0.8f, 0.2f)
            .Paint("Horns", belly, 0.6f)
            .Paint("Eyes", new Color(0.2f, 0.4f, 1f, 1f), 0.95f);
        var path = new List<Vector3>();
        // Holds one radius for each point of the path, index by index. Whatever adds a point must
        // add a radius, because the tube and the spines read the two lists side by side.
        var radii = new List<float>();
        // The tail's tip, round and round the coil, then up into the neck.
        for (int i = 0; i <= 30; i++)
        {
            // As t goes from 0 at the tail to 1 at the neck, the angle covers 1.3 turns, the coil
            // tightens from radius 9 to 6 and the body thickens from 0.4 to 2.6. The centre's
            // height is the thickness plus 1.2 × t, so the underside starts on the floor and
            // climbs slowly to 1.2.
            float t = i / 30f;
            float angle = -MathF.PI * 0.3f + t * MathF.PI * 2.6f;
            float r = 9f - t * 3f;
            float thickness = 0.4f + t * 2.2f;
            path.Add(V(r * MathF.Cos(angle), thickness + t * 1.2f, r * MathF.Sin(angle)));
            // Radius 0 at the first point closes the tail in a tip; the centre line still uses the
            // normal thickness, so the tip lies at y = 0.4.
            radii.Add(i == 0 ? 0f : thickness);
        }
        // Kept before the neck loop because that loop appends to the path, and path[^1] would move
        // with each step. The neck is measured from this fixed point.
        var end = path[^1];
        // Starts at 1 since the coil has already added the joint itself; starting at 0 would put
        // the same point in the path twice. The radius carries on from the coil's last 2.6 down to
        // 1.8, so no step shows, and the neck rises 13.
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            path.Add(end + V(-t * 4.5f, t * 13f, t * 3f));
            radii.Add(2.6f - t * 0.8f);
        }
        k.Tube("Scales", path, radii, 12);
        // The head hangs on the neck's last point, and the muzzle, horns and eyes on the head, so
        // a change to the coil or neck carries them all along.
        var head = path[^1] + V(-0.6f, 1.2f, 1.5f);
        k.Ellipsoid("Scales", head, V(2.5f, 2.2f, 3f), segments: 16, rings: 10)
            .Ellipsoid("Scales", head + V(0, -0.6f, 3f), V(1.7f, 1.3f, 2.4f), segments: 14, rings: 8);
        k.Mirrored(m => m
            .Cone(head + V(1.3f, 1.6f, -1f), head + V(2.6f, 5f, -3.4f), 0.7f, "Horns")
            .Ellipsoid("Eyes", head + V(1.5f, 0.7f, 1.4f), V(0.6f, 0.45f, 0.6f), segments: 10, rings: 6));
        // Spines along the back of the coil.
        for (int i = 8; i < path.Count - 2; i += 3)
        {
            // The index starts at 8 to leave the thin tail bare and stops two points short of the
            // head. With 39 points that gives ten spines, at 8, 11 and so on to 35; the last two,
            // 32 and 35, are already on the neck.
            var p = path[i];
            // Mostly upward, with a lean away from the Y axis. The inner Normalize needs a point
            // off that axis, since a zero vector would turn into NaN; the path keeps its distance
            // from it.
            var up = Vector3.Normalize(V(0, 1, 0) + Vector3.Normalize(V(p.X, 0, p.Z)) * 0.3f);
            // The base lies at 0.7 of the body's radius, under the skin, so that no gap shows
            // round it, and the tip stands 2 above the surface. The width follows the body's
            // thickness, so spines grow from tail to neck.
            k.Cone(p + up * radii[i] * 0.7f, p + up * (radii[i] + 2f), radii[i] * 0.45f, "Horns");
        }
        return k;
    }

    /// <summary>A winged fire dragon on four legs: a long neck and horned head, membrane wings, a tail ending in a spade.</summary>
    public static ModelKit Drake()
    {
        var k = new ModelKit()
            .Paint("Scales", new Color(0.62f, 0.12f, 0.06f, 1f), 0.7f, 0.2f)
            .Paint("Belly", new Color(0.95f, 0.6f, 0.2f, 1f), 0.5f)
            .Paint("Wings", new Color(0.3f, 0.06f, 0.05f, 1f), 0.4f)
            .Paint("Horns", new Color(0.15f, 0.12f, 0.1f, 1f), 0.6f)
            .Paint("Eyes", new Color(1f, 0.85f, 0.1f, 1f), 0.95f);
        // The tail's tube ends at x = 8 with radius 0.3. The spade is a flat plate centred on x =
        // 9 that starts at 7.4, so the tail's end lies inside it; moving one needs the other moved
        // too.
        k.Ellipsoid("Scales", V(0, 9f, 0), V(4.4f, 4.2f, 7.5f), segments: 20, rings: 12)
            .Ellipsoid("Belly", V(0, 7.6f, 0.8f), V(3.4f, 2.9f, 6.2f))
            .Tube("Scales", new[] { V(0, 10.5f, 5.5f), V(0, 14f, 8.4f), V(0, 17f, 9.6f), V(0, 18.6f, 10.6f) }, new[] { 2.6f, 2f, 1.7f, 1.6f }, 12)
            .Ellipsoid("Scales", V(0, 19.2f, 12f), V(2.2f, 2f, 3f), segments: 16, rings: 10)
            .Ellipsoid("Scales", V(0, 18.5f, 14.6f), V(1.5f, 1.2f, 2.2f), segments: 14, rings: 8)
            .Tube("Scales", new[] { V(0, 8.8f, -6f), V(0, 6.4f, -11f), V(2f, 3.4f, -15f), V(5f, 1.6f, -17.5f), V(8f, 1.2f, -18f) }, new[] { 2.6f, 1.9f, 1.2f, 0.7f, 0.3f }, 10)
            .Plate("Scales", P(-1.6f, 0, 0, -1.6f, 2.4f, 0, 0, 1.6f), 0.4f, V(9f, 1.2f, -18f), V(0, 90f, 0));
        // The wing's membrane and its bone are separate parts that must agree. The outline's
        // corner (12.4, −5), laid flat, raised 40 degrees and moved to the root, lands at about
        // (12, 20, −3), which is where the bone's tube ends. Both start from the root (2.5, 12,
        // 2), so a new angle or root means new points for the bone.
        k.Mirrored(m => m
            .Capsule("Scales", V(3.2f, 7.6f, 4.4f), V(3.6f, 1.4f, 5.2f), 1.3f)
            .Capsule("Scales", V(3.4f, 7.8f, -4.4f), V(3.8f, 1.4f, -5.2f), 1.5f)
            .Ellipsoid("Horns", V(3.6f, 0.7f, 6.2f), V(1.3f, 0.7f, 1.8f), segments: 10, rings: 6)
            .Ellipsoid("Horns", V(3.8f, 0.7f, -4.2f), V(1.4f, 0.7f, 1.8f), segments: 10, rings: 6)
            .Cone(V(1.2f, 20.4f, 11f), V(2.4f, 22.6f, 7.8f), 0.6f, "Horns")
            .Ellipsoid("Eyes", V(1.5f, 19.9f, 13.2f), V(0.5f, 0.4f, 0.55f), segments: 10, rings: 6)
            .Tube("Horns", new[] { V(2.5f, 12f, 2f), V(7f, 17f, 0f), V(12f, 20f, -3f) }, new[] { 0.6f, 0.5f, 0.3f }, 8)
            .Add("Wings", MeshPart.Plate(P(0, 1.5f, 12.4f, -5f, 10.5f, -8.5f, 7.5f, -7.5f, 5f, -10f, 2f, -8.5f, 0, -5f), 0.3f), Raised(40f, V(2.5f, 12f, 2f))));
        // Five spines go down the back from the neck, each 2.6 further back and 0.3 lower than the
        // one before. The tips drop by 0.4 instead, so the spines shrink from 2.2 high to 1.8.
        for (int i = 0; i < 5; i++)
            k.Cone(V(0, 12.6f - i * 0.3f, 4f - i * 2.6f), V(0, 14.8f - i * 0.4f, 3.2f - i * 2.6f), 0.8f, "Horns");
        return k;
    }

    /// <summary>A four-legged animal: by style a sitting lynx with tufted ears and cheek ruffs, a fox with a bushy tail, a lean hound, or a stag with antlers.</summary>
    public static ModelKit Animal(AnimalStyle style)
    {
        var (fur, light, eyes) = style switch
        {
            AnimalStyle.Lynx => (new Color(0.72f, 0.74f, 0.82f, 1f), new Color(0.95f, 0.96f, 1f, 1f), new Color(0.3f, 0.7f, 1f, 1f)),
            AnimalStyle.Fox => (new Color(0.9f, 0.38f, 0.08f, 1f), new Color(0.98f, 0.95f, 0.88f, 1f), new Color(0.1f, 0.08f, 0.05f, 1f)),
            AnimalStyle.Hound => (new Color(0.14f, 0.13f, 0.16f, 1f), new Color(0.4f, 0.38f, 0.45f, 1f), new Color(0.9f, 0.35f, 0.1f, 1f)),
            _ => (new Color(0.55f, 0.38f, 0.24f, 1f), new Color(0.9f, 0.82f, 0.7f, 1f), new Color(0.08f, 0.06f, 0.05f, 1f)),
        };
        var k = new ModelKit()
            .Paint("Fur", fur, 0.35f, style == AnimalStyle.Hound ? 0.4f : 0f)
            .Paint("Light", light, 0.3f)
            .Paint("Dark", new Color(0.08f, 0.07f, 0.07f, 1f), 0.6f)
            .Paint("Eyes", eyes, 0.95f)
            .Paint("Antlers", style == AnimalStyle.Stag ? new Color(0.5f, 0.95f, 0.8f, 1f) : new Color(0.95f, 0.9f, 0.8f, 1f), 0.7f);
        // Proportions: leg length, body half-length, body radius, head size, snout length.
        var (legs, bodyLength, bodyRadius, head, snout) = style switch
        {
            AnimalStyle.Lynx => (6.5f, 7.5f, 3.6f, 3.3f, 1.4f),
            AnimalStyle.Fox => (5.5f, 7.5f, 3.1f, 2.9f, 3.2f),
            AnimalStyle.Hound => (9f, 8f, 3.2f, 2.8f, 3.4f),
            _ => (11f, 8f, 3.8f, 2.7f, 3.2f),
        };
        // Puts the body's underside at the leg length less 0.4 of the radius, so the legs begin
        // inside the body. For the hound that is 9 + 3.2 × 0.6 = 10.92 for the centre and 7.72 for
        // the belly.
        float bodyY = legs + bodyRadius * 0.6f;
        // Both branches below must set this before the head is drawn, and the compiler insists on
        // it because later lambdas read it. Face, ears and antlers are offsets from this point in
        // multiples of the head's size, so they move and scale with it.
        Vector3 headCentre;
        // A sitting animal does not fit the standing layout of legs under a level body, so the
        // lynx's body is placed with numbers of its own. From the head on, the two branches run
        // together again.
        if (style == AnimalStyle.Lynx)
        {
            // Sitting upright: the body leans back onto its haunches, the front legs straight, the tail curled round to the paws.
            k.Ellipsoid("Fur", V(0, 8.4f, -1.2f), V(3.4f, 3.8f, 6.2f), V(0, -55f, 0), 20, 12)
                .Ellipsoid("Light", V(0, 9.6f, 2.2f), V(2.5f, 3.6f, 2f), V(0, -20f, 0), 16, 10)
                .Ellipsoid("Fur", V(0, 2.6f, -0.5f), V(2.4f, 2.6f, 3.2f), segments: 16, rings: 10);
            k.Mirrored(m => m
                .Ellipsoid("Fur", V(2.5f, 3.2f, -2.6f), V(1.9f, 3.2f, 3.6f), segments: 16, rings: 10)
                .Ellipsoid("Light", V(2.3f, 0.8f, 1.2f), V(1.15f, 0.8f, 2.2f), segments: 12, rings: 6)
                .Capsule("Fur", V(1.5f, 9f, 3.2f), V(1.5f, 1.6f, 3.8f), 1.1f)
                .Ellipsoid("Light", V(1.5f, 0.85f, 4.4f), V(1.2f, 0.85f, 1.6f), segments: 12, rings: 6));
            // Set by hand to sit above the raised chest. The neck on the next line starts inside
            // the body and ends a little below and behind this centre, inside the head, so both
            // joints are hidden.
            headCentre = V(0, 15.6f, 3.6f);
            k.Capsule("Fur", V(0, 11.5f, 1.8f), headCentre - V(0, head * 0.5f, head * 0.2f), 2.2f);
        }
        else
        {
            k.Ellipsoid("Fur", V(0, bodyY, 0), V(bodyRadius * 0.95f, bodyRadius, bodyLength), segments: 20, rings: 12)
                .Ellipsoid("Light", V(0, bodyY - bodyRadius * 0.35f, bodyLength * 0.45f), V(bodyRadius * 0.7f, bodyRadius * 0.7f, bodyLength * 0.45f));
            float legX = bodyRadius * 0.55f;
            float paw = style == AnimalStyle.Stag ? 0.55f : 0.95f;
            k.Mirrored(m =>
            {
                // Mirrored gives left and right; this loop gives front and back. The sign of z
                // also tells the hind legs, whose knee is set 0.6 further back than the hip, while
                // a front leg stays straight.
                foreach (var z in new[] { bodyLength * 0.65f, -bodyLength * 0.65f })
                {
                    float thick = style == AnimalStyle.Stag ? 0.65f : 0.85f;
                    // The upper leg ends at 0.45 of the leg length and the lower begins at 0.5, so
                    // they overlap at the knee. The foot's centre height equals its own
                    // half-height, 0.9 × paw, so its sole is at y = 0 whatever the animal.
                    m.Capsule("Fur", V(legX, bodyY - 0.5f, z), V(legX, legs * 0.45f, z + (z > 0 ? 0 : -0.6f)), thick * 1.2f)
                        .Capsule(style == AnimalStyle.Fox ? "Dark" : "Fur", V(legX, legs * 0.5f, z + (z > 0 ? 0 : -0.6f)), V(legX, paw, z + 0.2f), thick)
                        .Ellipsoid(style == AnimalStyle.Stag ? "Dark" : "Light", V(legX, paw * 0.9f, z + 0.7f), V(thick * 1.15f, paw * 0.9f, thick * 1.5f), segments: 12, rings: 6);
                }
            });
            // Neck and head, raised in front.
            headCentre = V(0, bodyY + bodyRadius + head * (style == AnimalStyle.Stag ? 1.6f : 0.9f), bodyLength + head * 0.3f);
            // The neck starts inside the front of the body and stops inside the head. The stag's
            // is thinner for its body, 0.5 of the radius against 0.62, and longer, as its head was
            // raised by 1.6 head sizes and not 0.9.
            k.Capsule("Fur", V(0, bodyY + bodyRadius * 0.2f, bodyLength * 0.7f), headCentre - V(0, head * 0.4f, head * 0.2f), bodyRadius * (style == AnimalStyle.Stag ? 0.5f : 0.62f));
        }
        // The muzzle's centre and half-length add up to a tip at 0.8 × head + snout in front of
        // the head's centre. The nose is centred at 0.7 × head + snout, just behind that tip, so
        // it caps the muzzle for each snout length. For the hound these are 5.64 and 5.36.
        k.Ellipsoid("Fur", headCentre, V(head, head * 0.92f, head), segments: 18, rings: 12)
            .Ellipsoid("Light", headCentre + V(0, -head * 0.35f, head * 0.55f + snout * 0.45f), V(head * 0.55f, head * 0.45f, head * 0.25f + snout * 0.55f), segments: 14, rings: 8)
            .Ellipsoid("Dark", headCentre + V(0, -head * 0.12f, head * 0.7f + snout), V(head * 0.22f, head * 0.17f, head * 0.15f), segments: 10, rings: 6);
        k.Mirrored(m =>
        {
            m.Ellipsoid("Eyes", headCentre + V(head * 0.42f, head * 0.22f, head * 0.8f), V(head * 0.2f, head * 0.24f, head * 0.12f), segments: 10, rings: 6);
            switch (style)
            {
                case AnimalStyle.Lynx:
                    // The dark tuft starts at 1.5 head sizes up, slightly below the ear's tip at
                    // 1.55, so the two cones join. The last ellipsoid is the cheek ruff.
                    m.Cone(headCentre + V(head * 0.55f, head * 0.6f, -head * 0.1f), headCentre + V(head * 0.75f, head * 1.55f, -head * 0.2f), head * 0.38f, "Fur")
                        .Cone(headCentre + V(head * 0.75f, head * 1.5f, -head * 0.2f), headCentre + V(head * 0.8f, head * 2.2f, -head * 0.25f), head * 0.1f, "Dark")
                        .Ellipsoid("Light", headCentre + V(head * 0.8f, -head * 0.35f, head * 0.1f), V(head * 0.45f, head * 0.5f, head * 0.4f), V(0, 0, 25f), 12, 8);
                    break;
                case AnimalStyle.Fox:
                    m.Cone(headCentre + V(head * 0.5f, head * 0.55f, -head * 0.1f), headCentre + V(head * 0.85f, head * 1.9f, -head * 0.3f), head * 0.48f, "Fur")
                        // The black tip is a cap a little wider and longer than the ear's point, so it stands clear of the fur.
                        .Cone(headCentre + V(head * 0.72f, head * 1.35f, -head * 0.24f), headCentre + V(head * 0.87f, head * 1.99f, -head * 0.31f), head * 0.28f, "Dark");
                    break;
                case AnimalStyle.Hound:
                    m.Ellipsoid("Fur", headCentre + V(head * 0.9f, -head * 0.3f, -head * 0.1f), V(head * 0.25f, head * 0.85f, head * 0.5f), V(0, 0, -15f), 12, 8);
                    break;
                default:
                    // The first tube is the main beam, and the two others branch off it: they
                    // start exactly at its second and third points, (1.2, 2.4, −0.5) and (2, 3.6,
                    // −0.4) in head sizes. Moving one of those points means moving the branch's
                    // start with it. The final radius of 0 makes each end a point.
                    m.Ellipsoid("Fur", headCentre + V(head * 0.95f, head * 0.45f, -head * 0.2f), V(head * 0.55f, head * 0.22f, head * 0.3f), V(0, 0, 20f), 12, 6)
                        .Tube("Antlers", new[] { headCentre + V(head * 0.4f, head * 0.8f, -head * 0.2f), headCentre + V(head * 1.2f, head * 2.4f, -head * 0.5f), headCentre + V(head * 2f, head * 3.6f, -head * 0.4f), headCentre + V(head * 2.3f, head * 4.8f, 0) }, new[] { head * 0.16f, head * 0.13f, head * 0.1f, 0f }, 8)
                        .Tube("Antlers", new[] { headCentre + V(head * 1.2f, head * 2.4f, -head * 0.5f), headCentre + V(head * 1.3f, head * 3.2f, head * 0.4f), headCentre + V(head * 1.2f, head * 3.8f, head * 0.9f) }, new[] { head * 0.1f, head * 0.08f, 0f }, 8)
                        .Tube("Antlers", new[] { headCentre + V(head * 2f, head * 3.6f, -head * 0.4f), headCentre + V(head * 2.8f, head * 4.1f, -head * 0.9f), headCentre + V(head * 3.2f, head * 4.5f, -head * 1.2f) }, new[] { head * 0.09f, head * 0.07f, 0f }, 8);
                    break;
            }
        });
        // The tail, from the rump.
        var rump = V(0, bodyY + bodyRadius * 0.3f, -bodyLength * 0.9f);
        // The rump lies inside the back of the standing body, as 0.3² + 0.9² = 0.9 is under 1, so
        // a tail that starts there grows out of the fur without a gap.
        switch (style)
        {
            case AnimalStyle.Lynx:
                // Follows the floor round the animal's +X side, from behind the haunches to the
                // front paws. Its points are fixed numbers like the rest of the sitting body, and
                // the dark ball closes the tube's blunt end.
                k.Tube("Fur", new[] { V(0, 1.4f, -5.6f), V(3f, 1.1f, -6f), V(5f, 1f, -3.5f), V(5.2f, 1f, 0.5f), V(4.4f, 1f, 3f) }, new[] { 1.1f, 1f, 0.95f, 0.9f, 0.8f }, 10)
                    .Ellipsoid("Dark", V(4.3f, 1f, 3.4f), V(0.8f, 0.8f, 0.8f), segments: 10, rings: 6);
                break;
            case AnimalStyle.Fox:
                k.Tube("Fur", new[] { rump, rump + V(0, -1.2f, -3f), rump + V(0.6f, -2.2f, -6f), rump + V(1.4f, -2.4f, -8.6f), rump + V(1.8f, -2f, -10f) }, new[] { 0.9f, 1.6f, 2f, 1.6f, 1f }, 12)
                    .Ellipsoid("Light", rump + V(1.85f, -1.95f, -10.4f), V(1.1f, 1.1f, 1.4f), segments: 12, rings: 8);
                break;
            case AnimalStyle.Hound:
                k.Tube("Fur", new[] { rump, rump + V(0, 1.5f, -2.5f), rump + V(0, 2f, -5.5f), rump + V(0, 3.4f, -7.6f) }, new[] { 0.8f, 0.6f, 0.45f, 0f }, 8);
                break;
            default:
                k.Ellipsoid("Light", rump + V(0, 0.3f, -0.6f), V(1f, 1.3f, 0.9f), segments: 10, rings: 6);
                break;
        }
        return k;
    }

    /// <summary>A quadcopter: a rounded body, four arms with motors, propellers in guard rings, a camera and landing skids; the courier carries a parcel.</summary>
    public static ModelKit Drone(Color shell, Color accent, bool parcel)
    {
        var k = new ModelKit()
            .Paint("Shell", shell, 0.85f, 0.2f)
            .Paint("Accent", accent, 0.9f)
            .Paint("Frame", new Color(0.18f, 0.19f, 0.22f, 1f), 0.5f, 0.7f)
            .Paint("Lens", Black, 0.95f)
            .Paint("Parcel", new Color(0.72f, 0.55f, 0.35f, 1f), 0.2f);
        // The parcel needs room, so the body flies higher with it. At 9 the body's underside is at
        // 6.8, above a parcel that fills 0.9 to 5.5; without one, 5.5 leaves 3.3 below the body.
        // Arms, motors and camera are placed from this height, and the skids always reach down to
        // the floor.
        float y = parcel ? 9f : 5.5f;
        k.Ellipsoid("Shell", V(0, y, 0), V(5f, 2.2f, 6.5f), segments: 20, rings: 12)
            .Ellipsoid("Accent", V(0, y + 1.4f, 0.5f), V(3f, 1.2f, 3.6f))
            .Ellipsoid("Frame", V(0, y - 2f, 4.2f), V(1.6f, 1.6f, 1.6f), segments: 14, rings: 8)
            .Ellipsoid("Lens", V(0, y - 2.2f, 5.3f), V(0.8f, 0.8f, 0.5f), segments: 10, rings: 6);
        k.Mirrored(m =>
        {
            foreach (var z in new[] { 8f, -8f })
            {
                // The centre of one motor, from which the arm, the guard ring and the blades are
                // all placed. The loop supplies front and back, Mirrored left and right, which
                // makes four.
                var hub = V(9f, y + 0.6f, z);
                // The two blades are the same plate turned by 20 and 200 degrees, half a turn
                // apart, so together they make one propeller. Each is 4.5 long and ends short of
                // the guard's inner edge at 5 − 0.4 = 4.6.
                m.Capsule("Frame", V(2.5f, y, z * 0.3f), hub, 0.7f, 10, 3)
                    .Cylinder("Frame", hub - V(0, 1.3f, 0), hub + V(0, 0.9f, 0), 1.1f, 1f, 14)
                    .Torus("Accent", hub + V(0, 0.4f, 0), Vector3.UnitY, 5f, 0.4f, 32, 6)
                    .Plate("Shell", P(-0.6f, 0, 0.6f, 0, 0.4f, 4.5f, -0.4f, 4.5f), 0.2f, hub + V(0, 1.1f, 0), V(20f, 90f, 0))
                    .Plate("Shell", P(-0.6f, 0, 0.6f, 0, 0.4f, 4.5f, -0.4f, 4.5f), 0.2f, hub + V(0, 1.1f, 0), V(200f, 90f, 0));
            }
            // A skid on each side.
            m.Tube("Frame", new[] { V(2.2f, y - 1.5f, 0), V(3.4f, y - 3.4f, 0), V(3.6f, 0.35f, 0) }, new[] { 0.35f, 0.35f, 0.35f }, 8)
                .Capsule("Frame", V(3.6f, 0.35f, -4.5f), V(3.6f, 0.35f, 4.5f), 0.35f, 8, 2);
        });
        if (parcel)
        {
            // The accent box is a strap: 0.2 wider and higher than the parcel, it shows 0.1
            // outside it on each side. The rod runs from y = 5.4, just inside the parcel, to 7,
            // just inside the body, so nothing hangs loose.
            k.Box("Parcel", V(0, 3.2f, -0.5f), V(5.4f, 4.6f, 5.4f), 0.4f)
                .Box("Accent", V(0, 3.2f, -0.5f), V(5.6f, 4.8f, 1f), 0.2f)
                .Cylinder("Frame", V(0, 5.4f, -0.5f), V(0, y - 2f, -0.5f), 0.3f, 0.3f, 8);
        }
        return k;
    }

    /// <summary>A moth resting on a leaf: a furry body, feathered antennae, and four patterned wings spread in a V.</summary>
    public static ModelKit Moth()
    {
        var k = new ModelKit()
            .Paint("Velvet", new Color(0.42f, 0.16f, 0.5f, 1f), 0.2f)
            .Paint("Pattern", new Color(0.95f, 0.8f, 0.95f, 1f), 0.4f)
            .Paint("Body", new Color(0.85f, 0.78f, 0.65f, 1f), 0.1f)
            .Paint("Dark", new Color(0.1f, 0.05f, 0.12f, 1f), 0.6f)
            .Paint("Leaf", new Color(0.25f, 0.6f, 0.2f, 1f), 0.5f);
        // The leaf is laid flat, 0.6 thick around y = 0.3, so it rests at 0 and its upper face is
        // at 0.6. The legs further down end at that height.
        k.Plate("Leaf", P(0, -9f, 3f, -6f, 4.6f, -1f, 4.4f, 4f, 2.6f, 8f, 0, 11f, -2.6f, 8f, -4.4f, 4f, -4.6f, -1f, -3f, -6f), 0.6f, V(0, 0.3f, 0), V(0, 90f, 0))
            .Capsule("Body", V(0, 3.2f, -5f), V(0, 4f, 3f), 1.5f, 14, 5)
            .Ellipsoid("Body", V(0, 4.4f, 4.4f), V(1.4f, 1.3f, 1.3f), segments: 14, rings: 8);
        k.Mirrored(m =>
        {
            m.Ellipsoid("Dark", V(0.8f, 4.8f, 5.3f), V(0.45f, 0.45f, 0.35f), segments: 10, rings: 6)
                .Tube("Body", new[] { V(0.5f, 5.4f, 5f), V(2f, 8f, 7f), V(3.4f, 9.6f, 8f) }, new[] { 0.2f, 0.15f, 0.1f }, 6);
            m.Ellipsoid("Body", V(3f, 9f, 7.6f), V(0.9f, 1.4f, 0.3f), V(30f, 0, -20f), 10, 6);
            // The fore and hind wings, raised from the body, with an eyespot each.
            var fore = Raised(28f, V(1.2f, 4.6f, 1.5f));
            // Each wing's transform is kept because its spots need the very same one; an angle or
            // root changed here carries the spots along.
            var hind = Raised(20f, V(1.2f, 4.4f, -1f));
            // A spot is scaled flat, moved within the wing's own plane and only then given the
            // wing's transform. In another order it would leave the wing. The dark centre is
            // smaller across but thicker, 0.32 against 0.25, so it shows through the pale spot.
            m.Add("Velvet", MeshPart.Plate(P(0, 0, 4f, 2.4f, 8.5f, 3.8f, 11f, 2f, 10f, -1.5f, 6f, -3f, 1.5f, -2f), 0.3f), fore)
                .Add("Velvet", MeshPart.Plate(P(0, 0, 3f, -1f, 7.5f, -3f, 8.5f, -6.5f, 6f, -8.5f, 2f, -7f, 0.5f, -3f), 0.3f), hind)
                .Add("Pattern", MeshPart.Sphere(12, 6), Matrix4x4.CreateScale(1.6f, 1.6f, 0.25f) * Matrix4x4.CreateTranslation(6.5f, 0.8f, 0) * fore)
                .Add("Dark", MeshPart.Sphere(10, 6), Matrix4x4.CreateScale(0.7f, 0.7f, 0.32f) * Matrix4x4.CreateTranslation(6.5f, 0.8f, 0) * fore)
                .Add("Pattern", MeshPart.Sphere(12, 6), Matrix4x4.CreateScale(1.3f, 1.3f, 0.25f) * Matrix4x4.CreateTranslation(5f, -4.5f, 0) * hind);
            foreach (var z in new[] { 2.5f, 0.3f, -1.9f })
                m.Tube("Dark", new[] { V(0.8f, 2.6f, z), V(2.2f, 2.4f, z + 0.3f), V(2.8f, 0.6f, z + 0.6f) }, new[] { 0.18f, 0.15f, 0.12f }, 6);
        });
        return k;
    }

    /// <summary>A rhinoceros beetle: a glossy metal shell split in two, a horned head, six jointed legs and antennae.</summary>
    public static ModelKit Beetle()
    {
        var k = new ModelKit()
            .Paint("Shell", new Color(0.78f, 0.42f, 0.2f, 1f), 0.9f, 1f)
            .Paint("Body", new Color(0.25f, 0.12f, 0.08f, 1f), 0.7f, 0.6f)
            .Paint("Legs", new Color(0.12f, 0.07f, 0.05f, 1f), 0.6f)
            .Paint("Eyes", new Color(0.9f, 0.8f, 0.3f, 1f), 0.9f);
        k.Ellipsoid("Body", V(0, 3.2f, 0.5f), V(4.2f, 2f, 7f), segments: 18, rings: 10)
            .Ellipsoid("Shell", V(0, 5f, 4.6f), V(3.6f, 2.4f, 2.8f), segments: 18, rings: 12)
            .Ellipsoid("Body", V(0, 4f, 7.6f), V(2f, 1.6f, 1.8f), segments: 14, rings: 8)
            .Tube("Shell", new[] { V(0, 4.6f, 8.6f), V(0, 6.4f, 11f), V(0, 9.4f, 12f), V(0, 10.8f, 11f) }, new[] { 0.9f, 0.7f, 0.45f, 0f }, 10)
            .Tube("Shell", new[] { V(0, 6.6f, 5.6f), V(0, 8.4f, 6.8f), V(0, 8.8f, 8.4f) }, new[] { 0.7f, 0.45f, 0f }, 8);
        k.Mirrored(m =>
        {
            // Each wing case is centred at x = 1.95 with a half-width of 2.1, so the pair overlaps
            // by 0.3 at the middle. That leaves a groove down the back and no opening.
            m.Ellipsoid("Shell", V(1.95f, 5f, -2.2f), V(2.1f, 2.6f, 5.2f), segments: 16, rings: 10)
                .Ellipsoid("Eyes", V(1.5f, 4.4f, 8.6f), V(0.45f, 0.45f, 0.45f), segments: 10, rings: 6)
                .Tube("Legs", new[] { V(1.4f, 4.8f, 9f), V(2.6f, 5.8f, 10.4f), V(3.4f, 5.6f, 11.2f) }, new[] { 0.18f, 0.14f, 0.1f }, 6);
            // Each pair is where a leg leaves the body and where its foot lands, along Z. The knee
            // lies 0.3 of the way between: for the last pair, from −1.5 to −4.5, it is at −2.4.
            // The feet are spread wider than the hips, so the legs fan out.
            foreach (var (z, reach) in new[] { (4.5f, 3.5f), (1.5f, -0.5f), (-1.5f, -4.5f) })
                m.Tube("Legs", new[] { V(2.8f, 2.8f, z), V(5.6f, 4.2f, z + (reach - z) * 0.3f), V(7.6f, 0.3f, reach) }, new[] { 0.45f, 0.35f, 0.2f }, 6);
        });
        return k;
    }

    /// <summary>A lantern with a domed cap, a handle ring and an open cage of bars, a glowing winged sprite inside.</summary>
    public static ModelKit Lantern()
    {
        var k = new ModelKit()
            .Paint("Iron", new Color(0.16f, 0.17f, 0.2f, 1f), 0.6f, 0.9f)
            .Paint("Brass", new Color(0.85f, 0.65f, 0.3f, 1f), 0.8f, 1f)
            .Paint("Glow", new Color(1f, 0.9f, 0.45f, 1f), 0.95f)
            .Paint("Wings", new Color(0.6f, 0.95f, 1f, 1f), 0.9f);
        // Profile pairs are radius and height. The base ends at y = 1.8 and the cap begins at
        // 13.4, and the bars below are cut to just that gap. The handle ring's lowest point, 20.4
        // − 2.35 = 18.05, dips into the cap's knob, which ends at 18.6.
        k.Lathe("Iron", V(0, 0, 0), P(0, 0, 5.2f, 0, 5.2f, 0, 5.2f, 1.2f, 4.6f, 1.8f, 4.6f, 1.8f, 0, 1.8f), 24)
            .Lathe("Iron", V(0, 0, 0), P(0, 13.4f, 5.4f, 13.4f, 5.4f, 13.4f, 5.2f, 14.2f, 3.4f, 16.4f, 1.2f, 17.6f, 1.2f, 17.6f, 0.9f, 18.4f, 0, 18.6f), 24)
            .Torus("Brass", V(0, 20.4f, 0), Vector3.UnitZ, 2f, 0.35f, 20, 6)
            .Torus("Brass", V(0, 2.2f, 0), Vector3.UnitY, 4.6f, 0.4f, 28, 6)
            .Torus("Brass", V(0, 13f, 0), Vector3.UnitY, 4.8f, 0.4f, 28, 6)
            .Lathe("Brass", V(0, 1.8f, 0), P(0, 0, 2f, 0, 1.2f, 1.2f, 1.2f, 1.2f, 0, 1.2f), 16);
        for (int i = 0; i < 6; i++)
        {
            // Six bars stand 60 degrees apart. They lean slightly outward, from radius 4.5 at the
            // base to 4.7 at the cap, to meet both within their rims.
            float a = i * MathF.Tau / 6;
            k.Cylinder("Iron", V(4.5f * MathF.Cos(a), 1.8f, 4.5f * MathF.Sin(a)), V(4.7f * MathF.Cos(a), 13.4f, 4.7f * MathF.Sin(a)), 0.35f, 0.35f, 8);
        }
        // The sprite hovers over the candle cup.
        k.Ellipsoid("Glow", V(0, 8.6f, 0), V(1.6f, 1.6f, 1.6f), segments: 16, rings: 10)
            .Capsule("Glow", V(0, 4.2f, 0), V(0, 6.8f, 0), 1f, 12, 4);
        // The wings are tied to the sprite's body and the dark dots to its face. The body's lower
        // end is at y = 3.2, just clear of the cup's top at 3, which is what makes it hover.
        k.Mirrored(m => m
            .Plate("Wings", P(0, 0, 1.5f, 1.6f, 3.6f, 2.2f, 3.4f, 0.2f, 1.6f, -1.2f), 0.15f, V(0.6f, 6.4f, -0.8f), V(-30f, 0, 10f))
            .Ellipsoid("Iron", V(0.55f, 8.9f, 1.35f), V(0.28f, 0.38f, 0.2f), segments: 8, rings: 6));
        return k;
    }

    /// <summary>A hulking golem: big rounded shoulders and fists near the ground, short legs, a small head with glowing eyes; bark and iron bands, or stone with moss.</summary>
    public static ModelKit Golem(bool mossy)
    {
        var k = new ModelKit()
            .Paint("Body", mossy ? new Color(0.5f, 0.52f, 0.5f, 1f) : new Color(0.42f, 0.28f, 0.16f, 1f), 0.2f)
            .Paint("Trim", mossy ? new Color(0.3f, 0.6f, 0.2f, 1f) : new Color(0.35f, 0.36f, 0.4f, 1f), 0.3f, mossy ? 0f : 0.9f)
            .Paint("Eyes", mossy ? new Color(0.6f, 1f, 0.4f, 1f) : new Color(1f, 0.6f, 0.15f, 1f), 0.95f);
        // Scales the trunk and the height of the shoulders, but not the arms, legs or hips, so the
        // mossy golem is bulkier on the same limbs.
        float lean = mossy ? 1.2f : 1f;
        // The trunk's top, 13 + 6.5 × lean, plus 1.2: 20.7 for the iron golem and 22 for the mossy
        // one. The head's half-height is 2.6, so its lower 1.4 is sunk in the trunk and it needs
        // no neck. Twigs, moss cap and eyes are measured from here.
        float headY = 13f + 6.5f * lean + 1.2f;
        k.Ellipsoid("Body", V(0, 13f, 0), V(7f, 6.5f, 5f) * lean, segments: 20, rings: 12)
            .Box("Body", V(0, 7.5f, 0), V(8f, 4f, 5.5f), 1.8f)
            .Ellipsoid("Body", V(0, headY, 2f), V(2.8f, 2.6f, 2.6f), segments: 16, rings: 10);
        if (mossy)
        {
            k.Ellipsoid("Trim", V(0, 19.2f, -1.6f), V(7f, 2.2f, 4.6f), segments: 18, rings: 8)
                .Ellipsoid("Trim", V(-1f, headY + 1.8f, 1.4f), V(2.2f, 1.2f, 2f), segments: 12, rings: 6);
        }
        else
        {
            // Iron bands hugging the oval trunk, and twigs growing from the head.
            k.Add("Trim", MeshPart.Torus(1f, 0.09f, 28, 6), V(0, 10.8f, 0), V(6.65f, 6.65f, 4.8f))
                .Add("Trim", MeshPart.Torus(1f, 0.09f, 28, 6), V(0, 15f, 0), V(6.7f, 6.7f, 4.85f))
                .Tube("Body", new[] { V(-1.4f, headY + 1.8f, 1.8f), V(-2.6f, headY + 4.4f, 0.8f), V(-2f, headY + 6f, 0f) }, new[] { 0.6f, 0.4f, 0f }, 8)
                .Tube("Body", new[] { V(1.3f, headY + 1.9f, 1.8f), V(3f, headY + 3.8f, 1f), V(4.2f, headY + 4.4f, 0.6f) }, new[] { 0.55f, 0.35f, 0f }, 8);
        }
        // The feet are 5 high and centred at 2.5, so they stand on y = 0, and the fists stop at
        // 1.6 above it. The shoulder takes the moss colour on the mossy golem, as if overgrown,
        // and rises with lean to meet the larger trunk.
        k.Mirrored(m => m
            .Box("Body", V(3f, 2.5f, 0.4f), V(4.2f, 5f, 5f), 1.6f)
            .Ellipsoid(mossy ? "Trim" : "Body", V(7.6f, 16.6f * lean, 0), V(3.6f, 3.2f, 3.6f), segments: 16, rings: 10)
            .Capsule("Body", V(8.6f, 15f, 0), V(9.6f, 7f, 1.2f), 2.3f)
            .Box("Body", V(9.8f, 4f, 1.6f), V(4.6f, 4.8f, 4.8f), 1.8f, V(8f, 0, 0))
            .Torus("Trim", V(9.4f, 9f, 1f), V(0.12f, 1f, 0.15f), 2.4f, 0.5f, 20, 6)
            .Ellipsoid("Eyes", V(1.05f, headY + 0.3f, 4.25f), V(0.55f, 0.45f, 0.3f), segments: 10, rings: 6));
        return k;
    }

    /// <summary>A sailplane on a display stand: a slender fuselage, long straight wings, a T-tail and a canopy.</summary>
    public static ModelKit Glider()
    {
        var k = new ModelKit()
            .Paint("Hull", new Color(0.96f, 0.96f, 0.98f, 1f), 0.85f)
            .Paint("Stripe", new Color(0.1f, 0.5f, 0.95f, 1f), 0.85f)
            .Paint("Canopy", new Color(0.12f, 0.2f, 0.3f, 1f), 0.95f)
            .Paint("Stand", new Color(0.15f, 0.15f, 0.17f, 1f), 0.6f, 0.8f);
        // The tilt lays the hull's profile along +Z, so its 24 units run from z = −14 at the tail
        // to 10 at the nose. The fin starts at y = 10.4 and is 4.6 high, which puts its top at 15,
        // the height of the tailplane. The stand's post ends at 9.4, above the hull's underside
        // there of about 8.5, so it is planted inside the hull.
        k.Lathe("Hull", V(0, 10f, -14f), P(0, 0, 0.4f, 0, 0.6f, 4f, 1f, 10f, 1.7f, 16f, 1.8f, 19f, 1.5f, 21.5f, 0.9f, 23.4f, 0, 24f), 18, V(0, 90f, 0))
            .Ellipsoid("Canopy", V(0, 11.4f, 4.2f), V(1.3f, 1.2f, 3.4f), segments: 16, rings: 10)
            .Plate("Hull", P(0, -1.2f, 18f, -0.6f, 18f, 0.6f, 0, 1.6f, -18f, 0.6f, -18f, -0.6f), 0.45f, V(0, 11.4f, 1f), V(0, 90f, 0))
            // The wing tips' stripes wrap round the wing, standing a few millimetres off its faces and edges.
            .Plate("Stripe", P(17.2f, -0.85f, 18.3f, -0.8f, 18.3f, 0.8f, 17.2f, 0.85f), 0.8f, V(0, 11.4f, 1f), V(0, 90f, 0))
            .Plate("Stripe", P(-17.2f, -0.85f, -18.3f, -0.8f, -18.3f, 0.8f, -17.2f, 0.85f), 0.8f, V(0, 11.4f, 1f), V(0, 90f, 0))
            .Plate("Stripe", P(0, 0, 2.6f, 0, 2.8f, 4.6f, 1.2f, 4.6f), 0.3f, V(0, 10.4f, -13.4f), V(-90f, 0, 0))
            .Plate("Hull", P(0, -1.2f, 4.4f, -0.6f, 4.4f, 0.4f, 0, 0.8f, -4.4f, 0.4f, -4.4f, -0.6f), 0.3f, V(0, 15f, -11.6f), V(0, 90f, 0))
            .Cylinder("Stand", V(0, 0, 0), V(0, 9.4f, 0), 0.35f, 0.35f, 10)
            .Lathe("Stand", V(0, 0, 0), P(0, 0, 5f, 0, 5f, 0, 5f, 0.6f, 4.6f, 1f, 4.6f, 1f, 0, 1f), 24);
        return k;
    }

    /// <summary>A cartoon propeller plane with its pilot in the open cockpit, wearing a flying cap, goggles and scarf.</summary>
    public static ModelKit PilotPlane()
    {
        var k = new ModelKit()
            .Paint("Paint", new Color(0.85f, 0.12f, 0.12f, 1f), 0.75f)
            .Paint("Cream", new Color(0.97f, 0.93f, 0.82f, 1f), 0.6f)
            .Paint("Metal", Chrome, 0.9f, 1f)
            .Paint("Tyres", Black, 0.2f)
            .Paint("Skin", Skin, 0.3f)
            .Paint("Leather", new Color(0.42f, 0.25f, 0.12f, 1f), 0.4f);
        // Height of the plane's centre line, from which fuselage, wings, propeller and pilot are
        // placed. The wheels have fixed heights on the ground, and so does the tail wheel's strut,
        // which ends at 5.8; raising this value needs that strut made longer.
        float y = 7f;
        k.Ellipsoid("Paint", V(0, y, 0), V(3.6f, 3.4f, 10f), segments: 20, rings: 14)
            .Cylinder("Cream", V(0, y, 8.6f), V(0, y, 10.6f), 3f, 2.6f, 20)
            .Ellipsoid("Metal", V(0, y, 11f), V(1.1f, 1.1f, 1.3f), segments: 12, rings: 8)
            .Box("Metal", V(0, y, 11.8f), V(11f, 1.2f, 0.3f), 0.15f, V(0, 0, 20f))
            .Box("Cream", V(0, y - 1.2f, 2.5f), V(24f, 1.1f, 5.2f), 0.5f, steps: 2)
            .Box("Paint", V(0, y + 1.7f, -8.6f), V(8.5f, 0.6f, 3.2f), 0.3f)
            .Plate("Paint", P(0, 0, 3.4f, 0, 2.2f, 4.2f, 0.2f, 4.2f), 0.5f, V(0, y + 1.8f, -7.6f), V(90f, 0, 0))
            .Torus("Leather", V(0, y + 3f, -0.6f), Vector3.UnitY, 2.4f, 0.5f, 20, 6)
            // The pilot: shoulders and scarf, a head with cap and goggles.
            .Ellipsoid("Leather", V(0, y + 3f, -0.8f), V(2.2f, 1.4f, 1.8f), segments: 14, rings: 8)
            .Ellipsoid("Skin", V(0, y + 5.6f, -0.6f), V(2f, 2f, 2f), segments: 16, rings: 10)
            .Ellipsoid("Leather", V(0, y + 6.3f, -0.9f), V(2.15f, 1.6f, 2.1f), segments: 16, rings: 10)
            .Tube("Cream", new[] { V(0.8f, y + 3.8f, -1.6f), V(0.5f, y + 4.4f, -3.6f), V(1.4f, y + 4.6f, -5.6f) }, new[] { 0.5f, 0.45f, 0.3f }, 8);
        // The goggles come first, then the landing gear. The struts start from the body's height
        // and end at the fixed wheel centre, so they stretch if the body is raised. The tyre's
        // outer radius is 1.3 + 0.85 = 2.15, which brings it down to y = 0.05.
        k.Mirrored(m => m
            .Torus("Metal", V(0.8f, y + 6.2f, 1.1f), Vector3.UnitZ, 0.6f, 0.22f, 14, 6)
            .Ellipsoid("Tyres", V(0.8f, y + 6.2f, 1.15f), V(0.55f, 0.55f, 0.15f), segments: 10, rings: 6)
            .Cylinder("Metal", V(1.2f, y - 2.5f, 3f), V(3f, 2.2f, 3.4f), 0.35f, 0.35f, 8)
            .Torus("Tyres", V(3.4f, 2.2f, 3.4f), Vector3.UnitX, 1.3f, 0.85f, 18, 8)
            .Cylinder("Cream", V(2.9f, 2.2f, 3.4f), V(3.9f, 2.2f, 3.4f), 1.3f, 1.3f, 12));
        // The tail wheel is on the centre line and must not be mirrored. Its half-height equals
        // its centre height, 0.8, so it touches y = 0.
        k.Ellipsoid("Tyres", V(0, 0.8f, -9.6f), V(0.5f, 0.8f, 0.8f), segments: 10, rings: 6)
            .Cylinder("Metal", V(0, 1.4f, -9.5f), V(0, 5.8f, -9f), 0.25f, 0.25f, 8);
        return k;
    }

    /// <summary>A harbour tugboat on a display cradle: a rounded hull with a deck and tyre fenders, a wheelhouse with windows, a funnel and a mast.</summary>
    public static ModelKit Tug()
    {
        var k = new ModelKit()
            .Paint("Hull", new Color(0.12f, 0.2f, 0.45f, 1f), 0.6f)
            .Paint("Keel", new Color(0.72f, 0.12f, 0.1f, 1f), 0.5f)
            .Paint("Deck", new Color(0.62f, 0.45f, 0.28f, 1f), 0.2f)
            .Paint("Cabin", new Color(0.96f, 0.95f, 0.9f, 1f), 0.5f)
            .Paint("Windows", new Color(0.1f, 0.15f, 0.22f, 1f), 0.95f)
            .Paint("Funnel", new Color(0.95f, 0.6f, 0.1f, 1f), 0.6f)
            .Paint("Tyres", Black, 0.2f);
        // The hull: each cross-section a rounded U whose width narrows to a point at the bow.
        const float length = 26f, beam = 5.2f, depth = 5f, deckY = 8f;
        // Half the hull's width at a place along its length, z from −13 at the stern to 13 at the
        // bow. Hull, deck, stern, fenders and red band all read it, so they keep fitting each
        // other when the curve changes.
        float HalfWidth(float z)
        {
            // Rescales z to 0 at the stern and 1 at the bow; the hull is widest at 0.65, which is
            // z = 3.9.
            float t = (z + length / 2) / length;
            // Behind the widest point the curve is flat and then draws in; dividing by 0.75 and
            // not 0.65 keeps the stern open, at about 3.43 of the full 5.2. Ahead of it a quarter
            // ellipse closes to 0 at the bow. Max stops rounding there from putting a negative
            // number under the root, which would give NaN.
            return beam * (t < 0.65f ? MathF.Sqrt(1f - MathF.Pow((0.65f - t) / 0.75f, 4f)) : MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.65f) / 0.35f, 2f))));
        }
        // Sweeps the cross-section along the hull: u picks the place from stern to bow, v goes
        // from the −X rim under the keel to the +X rim.
        var hull = MeshPart.Grid(28, 12, (u, v) =>
        {
            float z = -length / 2 + u * length;
            float a = v * MathF.PI;
            // The width is 0 at the bow, and the normal below divides by it; the small minimum
            // keeps that finite at the cost of a bow 0.1 wide.
            float w = MathF.Max(HalfWidth(z), 0.05f);
            // Both rims lie at deckY, and the keel is deepest at the middle angle. The last factor
            // makes the hull shallower where it is narrow: at full beam the keel is 5 down, at y =
            // 3, and at the bow only about 3 down.
            var p = V(-w * MathF.Cos(a), deckY - depth * MathF.Sin(a) * (0.6f + 0.4f * w / beam), z);
            // The outward direction of an ellipse with half-axes w and depth. It has no Z part, so
            // the shading follows the cross-section alone.
            var n = Vector3.Normalize(V(-MathF.Cos(a) / w, -MathF.Sin(a) / depth, 0));
            return (p, n);
        });
        k.Add("Hull", hull, Matrix4x4.Identity);
        var outline = new List<Vector2>();
        // Goes up one side from stern to bow; the next loop comes back down the other. The 0.97
        // keeps the deck's edge inside the hull's side.
        for (int i = 0; i <= 14; i++) outline.Add(new Vector2(HalfWidth(-length / 2 + i * length / 14) * 0.97f, -length / 2 + i * length / 14));
        // Starts at 13, not 14, because the width at the bow is 0 and both sides share that point.
        // The outline has 15 + 14 = 29 different points.
        for (int i = 13; i >= 0; i--) outline.Add(new Vector2(-HalfWidth(-length / 2 + i * length / 14) * 0.97f, -length / 2 + i * length / 14));
        // The flat stern closing the hull.
        var transom = new List<Vector2>();
        float sternWidth = HalfWidth(-length / 2);
        for (int i = 0; i <= 12; i++)
        {
            float a = i * MathF.PI / 12;
            // The same formula as the hull's first cross-section, so the plate fills the open
            // stern exactly. A change to the hull's curve has to be made here too.
            transom.Add(new Vector2(-sternWidth * MathF.Cos(a), deckY - depth * MathF.Sin(a) * (0.6f + 0.4f * sternWidth / beam)));
        }
        // The plate is 0.4 thick, so moving it in by half of that sets its outer face level with
        // the hull's end.
        k.Add("Hull", MeshPart.Plate(transom, 0.4f), Matrix4x4.CreateTranslation(0, 0, -length / 2 + 0.2f));
        // The cradle's supports are 3.2 high around y = 2 and so end at 3.6, while the hull's
        // underside above them is at about 3.1. The hull thus sits half a unit deep in them; the
        // base box brings the lowest point to y = 0.
        k.Plate("Deck", outline, 0.6f, V(0, deckY - 0.1f, 0), V(0, 90f, 0))
            .Box("Cabin", V(0, deckY + 2.3f, -2f), V(7.2f, 4.4f, 9f), 0.8f)
            .Box("Cabin", V(0, deckY + 5.6f, 0.2f), V(6.4f, 2.6f, 4.4f), 0.6f)
            .Box("Windows", V(0, deckY + 5.9f, 2.3f), V(5.4f, 1.2f, 0.4f), 0.2f)
            .Box("Keel", V(0, deckY + 6.95f, 0.2f), V(7f, 0.4f, 5f), 0.15f)
            .Cylinder("Funnel", V(0, deckY + 4.4f, -4.6f), V(0, deckY + 9.6f, -4.8f), 1.4f, 1.2f, 18)
            .Cylinder("Tyres", V(0, deckY + 9.6f, -4.8f), V(0, deckY + 10.4f, -4.8f), 1.25f, 1.25f, 18)
            .Cylinder("Cabin", V(0, deckY + 7.2f, 1f), V(0, deckY + 12.5f, 1f), 0.2f, 0.15f, 8)
            .Capsule("Tyres", V(-2.6f, deckY - 0.4f, length / 2 - 1.4f), V(2.6f, deckY - 0.4f, length / 2 - 1.4f), 1f, 10, 3)
            // The cradle the hull rests in.
            .Box("Deck", V(0, 0.4f, 0), V(8f, 0.8f, 20f), 0.3f)
            .Box("Deck", V(0, 2f, -6f), V(8f, 3.2f, 1.2f), 0.3f)
            .Box("Deck", V(0, 2f, 6f), V(8f, 3.2f, 1.2f), 0.3f);
        k.Mirrored(m =>
        {
            m.Box("Windows", V(3.65f, deckY + 2.8f, -2f), V(0.3f, 1.4f, 6f), 0.1f);
            // The tyres are hung by the hull's own width at each place, so they follow its curve.
            // They are set to the side by 0.3 to stand out of it.
            foreach (var z in new[] { -7f, 0f, 7f })
                m.Torus("Tyres", V(HalfWidth(z) + 0.3f, deckY - 1.4f, z), Vector3.UnitX, 0.8f, 0.45f, 12, 6);
        });
        // A red band along the waterline, standing off the hull by a couple of millimetres all along, the narrow bow too.
        var band = MeshPart.Grid(28, 3, (u, v) =>
        {
            float z = -length / 2 + u * length;
            // Covers 0.12 to 0.88 of the half circle, leaving out a strip under each rim. The band
            // passes beneath the keel from side to side, so the hull's whole lower part is red, up
            // to about y = 6 at its widest.
            float a = MathF.PI * (0.12f + v * 0.76f);
            float w = MathF.Max(HalfWidth(z), 0.05f);
            var n = Vector3.Normalize(V(-MathF.Cos(a) / w, -MathF.Sin(a) / depth, 0));
            // The hull's formula again, lowered by 0.1 and pushed out by 0.25 along the normal.
            // Without that offset the two surfaces would coincide and flicker. It uses 28 steps
            // along the length as the hull does, so the facets line up; change both together.
            var p = V(-w * MathF.Cos(a), deckY - 0.1f - depth * MathF.Sin(a) * (0.6f + 0.4f * w / beam), z) + n * 0.25f;
            return (p, n);
        });
        k.Add("Keel", band, Matrix4x4.Identity);
        return k;
    }

    /// <summary>A plate in its XY plane laid flat (its Y along +Z), then raised about Z by the angle in degrees and moved to the root.</summary>
    private static Matrix4x4 Raised(float degrees, Vector3 root) =>
        Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(root);

    /// <summary>
    /// A cylinder whose far end has radius 0, with 12 sides. The paint comes last here, whereas the
    /// kit's own methods take it first. It returns the kit, so it can stand in the middle of a
    /// chain.
    /// </summary>
    private static ModelKit Cone(this ModelKit kit, Vector3 from, Vector3 to, float radius, string paint) =>
        kit.Cylinder(paint, from, to, radius, 0f, 12);
}

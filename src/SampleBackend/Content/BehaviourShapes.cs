using System.Numerics;
using Platform;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The models whose parts move on their own (<see cref="ModelKit.Piece"/>), as <see cref="TypeBehaviourRoles"/> brings them
/// to life: the siren car's doors, lamp, siren and steering wheel on a car body, a mantel clock with its three hands, a dice
/// tray with its die and numbered faces, and a jukebox. Shapes are put together facing +Z, as the kit builds them.
/// </summary>
public static class BehaviourShapes
{
    public const string LeftDoorName = "Left Door";
    public const string RightDoorName = "Right Door";
    public const string HeadLightName = "HeadLight";
    public const string SirenLightName = "Siren Red Light";
    public const string SteerWheelName = "Steer Wheel";

    public const string HeadLampPaint = "HeadLamps";
    public const string NumbersPaint = "Numbers";

    public const string DialName = "Dial";
    public const string HourHandName = "HourHand";
    public const string MinuteHandName = "MinuteHand";
    public const string SecondHandName = "SecondHand";

    public const string DieName = "D6";

    /// <summary>The share of the numbers atlas one face of the die shows, each way.</summary>
    public const float AtlasTile = 0.2f;

    /// <summary>How far the tapped pieces' colliders reach beyond their shapes, so that a tap finds them before the model's box.</summary>
    public const float TapReach = 0.012f;

    private static readonly Color Black = CollectibleShapes.Black;
    private static readonly Color Chrome = CollectibleShapes.Chrome;
    private static readonly Color Brass = new(0.85f, 0.66f, 0.25f, 1f);
    private static readonly Color Ivory = new(0.97f, 0.95f, 0.88f, 1f);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// A racer body with its moving parts: side doors hinged at their front edge (the car's left on the built model's +X,
    /// which the kit's turn puts on −X here), the head lamps over the body's own, a red siren dome on the roof and a steering
    /// wheel in the cabin.
    /// </summary>
    public static ModelKit SirenCar(Color paint)
    {
        var k = CollectibleShapes.Car(CollectibleShapes.CarStyle.Racer, paint)
            .Paint("DoorPaint", paint, 0.85f, 0.3f)
            .Paint(HeadLampPaint, new Color(1f, 0.96f, 0.78f, 1f), 0.9f)
            .Paint("SirenRed", new Color(0.95f, 0.08f, 0.06f, 1f), 0.9f)
            .Paint("Wheel", Black, 0.3f);
        foreach (var (name, side) in new[] { (LeftDoorName, -1f), (RightDoorName, 1f) })
        {
            // Hinged at the front edge, the panel reaching back along the body's side, a window's frame along its top.
            k.Piece(name, "DoorPaint", V(side * 6.75f, 4.6f, 5f), m => m
                .Box("DoorPaint", V(side * 6.75f, 4.6f, 0.5f), V(0.5f, 3.6f, 9f), 0.2f)
                .Box("DoorPaint", V(side * 6.75f, 6.9f, 0.5f), V(0.4f, 1.2f, 8.6f), 0.15f), TapReach);
        }
        k.Piece(HeadLightName, HeadLampPaint, V(0, 4.7f, 15.5f), m => m.Mirrored(mm =>
            mm.Ellipsoid(HeadLampPaint, V(4.3f, 4.7f, 15.5f), V(1.75f, 0.8f, 0.65f), segments: 12, rings: 6)), TapReach);
        k.Piece(SirenLightName, "SirenRed", V(0, 11f, -2.8f), m => m
            .Cylinder("SirenRed", V(0, 10.3f, -2.8f), V(0, 10.9f, -2.8f), 1.9f, 1.9f, 14)
            .Ellipsoid("SirenRed", V(0, 11f, -2.8f), V(1.6f, 1.1f, 1.6f), segments: 12, rings: 6), TapReach);
        k.Piece(SteerWheelName, "Wheel", V(2.4f, 8.2f, 2.6f), m => m
            .Torus("Wheel", V(2.4f, 8.2f, 2.6f), V(0, 0.5f, 1f), 1.3f, 0.25f, 16, 6)
            .Cylinder("Wheel", V(2.4f, 8.2f, 2.6f), V(2.4f, 7.2f, 4.6f), 0.25f, 0.25f, 6), 0f);
        return k;
    }

    /// <summary>
    /// A mantel clock: a round wooden case on a plinth, a brass bezel, an ivory dial with hour marks, and three hands on a
    /// frame whose own Y axis points out of the dial, so that a hand's turn about its Y goes round the dial (clockwise as
    /// the angle grows; at no turn a hand points at three o'clock).
    /// </summary>
    public static ModelKit Clock()
    {
        var k = new ModelKit()
            .Paint("Wood", new Color(0.42f, 0.22f, 0.1f, 1f), 0.6f)
            .Paint("Brass", Brass, 0.85f, 1f)
            .Paint("Dial", Ivory, 0.3f)
            .Paint("Hands", Black, 0.4f)
            .Paint("SecondHand", new Color(0.85f, 0.1f, 0.08f, 1f), 0.4f);
        var centre = V(0, 13f, 0);
        k.Box("Wood", V(0, 1.2f, 0), V(24f, 2.4f, 9f), 0.6f, steps: 2)
            .Box("Wood", V(0, 3.2f, 0), V(20f, 1.6f, 7.6f), 0.4f)
            .Cylinder("Wood", V(0, 13f, -3.2f), V(0, 13f, 3f), 10f, 10f, 32)
            .Box("Wood", V(0, 4.6f, 0), V(12f, 2.6f, 6f), 0.5f)
            .Cylinder("Dial", V(0, 13f, 3f), V(0, 13f, 3.3f), 8.6f, 8.6f, 32)
            .Torus("Brass", V(0, 13f, 3.4f), Vector3.UnitZ, 9.1f, 0.9f, 32, 8)
            .Ellipsoid("Brass", V(0, 23.6f, 0), V(1.2f, 1.2f, 1.2f), segments: 10, rings: 6)
            .Cylinder("Brass", V(0, 13f, 3.3f), V(0, 13f, 4.4f), 0.55f, 0.55f, 10);
        for (int hour = 0; hour < 12; hour++)
        {
            float a = hour * MathF.PI / 6f;
            var at = centre + new Vector3(MathF.Sin(a) * 7.3f, MathF.Cos(a) * 7.3f, 3.35f);
            var size = hour % 3 == 0 ? V(0.7f, 1.6f, 0.15f) : V(0.4f, 0.9f, 0.15f);
            k.Box("Hands", at, size, 0.05f, V(0, 0, -hour * 30f));
        }
        // The dial's frame turns its Y axis out of the dial (toward the built model's −Z); the hands lie along its X at rest,
        // which the kit's turn puts on −X here: toward three o'clock as the dial is seen.
        k.Piece(DialName, "Hands", centre, null, degrees: V(-90f, 0, 0));
        k.Piece(HourHandName, "Hands", centre, m => m.Box("Hands", V(-2.2f, 13f, 3.55f), V(5.6f, 0.9f, 0.2f), 0.1f), under: DialName, degrees: V(-90f, 0, 0))
            .Piece(MinuteHandName, "Hands", centre, m => m.Box("Hands", V(-3.3f, 13f, 3.8f), V(8f, 0.55f, 0.2f), 0.08f), under: DialName, degrees: V(-90f, 0, 0))
            .Piece(SecondHandName, "SecondHand", centre, m => m.Box("SecondHand", V(-3.2f, 13f, 4.05f), V(9.2f, 0.25f, 0.15f), 0.05f), under: DialName, degrees: V(-90f, 0, 0));
        return k;
    }

    /// <summary>A dice tray: a felt dish in a wooden rim with a white die on it whose top and front show the numbers atlas.</summary>
    public static ModelKit Dice()
    {
        var k = new ModelKit()
            .Paint("Wood", new Color(0.5f, 0.3f, 0.14f, 1f), 0.6f)
            .Paint("Felt", new Color(0.08f, 0.42f, 0.2f, 1f), 0.1f)
            .Paint("Die", new Color(0.97f, 0.97f, 0.95f, 1f), 0.7f)
            .Paint(NumbersPaint, Color.White, 0.7f);
        k.Cylinder("Wood", V(0, 0, 0), V(0, 1.2f, 0), 12f, 12f, 32)
            .Torus("Wood", V(0, 1.6f, 0), Vector3.UnitY, 11.3f, 0.9f, 32, 8)
            .Cylinder("Felt", V(0, 1.2f, 0), V(0, 1.4f, 0), 10.6f, 10.6f, 32);
        const float side = 7f;
        var dieCentre = V(0, 1.4f + side / 2f, 0);
        k.Piece(DieName, "Die", dieCentre, m => m.Box("Die", dieCentre, V(side, side, side), 1f, steps: 2), TapReach);
        // The numbered faces sit just out of the die's top and front, one tile of the atlas across each.
        var top = MeshPart.Grid(1, 1, (u, v) => (V((u - 0.5f) * 5.4f, 0, (v - 0.5f) * 5.4f), Vector3.UnitY));
        var front = MeshPart.Grid(1, 1, (u, v) => (V((0.5f - u) * 5.4f, (v - 0.5f) * 5.4f, 0), Vector3.UnitZ));
        // Each face spans one tile of the atlas (a fifth of it each way); the die's offset picks the tile.
        foreach (var face in new[] { top, front })
        {
            for (int i = 0; i < face.Uv.Count; i++) face.Uv[i] *= AtlasTile;
        }
        k.Piece("Face", NumbersPaint, dieCentre, m => m
            .Add(NumbersPaint, top, Matrix4x4.CreateTranslation(dieCentre + V(0, side / 2f + 0.03f, 0)))
            .Add(NumbersPaint, front, Matrix4x4.CreateTranslation(dieCentre + V(0, 0, side / 2f + 0.03f))), under: DieName);
        return k;
    }

    /// <summary>A jukebox: a wooden cabinet with a rounded top, a chrome arch, a glowing amber panel and a speaker grille.</summary>
    public static ModelKit Jukebox()
    {
        var k = new ModelKit()
            .Paint("Wood", new Color(0.55f, 0.12f, 0.1f, 1f), 0.6f)
            .Paint("Chrome", Chrome, 0.9f, 1f)
            .Paint("Glow", new Color(1f, 0.7f, 0.2f, 1f), 0.9f)
            .Paint("Grille", new Color(0.15f, 0.1f, 0.08f, 1f), 0.2f);
        k.Box("Wood", V(0, 9.6f, 0), V(14f, 16.8f, 9f), 1f, steps: 2)
            .Cylinder("Wood", V(0, 18f, -4.4f), V(0, 18f, 4.4f), 6.8f, 6.8f, 28)
            .Torus("Chrome", V(0, 18f, 4.6f), Vector3.UnitZ, 6.2f, 0.6f, 28, 8)
            .Cylinder("Glow", V(0, 18f, 4.4f), V(0, 18f, 4.8f), 5.4f, 5.4f, 28)
            .Box("Chrome", V(0, 11.6f, 4.6f), V(11f, 1f, 0.8f), 0.3f)
            .Box("Grille", V(0, 6.6f, 4.55f), V(10f, 7f, 0.3f), 0.2f)
            .Box("Chrome", V(0, 0.6f, 0), V(14.6f, 1.2f, 9.6f), 0.4f);
        for (int bar = 0; bar < 5; bar++) k.Box("Chrome", V(-4f + bar * 2f, 6.6f, 4.8f), V(0.35f, 6.6f, 0.35f), 0.12f);
        return k;
    }

    /// <summary>
    /// The numbers atlas of the die: on a white ground, in the tile each face's offset picks (five tiles a row), the face's pips; drawn again mirrored top to bottom, so the faces show however the rows are stored.
    /// </summary>
    public static Texture2D NumbersAtlas(IReadOnlyList<Vector2> faceOffsets)
    {
        const int size = 320;
        var rgba = new byte[size * size * 4];
        Array.Fill(rgba, (byte)255);
        for (int face = 1; face <= faceOffsets.Count; face++)
        {
            var o = faceOffsets[face - 1];
            float u0 = o.X - MathF.Floor(o.X), v0 = o.Y - MathF.Floor(o.Y);
            foreach (var (du, dv) in Pips(face))
            {
                float u = u0 + (0.5f + du) * AtlasTile;
                float v = v0 + (0.5f + dv) * AtlasTile;
                Dot(rgba, size, u * size, v * size);
                Dot(rgba, size, u * size, (1f - v) * size);
            }
        }
        return new Texture2D(new PixelImage(size, size, rgba)) { Name = "DiceNumbers" };
    }

    /// <summary>Where a face's pips sit in its tile, from the tile's middle, in tile widths.</summary>
    private static IEnumerable<(float U, float V)> Pips(int face)
    {
        const float d = 0.26f;
        if (face % 2 == 1) yield return (0f, 0f);
        if (face >= 2) { yield return (-d, -d); yield return (d, d); }
        if (face >= 4) { yield return (-d, d); yield return (d, -d); }
        if (face == 6) { yield return (-d, 0f); yield return (d, 0f); }
    }

    private static void Dot(byte[] rgba, int size, float cx, float cy)
    {
        const float radius = 6.5f;
        for (int y = (int)(cy - radius - 1); y <= (int)(cy + radius + 1); y++)
        {
            for (int x = (int)(cx - radius - 1); x <= (int)(cx + radius + 1); x++)
            {
                if (x < 0 || y < 0 || x >= size || y >= size) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy > radius * radius) continue;
                int i = (y * size + x) * 4;
                rgba[i] = 20;
                rgba[i + 1] = 20;
                rgba[i + 2] = 24;
            }
        }
    }
}

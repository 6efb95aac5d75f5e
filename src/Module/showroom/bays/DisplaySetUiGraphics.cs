/*
 * Builds the panel's images in code, pixel by pixel. Shapes get soft edges from a signed distance
 * turned into coverage, strokes are runs of overlapping hard discs, and thumbnails are a chain of
 * colour blends steered by a seed. The shape, icon and thumbnail makers start from a blank
 * texture, write pixels and then call Apply once; the drawing methods only write pixels, so code
 * that calls them directly must call Apply afterwards. The shared sprites live in static fields,
 * are built together on the first read of any one of them, and stay until ResetForTests drops
 * them.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The bay panel's drawn graphics: sprites put on its images, and shapes, stroke icons and seeded placeholder thumbnails
/// drawn in code. Pixel (x, y) has x = 0 at the left and y = 0 at the bottom row; its centre is (x + 0.5, y + 0.5).
/// </summary>
public static class DisplaySetUiGraphics
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int ShapeSize = 256;
    public const int ShapeCornerRadius = 56;
    public const int ShapeBorder = 16;
    public const int IconSize = 128;
    public const float IconStroke = 12f;
    public const float PixelsPerUnit = 100f;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// White with zero alpha: as the fill of the outline sprite it leaves the colour white at every
    /// pixel, so only alpha separates the border from the hollow middle.
    /// </summary>
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    private static bool initialized;
    private static Sprite? roundedRectSprite;
    private static Sprite? roundedRectOutlineSprite;
    private static Sprite? circleSprite;
    private static Sprite? backArrowSprite;
    private static Sprite? closeSprite;
    private static Sprite? checkSprite;
    private static Sprite? chevronDownSprite;
    private static Sprite? emptyBoxSprite;

    public static Sprite RoundedRectSprite => Shared(ref roundedRectSprite);
    public static Sprite RoundedRectOutlineSprite => Shared(ref roundedRectOutlineSprite);
    public static Sprite CircleSprite => Shared(ref circleSprite);
    public static Sprite BackArrowSprite => Shared(ref backArrowSprite);
    public static Sprite CloseSprite => Shared(ref closeSprite);
    public static Sprite CheckSprite => Shared(ref checkSprite);
    public static Sprite ChevronDownSprite => Shared(ref chevronDownSprite);
    public static Sprite EmptyBoxSprite => Shared(ref emptyBoxSprite);

    /// <summary>Puts the sprite on the image (none clears it); nothing without an image.</summary>
    public static void ApplyTexture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
    }

    /// <summary>A blank 8-bit RGBA texture without mip levels, clamped and bilinear, every pixel (0, 0, 0, 0).</summary>
    public static Texture2D CreateTexture(int width, int height)
    {
        var texture = new Texture2D(width, height, TexelFormat.RGBA32, mipChain: false, linear: false)
        {
            Wrap = TextureAddressing.Clamp,
            Filter = TextureSampling.Bilinear,
        };
        Clear(texture, new Color(0f, 0f, 0f, 0f));
        return texture;
    }

    /// <summary>
    /// Coverage comes from the distance of the pixel's centre to the outer edge, and the border
    /// from a second rectangle inset by the border thickness. With size 256, radius 56 and border
    /// 16, pixel (8, 128) is 8.5 inside the outer edge and 7.5 outside the inner one, so its band
    /// is 1 and it takes the border colour.
    /// </summary>
    public static Texture2D CreateRoundedRectTexture(int width, int height, float cornerRadius, float borderThickness, Color fillColor, Color borderColor)
    {
        var texture = CreateTexture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float outerDistance = RoundedRectDistance(px, py, width, height, cornerRadius);
                float outer = SmoothEdge(outerDistance);
                // The inset rectangle's radius shrinks by the border thickness (56 - 16 = 40),
                // which keeps both corner arcs on the same centre and the border equally wide
                // round the corner. The radius stops at 0 when the border is thicker than the
                // corner.
                float band = borderThickness <= 0f
                    ? 0f
                    : SmoothBand(outerDistance, RoundedRectDistance(px - borderThickness, py - borderThickness, width - 2f * borderThickness,
                        height - 2f * borderThickness, MathF.Max(cornerRadius - borderThickness, 0f)));
                // Taking the larger alpha keeps an opaque fill solid under the border's inner
                // ramp, while a clear fill leaves just the band visible.
                texture.SetPixel(x, y, Mix(fillColor, borderColor, band, MathF.Max(fillColor.a * outer, borderColor.a * band)));
            }
        }
        texture.Apply(false, false);
        return texture;
    }

    public static Texture2D CreateCircleTexture(int size, float borderThickness, Color fillColor, Color borderColor)
    {
        var texture = CreateTexture(size, size);
        float c = size / 2f;
        // Half a pixel short of the texture's edge, so the outer ramp reaches zero exactly at
        // distance c: for size 256 it is centred on 127.5 and ends at 128.
        float outerRadius = c - 0.5f;
        float innerRadius = MathF.Max(outerRadius - borderThickness, 0f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float outer = SmoothEdge(d - outerRadius);
                float inner = SmoothEdge(d - innerRadius);
                float band = Clamp01(outer - inner);
                texture.SetPixel(x, y, Mix(fillColor, borderColor, band, MathF.Max(fillColor.a * inner, borderColor.a * band)));
            }
        }
        texture.Apply(false, false);
        return texture;
    }

    /// <summary>
    /// The callback only has to write pixels: it receives a blank texture, and Apply runs once
    /// after it returns.
    /// </summary>
    public static Texture2D CreateIconTexture(int width, int height, Action<Texture2D> draw)
    {
        var texture = CreateTexture(width, height);
        draw(texture);
        texture.Apply(false, false);
        return texture;
    }

    /// <summary>A seeded placeholder picture: a shaded base with a glow, two stripes and three window blocks of the accent.</summary>
    public static Texture2D CreateThumbnailTexture(Color baseColor, Color accentColor, int width, int height, int seed)
    {
        var texture = CreateTexture(width, height);
        // The two lowest bytes of the seed shift the glow and the stripes; higher bits affect only
        // the window blocks. Seed 511 gives a low byte of 255, so 1, and a high byte of 1, so
        // about 0.004.
        float lowByte = (seed & 255) / 255f;
        float highByte = ((seed >> 8) & 255) / 255f;
        float cx = 0.55f + 0.08f * lowByte;
        float cy = 0.45f + 0.06f * highByte;
        var accent = new Vector3(accentColor.r, accentColor.g, accentColor.b);
        var one = Vector3.One;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // A picture one pixel wide or high has a single column or row: it stands at u = 0 or v = 0.
                float u = width > 1 ? x / (float)(width - 1) : 0f;
                float v = height > 1 ? y / (float)(height - 1) : 0f;
                // The shade is brightest at the bottom right, 1.08 × 1.13 or about 1.22, and
                // darkest at the top left, 0.78 × 0.86 or about 0.67. Each later step blends the
                // result of the one before, so reordering them changes the picture.
                float k = Lerp(0.78f, 1.08f, Clamp01(1f - v)) * Lerp(0.86f, 1.13f, Clamp01(u));
                var c = new Vector3(baseColor.r, baseColor.g, baseColor.b) * k;
                c += (one - c) * Clamp01(0.14f * (1f - v));
                // Grows with distance from the glow's centre and is clamped below, so the accent's
                // share falls from 0.13 at the centre to 0.08 from a distance of about 0.74 (1 /
                // 1.35) outward.
                float g = MathF.Pow(1.35f * MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)), 1.4f);
                c += (accent - c) * Lerp(0.13f, 0.08f, Clamp01(g));
                // Distance from the middle of a repeating slanted stripe. The blend is strongest
                // at 0 and fades to nothing at 0.12; at 0.06 it is half strength, 0.05.
                float e = MathF.Abs(Frac(0.55f * lowByte + 0.25f * v + 1.6f * u) - 0.5f);
                if (e < 0.12f) c += (one - c) * Clamp01(0.1f * (1f - e / 0.12f));
                // The remainder keeps the sign of its input, but the input is never below -0.15,
                // which gives up to 0.65 here and so stays outside the stripe.
                e = MathF.Abs((0.75f * highByte + 0.9f * u - 0.15f * v) % 1f - 0.5f);
                if (e < 0.08f) c += (accent - c) * Clamp01(0.11f * (1f - e / 0.08f));
                if (IsWindowBlock(seed, x, y, width, height, 0)) c -= c * 0.18f;
                if (IsWindowBlock(seed, x, y, width, height, 1)) c += (one - c) * 0.12f;
                if (IsWindowBlock(seed, x, y, width, height, 2)) c += (accent - c) * 0.1f;
                texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
            }
        }
        texture.Apply(false, false);
        return texture;
    }

    /// <summary>The whole texture, pivot in the middle, 100 pixels per unit.</summary>
    public static Sprite CreateSprite(Texture2D texture) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit) { Name = texture.Name };

    /// <summary>Every pixel set to the colour in one write.</summary>
    public static void Clear(Texture2D texture, Color color)
    {
        var pixels = new Color32[texture.Width * texture.Height];
        Array.Fill(pixels, (Color32)color);
        texture.SetPixels32(pixels);
    }

    /// <summary>Discs stamped along the segment, ceil(2 × length) steps (at least one), radius half the thickness and at least 0.5.</summary>
    public static void DrawLine(Texture2D texture, Vector2 a, Vector2 b, Color color, float thickness)
    {
        // Steps are at most half a pixel apart, so the discs overlap into a stroke: a length of 3
        // gives 6 steps and 7 discs. The minimum of 1 avoids dividing by zero when both ends
        // coincide, which then draws a dot.
        int n = Math.Max((int)MathF.Ceiling(2f * Vector2.Distance(a, b)), 1);
        float radius = MathF.Max(thickness * 0.5f, 0.5f);
        for (int k = 0; k <= n; k++) DrawDisc(texture, a + (b - a) * (k / (float)n), radius, color);
    }

    /// <summary>Overwrites every pixel whose centre lies within the radius (inclusive) of the centre.</summary>
    public static void DrawDisc(Texture2D texture, Vector2 centre, float radius, Color color)
    {
        // The box is clipped to the texture, so a disc partly outside is cut off and one wholly
        // outside leaves the loops empty.
        int y0 = Math.Max((int)MathF.Floor(centre.Y - radius - 1f), 0), y1 = Math.Min((int)MathF.Ceiling(centre.Y + radius + 1f), texture.Height - 1);
        int x0 = Math.Max((int)MathF.Floor(centre.X - radius - 1f), 0), x1 = Math.Min((int)MathF.Ceiling(centre.X + radius + 1f), texture.Width - 1);
        Color32 value = color;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Writes the colour instead of blending it, so overlapping discs of a translucent
                // stroke do not build up alpha.
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius) texture.SetPixel32(x, y, value);
            }
        }
    }

    /// <summary>Joins points on the circle from the start to the end angle (degrees), max(2r, 8) steps.</summary>
    public static void DrawArc(Texture2D texture, Vector2 centre, float radius, float startAngle, float endAngle, Color color, float thickness)
    {
        // Two steps per unit of radius, with a floor of 8 for small arcs: radius 14 gives 28
        // steps, radius 3 gives 8.
        float m = MathF.Max(2f * radius, 8f);
        Vector2? previous = null;
        for (int k = 0; k <= m; k++)
        {
            float angle = (startAngle + (endAngle - startAngle) * Clamp01(k / m)) * MathF.PI / 180f;
            var point = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The first point has no predecessor and only starts the chain.
            if (previous is { } p) DrawLine(texture, p, point, color, thickness);
            previous = point;
        }
    }

    /// <summary>
    /// The rectangle is the centre line of the stroke, which spreads half the thickness to either
    /// side: left 28, width 72 and thickness 8 cover 24 to 104 across. The straight sides stop one
    /// radius short of each corner, where the arcs take over.
    /// </summary>
    public static void DrawRoundedRectOutline(Texture2D texture, float left, float bottom, float width, float height, float radius, Color color, float thickness)
    {
        float l = left, b = bottom, w = width, h = height, r = radius;
        DrawLine(texture, new Vector2(l + r, b), new Vector2(l + w - r, b), color, thickness);
        DrawLine(texture, new Vector2(l + r, b + h), new Vector2(l + w - r, b + h), color, thickness);
        DrawLine(texture, new Vector2(l, b + r), new Vector2(l, b + h - r), color, thickness);
        DrawLine(texture, new Vector2(l + w, b + r), new Vector2(l + w, b + h - r), color, thickness);
        // Angles start at the right and turn counter-clockwise because y grows upward, so 180 to
        // 270 degrees is the bottom left corner.
        DrawArc(texture, new Vector2(l + r, b + r), r, 180f, 270f, color, thickness);
        DrawArc(texture, new Vector2(l + w - r, b + r), r, 270f, 360f, color, thickness);
        DrawArc(texture, new Vector2(l + w - r, b + h - r), r, 0f, 90f, color, thickness);
        DrawArc(texture, new Vector2(l + r, b + h - r), r, 90f, 180f, color, thickness);
    }

    /// <summary>Signed distance to the rectangle [0, w] × [0, h] with corner radius r: negative inside.</summary>
    public static float RoundedRectDistance(float px, float py, float w, float h, float r)
    {
        // Offsets past the centre of the nearest corner arc, folded into one quadrant by the
        // absolute value; a negative offset means the point lies before that centre on this axis.
        float qx = MathF.Abs(px - w / 2f) + r - w / 2f;
        float qy = MathF.Abs(py - h / 2f) + r - h / 2f;
        // The first term counts inside the core, the root beyond it. For a 256 square with radius
        // 56, the middle has offsets of -72 and gives -72 - 56 = -128, while the corner (0, 0) has
        // offsets of 56 and gives about 79.2 - 56 = 23.2, outside the curve.
        return MathF.Min(MathF.Max(qx, qy), 0f) + MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) - r;
    }

    /// <summary>Full coverage inside, none outside, a one-pixel ramp centred on the edge.</summary>
    public static float SmoothEdge(float distance) => 1f - Clamp01(distance + 0.5f);

    /// <summary>
    /// Coverage of the outer shape minus that of the inner one: 1 between the two edges, 0 outside
    /// the outer or deep inside the inner edge.
    /// </summary>
    public static float SmoothBand(float outer, float inner) => Clamp01(SmoothEdge(outer) - SmoothEdge(inner));

    /// <summary>
    /// Rounds down rather than toward zero, so negative input also wraps upward: -0.25 gives 0.75.
    /// Negative seeds rely on this for their block positions.
    /// </summary>
    public static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Whether the pixel lies in the seeded window block of that index (single-precision arithmetic, halves rounded to even).</summary>
    public static bool IsWindowBlock(int seed, int x, int y, int width, int height, int index)
    {
        // Mixing in the index gives each block its own numbers; index 0 leaves the seed unchanged.
        float a = seed ^ (index * 92821);
        float i = index;
        // Between 14% and 24% of the width. The result depends only on seed, size and index, so
        // every pixel of a picture tests against the same block.
        float bw = MathF.Round(Lerp(0.14f * width, 0.24f * width, Clamp01(Frac(0.1234f * a + i))));
        float bh = MathF.Round(Lerp(0.22f * height, 0.38f * height, Clamp01(Frac(0.23f * i + 0.4321f * a))));
        // The offset is scaled by the room left beside the block, which keeps it within the
        // picture unless that room is under one pixel.
        float bx = MathF.Round(Frac(0.11f * i + 0.951f * a) * MathF.Max(width - bw - 1f, 1f));
        float by = MathF.Round(Frac(0.19f * i + 0.443f * a) * MathF.Max(height - bh - 1f, 1f));
        // Both ends are inclusive, so a block covers bw + 1 by bh + 1 pixels. Seed 0 and index 0
        // on a 100 × 100 picture give columns 0 to 14 and rows 0 to 22.
        return bx <= x && x <= bx + bw && by <= y && y <= by + bh;
    }

    /// <summary>
    /// Clears the flag along with the fields, so the next read of a shared sprite builds a new set;
    /// sprites fetched earlier are then different objects from the new ones.
    /// </summary>
    public static void ResetForTests()
    {
        initialized = false;
        roundedRectSprite = roundedRectOutlineSprite = circleSprite = backArrowSprite = closeSprite = checkSprite = chevronDownSprite = emptyBoxSprite = null;
    }

    /// <summary>
    /// Takes the field by reference because MakeSprites fills it during the call; a copy passed by
    /// value would still be null on return.
    /// </summary>
    private static Sprite Shared(ref Sprite? sprite)
    {
        if (!initialized) MakeSprites();
        return sprite!;
    }

    private static void MakeSprites()
    {
        initialized = true;
        roundedRectSprite = CreateSprite(CreateRoundedRectTexture(ShapeSize, ShapeSize, ShapeCornerRadius, 0f, White, White));
        roundedRectOutlineSprite = CreateSprite(CreateRoundedRectTexture(ShapeSize, ShapeSize, ShapeCornerRadius, ShapeBorder, ClearWhite, White));
        circleSprite = CreateSprite(CreateCircleTexture(ShapeSize, ShapeBorder, White, White));
        backArrowSprite = Icon((78, 22, 42, 64), (42, 64, 78, 106));
        closeSprite = Icon((28, 28, 100, 100), (100, 28, 28, 100));
        checkSprite = Icon((28, 70, 52, 94), (52, 94, 100, 36));
        chevronDownSprite = Icon((28, 50, 64, 86), (64, 86, 100, 50));
        emptyBoxSprite = CreateSprite(CreateIconTexture(IconSize, IconSize, t =>
        {
            DrawRoundedRectOutline(t, 28f, 50f, 72f, 40f, 14f, White, 8f);
            Lines(t, 8f, (34, 40, 52, 28), (52, 28, 72, 40));
            Lines(t, 6f, (48, 18, 48, 10), (64, 18, 70, 10), (32, 18, 26, 10));
        }));
    }

    /// <summary>
    /// Each tuple is a separate segment. Strokes join where one segment starts at the point another
    /// ended, and the round discs fill the corner between them.
    /// </summary>
    private static Sprite Icon(params (float X0, float Y0, float X1, float Y1)[] lines) =>
        CreateSprite(CreateIconTexture(IconSize, IconSize, t => Lines(t, IconStroke, lines)));

    private static void Lines(Texture2D texture, float thickness, params (float X0, float Y0, float X1, float Y1)[] lines)
    {
        foreach (var (x0, y0, x1, y1) in lines) DrawLine(texture, new Vector2(x0, y0), new Vector2(x1, y1), White, thickness);
    }

    /// <summary>
    /// Blends only the colour channels; alpha comes from the caller, which works it out from
    /// coverage.
    /// </summary>
    private static Color Mix(Color fill, Color border, float band, float alpha) =>
        new(fill.r + (border.r - fill.r) * band, fill.g + (border.g - fill.g) * band, fill.b + (border.b - fill.b) * band, alpha);

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

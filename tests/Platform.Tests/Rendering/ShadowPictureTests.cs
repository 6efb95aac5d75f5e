using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>
/// The shadows the headless picture lays on a shadow receiver: under the caster, one shadow however many casters or faces
/// overlap, with a gradient for an edge, nothing from what casts none, lies below the receiver or is on a layer the camera
/// does not see.
/// </summary>
public sealed class ShadowPictureTests : IDisposable
{
    private const int Size = 160;
    private const float Strength = 0.5f;
    private const int CasterLayer = 3;
    /// <summary>The grey the camera clears to, under the receiver: 153 of 255.</summary>
    private static readonly Vector4 Floor = new(0.6f, 0.6f, 0.6f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);
    private static readonly int FloorLevel = (int)(Floor.X * 255f + 0.5f);
    /// <summary>The grey where the shadow is whole: the floor behind the shadow colour (black) at its strength.</summary>
    private static readonly int ShadowLevel = (int)(FloorLevel / 255f * (1f - Strength) * 255f + 0.5f);

    private readonly EngineFixture fx = new();
    private readonly SoftwareRasterizer rasterizer = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A camera 1.2 m over a 2 m receiver on the floor, looking straight down; the light falls slanting towards +x.</summary>
    private static RenderFrame Scene(LightShadows shadows = LightShadows.Soft)
    {
        var frame = new RenderFrame
        {
            ScreenWidth = Size,
            ScreenHeight = Size,
            LightDirection = Vector3.Normalize(new Vector3(1f, -1.5f, 0f)),
            LightShadows = shadows,
            Ambient = new Vector4(0.5f, 0.5f, 0.5f, 1f),
        };
        frame.Cameras.Add(new CameraView
        {
            Position = new Vector3(0f, 1.2f, 0f),
            Rotation = Rotations.Euler(90f, 0f, 0f),
            FieldOfView = 60f,
            Near = 0.05f,
            Far = 50f,
            Clear = CameraClear.SolidColor,
            Background = Floor,
            CullingMask = ~(1 << 30),
            Viewport = new Vector4(0f, 0f, 1f, 1f),
        });
        frame.Items.Add(new DrawItem
        {
            World = Matrix4x4.CreateScale(2f, 2f, 1f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(90f, 0f, 0f)),
            Shape = PrimitiveShape.Quad,
            Color = Vector4.One,
            ShadowReceiverColor = new Vector4(0f, 0f, 0f, Strength),
        });
        return frame;
    }

    private static DrawItem Caster(Vector3 at, float side = 0.2f, int layer = CasterLayer) => new()
    {
        World = Matrix4x4.CreateScale(side) * Matrix4x4.CreateTranslation(at),
        Shape = PrimitiveShape.Cube,
        Color = Blue,
        Layer = layer,
        CastsShadow = true,
    };

    private PixelImage Render(RenderFrame frame)
    {
        var picture = new PixelImage(Size, Size);
        rasterizer.RenderScreen(frame, picture);
        return picture;
    }

    /// <summary>The grey level of a pixel of the receiver, or none where something else (the blue caster) shows.</summary>
    private static int? Grey(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        byte r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
        return r == g && g == b ? r : null;
    }

    private static IEnumerable<int> Greys(PixelImage image)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (Grey(image, x, y) is { } level) yield return level;
    }

    /// <summary>The grey levels along the middle row, from the first receiver pixel right of the caster to the picture's edge.</summary>
    private static List<int> ProfileRightOfCaster(PixelImage image)
    {
        int y = Size / 2, x = Size / 2;
        while (x < Size && Grey(image, x, y) == null) x++;
        var levels = new List<int>();
        for (; x < Size; x++) levels.Add(Grey(image, x, y)!.Value);
        return levels;
    }

    [Theory]
    [InlineData(LightShadows.Soft)]
    [InlineData(LightShadows.Hard)]
    public void A_caster_darkens_the_receiver_beside_it_along_the_light_to_the_receivers_shadow_with_a_gradient_for_an_edge(LightShadows shadows)
    {
        var frame = Scene(shadows);
        frame.Items.Add(Caster(new Vector3(0f, 0.3f, 0f)));

        var profile = ProfileRightOfCaster(Render(frame));

        // Whole next to the caster, then lighter outwards without a step back, and the bare floor further on.
        Assert.InRange(profile[0], ShadowLevel - 1, ShadowLevel + 1);
        Assert.Equal(FloorLevel, profile[^1]);
        for (int i = 1; i < profile.Count; i++) Assert.True(profile[i] >= profile[i - 1], $"the shadow darkens again outwards: {string.Join(", ", profile)}");
        int between = profile.Count(l => l > ShadowLevel + 1 && l < FloorLevel - 1);
        Assert.True(between >= 2, $"the shadow's edge is a step: {string.Join(", ", profile)}");
    }

    [Fact]
    public void A_soft_shadows_edge_is_wider_than_a_hard_ones_and_a_light_without_shadows_casts_none()
    {
        int EdgeWidth(LightShadows shadows)
        {
            var frame = Scene(shadows);
            frame.Items.Add(Caster(new Vector3(0f, 0.3f, 0f)));
            var picture = Render(frame);
            return Greys(picture).Count(l => l > ShadowLevel + 1 && l < FloorLevel - 1);
        }

        Assert.True(EdgeWidth(LightShadows.Soft) > EdgeWidth(LightShadows.Hard) * 3 / 2, $"soft {EdgeWidth(LightShadows.Soft)} against hard {EdgeWidth(LightShadows.Hard)} edge pixels");
        var none = Scene(LightShadows.None);
        none.Items.Add(Caster(new Vector3(0f, 0.3f, 0f)));
        Assert.All(Greys(Render(none)), l => Assert.Equal(FloorLevel, l));
    }

    [Fact]
    public void Two_overlapping_shadows_are_no_darker_where_they_overlap_than_where_one_falls()
    {
        var one = Scene();
        one.Items.Add(Caster(new Vector3(0f, 0.3f, 0f)));
        var two = Scene();
        two.Items.Add(Caster(new Vector3(0f, 0.3f, 0f)));
        // Higher and to the side: its shadow falls further along the light, half over the first one's.
        two.Items.Add(Caster(new Vector3(0.05f, 0.45f, 0.12f)));

        var single = Render(one);
        var both = Render(two);

        int shadowed = Greys(single).Count(l => l < FloorLevel - 1), shadowedBoth = Greys(both).Count(l => l < FloorLevel - 1);
        Assert.True(shadowedBoth > shadowed + 100, $"the second caster's shadow does not show: {shadowedBoth} against {shadowed} shadowed pixels");
        Assert.InRange(Greys(single).Min(), ShadowLevel - 1, ShadowLevel + 1);
        Assert.InRange(Greys(both).Min(), ShadowLevel - 1, ShadowLevel + 1);
    }

    public static TheoryData<string, DrawItem> CastersOfNoShadow => new()
    {
        { "a renderer that casts no shadow", Caster(new Vector3(0f, 0.3f, 0f)) with { CastsShadow = false } },
        { "a caster under the receiver", Caster(new Vector3(0.3f, -0.3f, 0f)) },
        { "a caster on a layer the camera does not see", Caster(new Vector3(0f, 0.3f, 0f), layer: 30) },
    };

    [Theory]
    [MemberData(nameof(CastersOfNoShadow))]
    public void The_receiver_shows_no_shadow_of(string what, DrawItem caster)
    {
        var frame = Scene();
        frame.Items.Add(caster);
        Assert.True(Greys(Render(frame)).All(l => l == FloorLevel), $"{what} darkens the receiver");
    }
}

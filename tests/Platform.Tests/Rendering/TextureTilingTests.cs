/*
 * Checks texture tiling both by the colours a software-drawn quad shows and by the tiling value
 * its frame item carries. The constructor boots a scene with one camera and one textured quad and
 * keeps the quad's material for the tests to change. Grid() then steps the host, draws the frame
 * and reads sixteen pixels back as letters, so a material change must come before the step whose
 * frame is examined.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>A material's texture scale and offset move the texture across the surface as it is drawn, repeating it.</summary>
public sealed class TextureTilingTests : IDisposable
{
    private const int Size = 100;
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Assigned inside the scene callback of BootInto, which must have run before a test body uses
    /// it.
    /// </summary>
    private Material material = null!;

    public TextureTilingTests()
    {
        fx.Engine.Screen.SetSize(Size, Size);
        fx.BootInto("Tiling", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            camera.FieldOfView = 90f;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            // A quad two units wide two units ahead: it spans the middle half of the picture, pixels 25..75 both ways.
            var quad = SceneObject.CreatePrimitive(PrimitiveShape.Quad);
            quad.Transform.Position = new Vector3(0f, 0f, 2f);
            quad.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            material = new Material { MainTexture = Quadrants() };
            quad.GetComponent<MeshRenderer>()!.Material = material;
        });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>A 16 × 16 texture in quadrants: R(ed) bottom left, G(reen) bottom right, B(lue) top left, W(hite) top right.</summary>
    private static Texture2D Quadrants()
    {
        var texture = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                texture.SetPixel(x, y, y < 8 ? (x < 8 ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f)) : (x < 8 ? new Color(0f, 0f, 1f, 1f) : Color.White));
        texture.Apply();
        return texture;
    }

    /// <summary>The quad drawn lit by a white ambient light only, as letters at the centres of a 4 × 4 grid over it, rows from the top.</summary>
    private string Grid()
    {
        fx.Host.Step();
        var frame = fx.Engine.RenderFrame;
        // White ambient and zero light intensity leave the texture's colours unshaded, which the
        // exact 255 and 0 matches below depend on.
        frame.Ambient = Vector4.One;
        frame.LightIntensity = 0f;
        var picture = new PixelImage(Size, Size);
        new SoftwareRasterizer().RenderScreen(frame, picture);
        var rows = new List<string>();
        for (int row = 3; row >= 0; row--)
        {
            var letters = new char[4];
            for (int col = 0; col < 4; col++)
            {
                // Cells are 12 pixels apart from the quad's edge at 25, so columns 0 to 3 read x =
                // 31, 43, 55 and 67, away from the quadrant borders where colours could blend.
                int x = 25 + col * 12 + 6, y = 25 + row * 12 + 6;
                int i = (y * Size + x) * 4;
                letters[col] = (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]) switch
                {
                    (255, 0, 0) => 'R',
                    (0, 255, 0) => 'G',
                    (0, 0, 255) => 'B',
                    (255, 255, 255) => 'W',
                    _ => '?',
                };
            }
            rows.Add(new string(letters));
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// With scale 2 the columns sample at about u = 0.26, 0.74, 1.22 and 1.70; dropping the whole
    /// part gives left, right, left, right, hence RGRG. Offsets wrap likewise: −1.5 acts as 0.5 and
    /// 3 as 0, so the last case expects the same picture as an offset of 0.5 alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, "BBWW/BBWW/RRGG/RRGG")]
    [InlineData(2f, 2f, 0f, 0f, "BWBW/RGRG/BWBW/RGRG")]
    [InlineData(2f, 1f, 0f, 0f, "BWBW/BWBW/RGRG/RGRG")]
    [InlineData(1f, 1f, 0.5f, 0f, "WWBB/WWBB/GGRR/GGRR")]
    [InlineData(1f, 1f, 0f, 0.5f, "RRGG/RRGG/BBWW/BBWW")]
    [InlineData(1f, 1f, -1.5f, 3f, "WWBB/WWBB/GGRR/GGRR")]
    public void The_main_texture_is_drawn_scaled_and_offset_repeating_past_its_edges(float sx, float sy, float ox, float oy, string expected)
    {
        material.MainTextureScale = new Vector2(sx, sy);
        material.MainTextureOffset = new Vector2(ox, oy);

        Assert.Equal(expected, Grid());
    }

    [Fact]
    public void The_main_tiling_is_the_main_texture_propertys_and_reaches_the_frame_only_when_it_moves_the_texture()
    {
        // Set by property name and read through the main accessor, then the other way round: both
        // routes must reach the same value.
        material.SetTextureScale("_BaseMap", new Vector2(3f, 4f));
        Assert.Equal(new Vector2(3f, 4f), material.MainTextureScale);
        material.MainTextureOffset = new Vector2(0.25f, 0.5f);
        Assert.Equal(new Vector2(0.25f, 0.5f), material.GetTextureOffset("_BaseMap"));
        fx.Host.Step();
        Assert.Equal(new Vector4(3f, 4f, 0.25f, 0.5f), fx.Engine.RenderFrame.Items.Single().TextureTiling);

        // With this shader the main texture property is _MainTex, so the main scale must land
        // there and leave _BaseMap at one.
        var legacy = new Material { Shader = "Sprites/Default" };
        legacy.MainTextureScale = new Vector2(2f, 2f);
        Assert.Equal(new Vector2(2f, 2f), legacy.GetTextureScale("_MainTex"));
        Assert.Equal(Vector2.One, legacy.GetTextureScale("_BaseMap"));

        // Scale one with offset zero does not move the texture, and the frame item then carries
        // null rather than (1, 1, 0, 0).
        material.MainTextureScale = Vector2.One;
        material.MainTextureOffset = Vector2.Zero;
        fx.Host.Step();
        Assert.Null(fx.Engine.RenderFrame.Items.Single().TextureTiling);
    }
}

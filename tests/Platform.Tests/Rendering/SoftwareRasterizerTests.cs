/*
 * Checks the CPU rasterizer by drawing small scenes into a pixel image and comparing chosen pixels
 * with positions worked out by hand. A test fills a frame with cameras, draw items or overlay
 * items, passes it to Render, and reads the picture through At or Count. With the 90° view on a
 * 100-pixel screen, a point lands at pixel 50 + 50 · x / z, and y works the same way with row 0 at
 * the bottom. Sample points sit a pixel or more away from computed edges, so rounding at a border
 * does not decide a result. xUnit builds a new instance for each test, so the rasterizer carries
 * nothing from one test to another.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class SoftwareRasterizerTests : IDisposable
{
    private const int Size = 100;
    /// <summary>
    /// The test colours use only 0 and 1 as components. These survive the trip through bytes
    /// exactly (255 / 255 = 1), which lets the tests compare pixels with plain equality instead of
    /// a tolerance.
    /// </summary>
    private static readonly Vector4 Sky = new(0f, 0f, 1f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Green = new(0f, 1f, 0f, 1f);

    private readonly EngineFixture fx = new();
    private readonly SoftwareRasterizer rasterizer = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A frame lit by a white ambient light only, so every surface shows its own colour.</summary>
    private static RenderFrame Frame()
    {
        // Zero light intensity and a white ambient multiply a surface's colour by one. Tests that
        // change the light or the screen size do so on the returned frame before rendering.
        var frame = new RenderFrame { ScreenWidth = Size, ScreenHeight = Size, LightIntensity = 0f, Ambient = Vector4.One };
        return frame;
    }

    /// <summary>A camera at the origin looking along +Z with a 90° field of view.</summary>
    private static CameraView Camera(Vector4 background, CameraClear clear = CameraClear.SolidColor, float depth = 0f, int mask = -1) => new()
    {
        Rotation = Quaternion.Identity,
        FieldOfView = 90f,
        Near = 0.3f,
        Far = 100f,
        Clear = clear,
        Background = background,
        CullingMask = mask,
        Depth = depth,
        Viewport = new Vector4(0, 0, 1, 1),
    };

    /// <summary>
    /// The scale must come before the translation, since System.Numerics applies the left matrix
    /// first. In the other order the position would be scaled too, and a cube of side 2 placed at z
    /// = 5 would end up at z = 10.
    /// </summary>
    private static DrawItem Cube(Vector3 at, float side, Vector4 color, int layer = 0) => new()
    {
        World = Matrix4x4.CreateScale(side) * Matrix4x4.CreateTranslation(at),
        Shape = PrimitiveShape.Cube,
        Color = color,
        Layer = layer,
    };

    private PixelImage Render(RenderFrame frame)
    {
        // The picture takes its size from the frame, so a test that widens the screen gets a
        // matching image. It is new on each call, so two renders in one test can be compared
        // without sharing pixels.
        var picture = new PixelImage(frame.ScreenWidth, frame.ScreenHeight);
        rasterizer.RenderScreen(frame, picture);
        return picture;
    }

    /// <summary>
    /// Reads one pixel as components from 0 to 1. Rows are stored bottom-up with four bytes a
    /// pixel, so (50, 50) in a 100-wide image starts at byte (50 · 100 + 50) · 4 = 20200.
    /// </summary>
    private static Vector4 At(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return new Vector4(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) / 255f;
    }

    /// <summary>
    /// Counts pixels within 0.02 of the colour, measured as a distance over all four channels,
    /// which is about five byte steps in a single channel.
    /// </summary>
    private static int Count(PixelImage image, Vector4 color)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (Vector4.Distance(At(image, x, y), color) < 0.02f) n++;
        return n;
    }

    [Fact]
    public void A_cube_in_front_of_the_camera_covers_the_square_its_front_face_projects_to()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky));
        // Front face at z = 4, one unit either side of the axis: 1/4 of the half view, so 25 pixels square around the centre.
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, Red));

        var picture = Render(frame);

        // The exact edges are 37.5 and 62.5, so the area may come out a row or column off 25 × 25,
        // depending on how border pixels are assigned. The last assertion closes the gap: red and
        // sky together must fill the screen, leaving no blended or stray pixel.
        Assert.InRange(Count(picture, Red), 24 * 24, 26 * 26);
        Assert.Equal(Red, At(picture, 50, 50));
        Assert.Equal(Red, At(picture, 39, 61));
        Assert.Equal(Sky, At(picture, 36, 50));
        Assert.Equal(Sky, At(picture, 50, 64));
        Assert.Equal(Size * Size, Count(picture, Red) + Count(picture, Sky));
    }

    /// <summary>
    /// Light direction is the way the light travels, so +Z strikes the visible face head on and
    /// gives 0.5 · (0.2 + 1) = 0.6. Turned round, it reaches that face from behind and adds nothing
    /// rather than a negative share, leaving 0.5 · 0.2 = 0.1.
    /// </summary>
    [Fact]
    public void The_directional_light_brightens_faces_turned_towards_it_over_the_ambient()
    {
        var frame = Frame();
        frame.Ambient = new Vector4(0.2f, 0.2f, 0.2f, 1f);
        frame.LightIntensity = 1f;
        frame.LightColor = Vector4.One;
        // Shining along +Z, straight onto the face the camera sees.
        frame.LightDirection = Vector3.UnitZ;
        frame.Cameras.Add(Camera(Sky));
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, new Vector4(0.5f, 0.5f, 0.5f, 1f)));
        var lit = At(Render(frame), 50, 50);

        frame.LightDirection = -Vector3.UnitZ;
        var unlit = At(Render(frame), 50, 50);

        Assert.Equal(0.6f, lit.X, 0.01f);
        Assert.Equal(0.1f, unlit.X, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_nearer_of_two_overlapping_cubes_shows_whatever_the_order_they_are_drawn_in(bool nearFirst)
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky));
        var near = Cube(new Vector3(0, 0, 5), 2f, Red);
        // The front face is at z = 7 and runs from x = 0.5 to 2.5, which is about pixel 53.6 to
        // 67.9. The near cube ends at 62.5, so pixel 65 belongs to the far one alone.
        var far = Cube(new Vector3(1.5f, 0, 8), 2f, Green);
        frame.Items.AddRange(nearFirst ? new[] { near, far } : new[] { far, near });

        var picture = Render(frame);

        Assert.Equal(Red, At(picture, 50, 50));
        // The far cube shows to the right, where the near one does not reach.
        Assert.Equal(Green, At(picture, 65, 50));
    }

    /// <summary>
    /// A layer is drawn when its bit is set in the mask: -1 has all bits set, ~(1 &lt;&lt; 3) lacks
    /// only bit 3, and 1 &lt;&lt; 3 admits layer 3 but not layer 0.
    /// </summary>
    [Theory]
    [InlineData(3, -1, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(0, 1 << 3, false)]
    public void A_camera_draws_only_the_layers_its_culling_mask_holds(int layer, int mask, bool drawn)
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky, mask: mask));
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, Red, layer));

        Assert.Equal(drawn ? Red : Sky, At(Render(frame), 50, 50));
    }

    [Fact]
    public void A_camera_draws_only_inside_its_viewport_with_its_own_aspect()
    {
        var frame = Frame();
        var camera = Camera(Sky);
        // The viewport is x, y, width and height as fractions of the screen, here pixel columns 50
        // to 100. The field of view is vertical, so the cube keeps its 12.5 pixel half height;
        // across, 1/4 divided by the aspect of 1/2 is half of the 25-pixel half width, again 12.5.
        camera.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);
        frame.Cameras.Add(camera);
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, Red));

        var picture = Render(frame);

        // Left of the viewport the screen keeps its black.
        Assert.Equal(new Vector4(0, 0, 0, 1), At(picture, 20, 50));
        // The cube sits at the viewport's centre; the view's aspect of 1/2 keeps it square, 25 pixels a side.
        Assert.Equal(Red, At(picture, 75, 50));
        Assert.Equal(Red, At(picture, 75, 61));
        Assert.Equal(Sky, At(picture, 75, 65));
        Assert.Equal(Sky, At(picture, 89, 50));
        Assert.InRange(Count(picture, Red), 24 * 24, 26 * 26);
    }

    /// <summary>Camera A (depth 0) clears to blue and draws a near red cube; camera B (depth 1) clears by the mode and draws a large far green cube.</summary>
    [Theory]
    [InlineData(CameraClear.SolidColor, "green", "green", "white")]
    [InlineData(CameraClear.Skybox, "green", "green", "white")]
    [InlineData(CameraClear.DepthOnly, "green", "green", "blue")]
    [InlineData(CameraClear.Nothing, "red", "green", "blue")]
    public void The_later_camera_clears_colour_and_depth_by_its_clear_mode(CameraClear clear, string centre, string ring, string corner)
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky, depth: 0f, mask: 1 << 1));
        frame.Cameras.Add(Camera(Vector4.One, clear, depth: 1f, mask: 1 << 2));
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, Red, layer: 1));
        // The front face at z = 12 covers about pixels 16.7 to 83.3, against 37.5 to 62.5 for the
        // red one. So (50, 50) lies in both, (50, 70) only in the green and (2, 2) in neither.
        // With the depth kept, red at z = 4 still wins the centre; once it is cleared, the farther
        // green covers it. The skybox case has no sky picture and shows the background colour.
        frame.Items.Add(Cube(new Vector3(0, 0, 20), 16f, Green, layer: 2));

        var picture = Render(frame);

        Assert.Equal(Named(centre), At(picture, 50, 50));
        Assert.Equal(Named(ring), At(picture, 50, 70));
        Assert.Equal(Named(corner), At(picture, 2, 2));

        static Vector4 Named(string name) => name switch
        {
            "red" => Red,
            "green" => Green,
            "blue" => Sky,
            _ => Vector4.One,
        };
    }

    /// <summary>
    /// The camera of depth -1 is listed last but draws first, so the solid clear of the camera of
    /// depth 5 is what remains on screen.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_whatever_order_the_frame_lists_them()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Green, depth: 5f));
        frame.Cameras.Add(Camera(Sky, depth: -1f));

        Assert.Equal(Green, At(Render(frame), 50, 50));
    }

    /// <summary>A 16 × 4 texture: left half red, right half green on the bottom two rows; the top two rows blue.</summary>
    private static PixelImage HalvesTexture()
    {
        var image = new PixelImage(16, 4);
        for (int x = 0; x < 16; x++)
        {
            for (int y = 0; y < 4; y++) Set(image, x, y, y >= 2 ? Sky : x < 8 ? Red : Green);
        }
        return image;

        static void Set(PixelImage image, int x, int y, Vector4 c)
        {
            int i = (y * image.Width + x) * 4;
            // The casts cut off fractions, which loses nothing here because the components are 0
            // or 1.
            image.Rgba[i] = (byte)(c.X * 255);
            image.Rgba[i + 1] = (byte)(c.Y * 255);
            image.Rgba[i + 2] = (byte)(c.Z * 255);
            image.Rgba[i + 3] = (byte)(c.W * 255);
        }
    }

    [Fact]
    public void A_textured_quad_shows_the_texture_upright_its_bottom_row_at_the_bottom()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Vector4.One));
        frame.Items.Add(new DrawItem
        {
            World = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0, 0, 2),
            Shape = PrimitiveShape.Quad,
            Color = Vector4.One,
            Texture = HalvesTexture(),
        });

        var picture = Render(frame);

        // The quad spans pixels 25..75: a fifth of the way up it shows the bottom rows, four fifths up the top rows.
        Assert.Equal(Red, At(picture, 30, 34));
        // Column 70 is u = (70.5 - 25) / 50 = 0.91, texel 14 of 16, in the green half. Row 34 is v
        // = 0.19, texel row 0; row 64 is v = 0.79, row 3, which is blue.
        Assert.Equal(Green, At(picture, 70, 34));
        Assert.Equal(Sky, At(picture, 50, 64));
    }

    /// <summary>
    /// The first texel belongs at the bottom edge of the view and the last at the top, with a
    /// straight blend between them. Steps of 11 reach row 99 as well as row 0, so both edges are
    /// checked, and column 5 stays clear of the cube. The tolerance of 1.5 byte steps leaves room
    /// for rounding.
    /// </summary>
    [Fact]
    public void A_sky_clearing_camera_stretches_the_sky_picture_over_its_view_from_edge_texel_to_edge_texel()
    {
        var frame = Frame();
        var sky = new PixelImage(1, 2, new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 });
        var camera = Camera(Red, CameraClear.Skybox);
        camera.Sky = sky;
        frame.Cameras.Add(camera);
        frame.Items.Add(Cube(new Vector3(0, 0, 5), 2f, Green));

        var picture = Render(frame);

        // Black at the foot to white at the top, evenly, under the scene; the rows at the edges do not wrap round to the other end.
        for (int y = 0; y < Size; y += 11)
        {
            float expected = (y + 0.5f) / Size;
            Assert.True(MathF.Abs(At(picture, 5, y).X - expected) < 1.5f / 255f, $"row {y} shows {At(picture, 5, y)}, not {expected}");
        }
        Assert.True(At(picture, 5, 0).X < 0.01f && At(picture, 5, Size - 1).X > 0.99f);
        Assert.Equal(Green, At(picture, 50, 50));
    }

    [Theory]
    [InlineData(false, "red")]
    [InlineData(true, "green")]
    public void A_transparent_surface_drawn_first_leaves_the_depth_to_what_is_drawn_after_it(bool keepsDepth, string centre)
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky));
        // Its front face at z = 2.5 and the far cube's at z = 5 both project to pixels 40 to 60,
        // so depth alone decides the centre. When KeepsDepth is set, red is painted without
        // recording its depth, and the green drawn afterwards passes the depth test.
        var near = Cube(new Vector3(0, 0, 3), 1f, Red);
        near.KeepsDepth = keepsDepth;
        frame.Items.Add(near);
        frame.Items.Add(Cube(new Vector3(0, 0, 6), 2f, Green));

        var picture = Render(frame);

        Assert.Equal(centre == "red" ? Red : Green, At(picture, Size / 2, Size / 2));
    }

    /// <summary>A quad receding to the right from z = 2 to z = 6, u running 0 → 1 along it.</summary>
    private static Mesh RecedingQuad(bool reversed)
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 2), new Vector3(1, -1, 6), new Vector3(1, 1, 6), new Vector3(-1, 1, 2) },
            Uv = new[] { new Vector2(0, 0.25f), new Vector2(1, 0.25f), new Vector2(1, 0.25f), new Vector2(0, 0.25f) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
        };
        // Swapping two corners of each triangle reverses its winding and nothing else, so the
        // reversed quad covers the same pixels but turns its back to the camera.
        mesh.Triangles = reversed ? new[] { 0, 2, 3, 0, 1, 2 } : new[] { 0, 3, 2, 0, 2, 1 };
        return mesh;
    }

    [Fact]
    public void Texture_coordinates_are_interpolated_with_perspective_and_back_faces_are_not_drawn()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Vector4.One));
        frame.Items.Add(new DrawItem { World = Matrix4x4.Identity, Mesh = RecedingQuad(reversed: false), Color = Vector4.One, Texture = HalvesTexture() });

        var picture = Render(frame);

        // The middle of the quad (u = 0.5) is at x = 0, z = 4: the screen's centre column. Straight screen-space
        // interpolation would put it a sixth of the half view further left.
        Assert.Equal(Red, At(picture, 45, 50));
        // The quad spans pixels 25 to about 58.3. With perspective, pixel 45 has u near 0.35 and
        // is red; a straight blend across the screen would give about 0.62 and turn it green.
        Assert.Equal(Green, At(picture, 55, 50));

        frame.Items[0] = frame.Items[0] with { Mesh = RecedingQuad(reversed: true) };
        Assert.Equal(Size * Size, Count(Render(frame), Vector4.One));
    }

    /// <summary>
    /// Points behind the camera have a negative z, and dividing by it would throw them to the wrong
    /// side of the screen, so triangles must be cut at the near plane before projection. The floor
    /// at y = -1 shows at z ≈ 1.05 in row 2 and z ≈ 11 in row 45; row 60 is above the horizon.
    /// </summary>
    [Fact]
    public void Geometry_behind_the_near_plane_is_cut_off_and_the_rest_still_drawn()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky));
        // A floor under the camera reaching from behind it far ahead.
        frame.Items.Add(new DrawItem
        {
            World = Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0, -1, 15),
            Shape = PrimitiveShape.Plane,
            Color = Red,
        });

        var picture = Render(frame);

        Assert.Equal(Red, At(picture, 50, 2));
        Assert.Equal(Red, At(picture, 50, 45));
        Assert.Equal(Sky, At(picture, 50, 60));
    }

    [Fact]
    public void Overlay_rects_blend_over_the_view_and_the_screen_picture_stays_opaque()
    {
        var frame = Frame();
        frame.Cameras.Add(Camera(Sky));
        // An overlay rect is x, y, width and height in pixels from the bottom left, so this one
        // covers rows 10 to 40: row 35 is blended and row 41 is not. Half red over blue gives
        // (0.5, 0, 0.5), while the alpha must stay 1.
        frame.Overlay.Add(new OverlayItem { Kind = OverlayKind.Rect, Rect = new Vector4(10, 10, 20, 30), Color = new Vector4(1, 0, 0, 0.5f) });
        frame.Overlay.Add(new OverlayItem { Kind = OverlayKind.Image, Rect = new Vector4(60, 60, 32, 8), Color = Vector4.One, Texture = HalvesTexture() });

        var picture = Render(frame);

        var blended = At(picture, 15, 35);
        Assert.Equal(0.5f, blended.X, 0.01f);
        Assert.Equal(0.5f, blended.Z, 0.01f);
        Assert.Equal(1f, blended.W);
        Assert.Equal(Sky, At(picture, 15, 41));
        // The image's rows bottom-up: red and green halves below, blue above.
        Assert.Equal(Red, At(picture, 62, 61));
        // The 16 × 4 texture is drawn at twice its size, so column 90 reads texel 15 and row 61
        // reads texel row 0.
        Assert.Equal(Green, At(picture, 90, 61));
        Assert.Equal(Sky, At(picture, 75, 66));
    }

    [Fact]
    public void Overlay_text_draws_glyphs_in_its_colour_inside_its_box()
    {
        var frame = Frame();
        frame.ScreenWidth = 200;
        frame.Cameras.Add(Camera(new Vector4(0, 0, 0, 1)));
        frame.Overlay.Add(new OverlayItem { Kind = OverlayKind.Text, Rect = new Vector4(10, 40, 180, 30), Color = Vector4.One, Text = "Tap here", FontSize = 20, Align = 1 });

        var picture = Render(frame);

        int lit = 0, outside = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                // Pixels darker than half are skipped, so faint glyph edges count neither as text
                // nor as spill. On the black background only the text can be brighter.
                if (At(picture, x, y).X < 0.5f) continue;
                if (y >= 40 && y < 70 && x >= 10 && x < 190) lit++;
                else outside++;
            }
        }
        Assert.True(lit > 60, $"only {lit} bright pixels in the text box");
        Assert.Equal(0, outside);
    }
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Normal maps bend the light a surface catches, and emitted light adds to it whatever the light: the CPU picture, and what the frame takes from a material.</summary>
public sealed class SurfaceMapsTests : IDisposable
{
    private const int Size = 64;
    private const float Tolerance = 3f / 255f;

    private readonly EngineFixture fx = new();
    private readonly SoftwareRasterizer rasterizer = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A 2 × 2 quad facing the camera (−z) at z = 2, u along +x and v along +y, with tangents or without.</summary>
    private static Mesh Quad(bool tangents = true)
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 2), new Vector3(1, -1, 2), new Vector3(1, 1, 2), new Vector3(-1, 1, 2) },
            Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            Triangles = new[] { 0, 3, 2, 0, 2, 1 },
        };
        if (tangents) mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>A 2 × 2 picture of one colour.</summary>
    private static PixelImage Flat(Vector3 rgb)
    {
        var image = new PixelImage(2, 2);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = SoftwareRasterizer.ToByte(rgb.X);
            image.Rgba[i + 1] = SoftwareRasterizer.ToByte(rgb.Y);
            image.Rgba[i + 2] = SoftwareRasterizer.ToByte(rgb.Z);
            image.Rgba[i + 3] = 255;
        }
        return image;
    }

    /// <summary>A normal map of one tilt: the surface leans by the angle from facing out towards the tangent (u) or the bitangent (v).</summary>
    private static PixelImage Tilted(char towards, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var n = towards == 'u' ? new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) : new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        return Flat(n * 0.5f + new Vector3(0.5f));
    }

    /// <summary>The picture's centre pixel of a frame holding the item, lit by the light (none: unlit) over the ambient, seen from the origin along +z.</summary>
    private Vector3 Centre(DrawItem item, Vector3? lightDirection, float ambient)
    {
        var frame = new RenderFrame
        {
            ScreenWidth = Size,
            ScreenHeight = Size,
            LightColor = Vector4.One,
            LightIntensity = lightDirection.HasValue ? 1f : 0f,
            LightDirection = lightDirection ?? -Vector3.UnitY,
            Ambient = new Vector4(ambient, ambient, ambient, 1f),
        };
        frame.Cameras.Add(new CameraView
        {
            Rotation = Quaternion.Identity,
            FieldOfView = 90f,
            Near = 0.3f,
            Far = 100f,
            Clear = CameraClear.SolidColor,
            Background = new Vector4(0f, 0f, 0f, 1f),
            CullingMask = -1,
            Viewport = new Vector4(0, 0, 1, 1),
        });
        frame.Items.Add(item);
        var picture = new PixelImage(Size, Size);
        rasterizer.RenderScreen(frame, picture);
        int i = (Size / 2 * Size + Size / 2) * 4;
        return new Vector3(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]) / 255f;
    }

    private static DrawItem Item(Vector4 color, Mesh? mesh = null) => new() { World = Matrix4x4.Identity, Mesh = mesh ?? Quad(), Color = color, NormalScale = 1f };

    public static TheoryData<string, float[], bool, float[]> Emissions => new()
    {
        // case, emission rgb, with a map of half grey, expected centre (base 0.5 grey under an ambient of 0.2)
        { "none", [0f, 0f, 0f], false, [0.1f, 0.1f, 0.1f] },
        { "a colour", [0.4f, 0.2f, 0f], false, [0.5f, 0.3f, 0.1f] },
        { "a colour through its map", [0.4f, 0.2f, 0f], true, [0.3f, 0.2f, 0.1f] },
        { "more than white", [2f, 2f, 2f], false, [1f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void In_an_unlit_scene_an_emissive_surface_is_its_dim_base_plus_the_light_it_gives_off(string @case, float[] emission, bool map, float[] expected)
    {
        var item = Item(new Vector4(0.5f, 0.5f, 0.5f, 1f));
        item.Emission = new Vector3(emission[0], emission[1], emission[2]);
        if (map) item.EmissionMap = Flat(new Vector3(0.5f));

        var centre = Centre(item, lightDirection: null, ambient: 0.2f);
        var plain = Centre(Item(new Vector4(0.5f, 0.5f, 0.5f, 1f)), lightDirection: null, ambient: 0.2f);

        var want = new Vector3(expected[0], expected[1], expected[2]);
        Assert.True(Vector3.Distance(want, centre) < Tolerance * 2f, $"{@case}: the centre is {centre}, not {want}");
        if (item.Emission != Vector3.Zero) Assert.True(centre.X > plain.X + 0.1f, $"{@case}: {centre} is not brighter than its unlit base {plain}");
    }

    /// <summary>Light shining into the quad at 45°: along +z and towards −x (for leans along u) or −y (along v).</summary>
    public static TheoryData<string, char, float, bool, float> Tilts => new()
    {
        // case, the way the map leans the surface, its angle, whether the mesh has tangents, the diffuse share expected
        { "flat map", 'u', 0f, true, 0.7071f },
        { "leaning into the light along u", 'u', 45f, true, 1f },
        { "leaning away along u", 'u', -45f, true, 0f },
        { "leaning into the light along v", 'v', 45f, true, 1f },
        { "leaning away along v", 'v', -45f, true, 0f },
        { "no tangents to lay it along", 'u', 45f, false, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void A_normal_map_turns_the_surface_towards_or_away_from_the_light_along_its_tangents(string @case, char towards, float degrees, bool tangents, float diffuse)
    {
        var item = Item(Vector4.One, Quad(tangents));
        item.NormalMap = Tilted(towards, degrees);
        var light = Vector3.Normalize(towards == 'u' ? new Vector3(-1f, 0f, 1f) : new Vector3(0f, -1f, 1f));

        var centre = Centre(item, light, ambient: 0f);

        Assert.True(MathF.Abs(centre.X - diffuse) < Tolerance * 2f, $"{@case}: the centre is {centre.X}, not {diffuse}");
    }

    [Fact]
    public void A_map_that_leans_the_surface_changes_the_shading_and_its_scale_sets_how_far()
    {
        var light = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
        var flat = Centre(Item(Vector4.One), light, 0f).X;
        var leaning = Item(Vector4.One);
        leaning.NormalMap = Tilted('u', 30f);
        var full = Centre(leaning, light, 0f).X;
        leaning.NormalScale = 0f;
        var none = Centre(leaning, light, 0f).X;

        Assert.True(full > flat + 0.1f, $"a map leaning the surface into the light leaves it at {full} against {flat}");
        Assert.True(MathF.Abs(none - flat) < Tolerance, $"a scale of 0 still bends the surface: {none} against {flat}");
    }

    public static TheoryData<string, bool, bool> Collected => new()
    {
        // case, the mesh has tangents, the material sets the maps (and a transparent surface)
        { "lit material with its maps", true, true },
        { "a mesh without tangents", false, true },
        { "a plain material", true, false },
    };

    [Theory]
    [MemberData(nameof(Collected))]
    public void The_frame_takes_the_normal_map_its_scale_the_emission_and_its_map_from_the_material(string @case, bool tangents, bool maps)
    {
        var normalMap = new Texture2D(2, 2);
        var emissionMap = new Texture2D(2, 2);
        MeshRenderer renderer = null!;
        fx.BootInto("Main", _ =>
        {
            var eye = new SceneObject("Eye").AddComponent<Camera>();
            eye.ClearFlags = CameraClear.SolidColor;
            var quad = new SceneObject("Quad");
            quad.AddComponent<MeshFilter>().Mesh = Quad(tangents);
            renderer = quad.AddComponent<MeshRenderer>();
            var material = new Material();
            // The lit shader draws the emission colour only under its emission keyword.
            material.EnableKeyword(Material.EmissionKeyword);
            if (maps)
            {
                material.SetTexture(Shader.NormalMapProperty, normalMap);
                material.SetFloat(Shader.NormalScaleProperty, 0.5f);
                material.SetTexture(Shader.EmissionMapProperty, emissionMap);
                material.SetColor(Shader.EmissionColorProperty, new Color(0.2f, 0.4f, 0.6f, 1f));
                material.SetFloat(Shader.SurfaceTypeProperty, 1f);
            }
            renderer.SharedMaterial = material;
        });
        fx.Host.Step();

        var item = Assert.Single(fx.Engine.RenderFrame.Items);
        Assert.True(ReferenceEquals(maps && tangents ? normalMap.Image : null, item.NormalMap), $"{@case}: the frame's normal map");
        Assert.Equal(maps ? 0.5f : 1f, item.NormalScale);
        Assert.Same(maps ? emissionMap.Image : null, item.EmissionMap);
        Assert.Equal(maps ? new Vector3(0.2f, 0.4f, 0.6f) : Vector3.Zero, item.Emission);
        // A transparent surface type leaves the depth as it is.
        Assert.Equal(maps, item.KeepsDepth);

        // A property block's emission colour wins over the material's, as its main colour does.
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.EmissionColorProperty, new Color(1f, 0f, 0f, 1f));
        renderer.SetPropertyBlock(block);
        fx.Host.Step();
        Assert.Equal(Vector3.UnitX, Assert.Single(fx.Engine.RenderFrame.Items).Emission);

        // With the keyword off, neither the material's nor the block's colour glows.
        renderer.SharedMaterial!.DisableKeyword(Material.EmissionKeyword);
        fx.Host.Step();
        Assert.Equal(Vector3.Zero, Assert.Single(fx.Engine.RenderFrame.Items).Emission);
    }

    [Fact]
    public void Tangents_run_along_u_and_their_sign_makes_the_bitangent_run_along_v_also_on_a_mirrored_texture()
    {
        var mesh = Quad();
        Assert.All(mesh.Tangents, t => Assert.True(Vector4.Distance(new Vector4(1f, 0f, 0f, -1f), t) < 1e-5f, $"tangent {t}"));
        // Flipping u mirrors the texture: the tangent turns round and the sign with it, so the bitangent still runs along +y.
        mesh.Uv = mesh.Uv.Select(static uv => new Vector2(1f - uv.X, uv.Y)).ToArray();
        mesh.RecalculateTangents();
        Assert.All(mesh.Tangents, t =>
        {
            Assert.True(Vector4.Distance(new Vector4(-1f, 0f, 0f, 1f), t) < 1e-5f, $"tangent {t}");
            var bitangent = Vector3.Cross(-Vector3.UnitZ, new Vector3(t.X, t.Y, t.Z)) * t.W;
            Assert.True(Vector3.Distance(Vector3.UnitY, bitangent) < 1e-5f, $"bitangent {bitangent}");
        });
        Assert.Empty(new Mesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles }.Tangents);
    }
}

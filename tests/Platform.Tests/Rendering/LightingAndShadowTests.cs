/*
 * Checks what the engine derives from cameras, lights and shadow objects by reading numbers and
 * events, without looking at pixels. Scene tests boot a scene through an EngineFixture of their
 * own, step the host, and then read the RenderFrame left by the last step, so a changed setting
 * only counts after another step. The frustum tests boot a scene for the camera but compute planes
 * directly, with no step. The probe copy and the planar projection are plain value arithmetic and
 * need no engine.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>Frustum planes with the box test, the before-render event, the scene's ambient and light colour in the frame, and shadow receivers.</summary>
public class LightingAndShadowTests
{
    /// <summary>
    /// Builds the camera shared by the frustum and event tests. It must run inside a booted scene,
    /// and its pose is left as created, which the cases below show to look towards positive z.
    /// </summary>
    private static Camera LookingAlongZ()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Aspect = 1f;
        cam.NearClip = 0.1f;
        cam.FarClip = 100f;
        return cam;
    }

    /// <summary>
    /// With 60 degrees and aspect 1 the view reaches 5 * tan(30) = 2.89 to each side at z 5, so a
    /// box at x 2.5 is in and one at x 10 is out. The box at z 200 lies past the far plane at 100.
    /// The one at z 0.05 has its centre before the near plane at 0.1 but reaches across it, which
    /// is enough to count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(10f, 0f, 5f, false)]
    [InlineData(2.5f, 0f, 5f, true)]
    [InlineData(0f, 0f, 200f, false)]
    [InlineData(0f, 0f, 0.05f, true)]
    public void A_box_is_in_view_when_part_of_it_lies_inside_all_six_planes(float x, float y, float z, bool inside)
    {
        using var fx = new EngineFixture();
        Camera cam = null!;
        fx.BootInto("Main", _ => cam = LookingAlongZ());
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.Equal(6, planes.Length);
        Assert.Equal(inside, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), new Vector3(0.2f))));
    }

    [Fact]
    public void The_planes_follow_the_cameras_turn()
    {
        using var fx = new EngineFixture();
        Camera cam = null!;
        fx.BootInto("Main", _ => cam = LookingAlongZ());
        var behind = new Bounds(new Vector3(0f, 0f, -5f), Vector3.One);
        // This overload fills the caller's array, so the same six slots are written again after
        // the turn; the second call is what brings the new rotation into them.
        var planes = new Plane[6];
        GeometryUtility.CalculateFrustumPlanes(cam, planes);
        Assert.False(GeometryUtility.TestPlanesAABB(planes, behind));
        cam.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        GeometryUtility.CalculateFrustumPlanes(cam, planes);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, behind));
    }

    [Fact]
    public void Every_enabled_camera_gets_a_before_render_event_each_frame_headless_and_in_depth_order()
    {
        using var fx = new EngineFixture();
        Camera first = null!, second = null!;
        fx.BootInto("Main", _ =>
        {
            // The camera with the higher depth is created first, so creation order alone would
            // give the wrong sequence. The third camera is disabled and must not appear at all.
            second = LookingAlongZ();
            second.Depth = 2f;
            first = LookingAlongZ();
            first.Depth = -1f;
            LookingAlongZ().Enabled = false;
        });
        var seen = new List<Camera>();
        RenderPipelineManager.BeginCameraRendering += (_, cam) => seen.Add(cam);
        fx.Host.Step(2);
        Assert.Equal(new[] { first, second, first, second }, seen);
    }

    [Fact]
    public void The_frame_takes_a_flat_or_probe_ambient_and_the_lights_temperature_tint()
    {
        using var fx = new EngineFixture();
        Light light = null!;
        fx.BootInto("Main", _ => light = new SceneObject("Sun").AddComponent<Light>());
        fx.Host.Step();
        // Before the scene sets any ambient, the frame carries the host's own value.
        Assert.Equal(RenderFrame.HostAmbient, fx.Engine.RenderFrame.Ambient);

        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.5f, 0.25f, 0.125f, 1f);
        fx.Host.Step();
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.125f, 1f), fx.Engine.RenderFrame.Ambient);

        var probe = new SphericalHarmonicsL2();
        // Only coefficient 0, the constant band, is filled for the three colour channels. Scaling
        // it by Band0Irradiance makes the ambient read from the probe come out as 0.4 again.
        for (int c = 0; c < 3; c++) probe[c, 0] = 0.4f * SphericalHarmonicsL2.Band0Irradiance;
        RenderSettings.AmbientProbe = probe;
        RenderSettings.AmbientMode = AmbientMode.Custom;
        fx.Host.Step();
        Assert.Equal(0.4f, fx.Engine.RenderFrame.Ambient.X, 4);

        light.UseColorTemperature = true;
        light.ColorTemperature = 2500f;
        fx.Host.Step();
        var warm = fx.Engine.RenderFrame.LightColor;
        // 2500 is a warm colour temperature, so red must exceed blue; the default temperature
        // below must give a neutral tint to two decimals.
        Assert.True(warm.X > warm.Z);
        light.ColorTemperature = Light.DefaultColorTemperature;
        fx.Host.Step();
        Assert.Equal(1f, fx.Engine.RenderFrame.LightColor.X, 2);
        Assert.Equal(1f, fx.Engine.RenderFrame.LightColor.Z, 2);
    }

    [Fact]
    public void A_probe_is_a_value_copy()
    {
        var a = new SphericalHarmonicsL2();
        a[1, 2] = 3f;
        // Assignment copies the coefficients, so writing 5 into b leaves the 3 in a.
        var b = a;
        b[1, 2] = 5f;
        Assert.Equal(3f, a[1, 2]);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Shadow_receivers_and_casters_are_marked_in_the_frame()
    {
        using var fx = new EngineFixture();
        // The receiver's material names one of these shaders, so they are registered before the
        // scene is built.
        EmbeddedLayersAndShaders.RegisterShaders();
        fx.BootInto("Main", _ =>
        {
            var receiver = SceneObject.CreatePrimitive(PrimitiveShape.Quad, "Receiver");
            var material = new Material { Shader = EmbeddedLayersAndShaders.ShadowReceiver };
            material.SetColor("_ShadowColor", new Color(0f, 0f, 0f, 0.45f));
            var r = receiver.GetComponent<MeshRenderer>()!;
            r.Material = material;
            r.ShadowCastingMode = ShadowCastingMode.Off;
            SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Caster");
        });
        fx.Host.Step();
        var items = fx.Engine.RenderFrame.Items;
        // The receiver is created first and is item 0, the cube item 1. The material's shadow
        // colour, alpha included, marks the receiver; an ordinary caster has null there.
        Assert.Equal(new Vector4(0f, 0f, 0f, 0.45f), items[0].ShadowReceiverColor);
        Assert.False(items[0].CastsShadow);
        Assert.Null(items[1].ShadowReceiverColor);
        Assert.True(items[1].CastsShadow);
    }

    [Fact]
    public void The_planar_shadow_puts_points_on_the_receiver_along_the_light()
    {
        var light = Vector3.Normalize(new Vector3(1f, -2f, 0f));
        var flatten = PlanarShadow.Projection(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, light)!.Value;
        var point = new Vector4(0f, 2.5f, 1f, 1f);
        var shadow = Vector4.Transform(point, flatten);
        // The flattening is a projective matrix, so the result must be divided by W before it is a
        // position.
        var onPlane = new Vector3(shadow.X, shadow.Y, shadow.Z) / shadow.W;
        Assert.Equal(0.5f + PlanarShadow.Lift, onPlane.Y, 4);
        // Down to just above the plane along a light that moves one across per two down.
        Assert.Equal((2f - PlanarShadow.Lift) / 2f, onPlane.X, 4);
        Assert.Equal(1f, onPlane.Z, 4);
        // Light running parallel to the plane never meets it, so there is no projection to return.
        Assert.Null(PlanarShadow.Projection(Vector3.Zero, Vector3.UnitY, Vector3.UnitX));
    }
}

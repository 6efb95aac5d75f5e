using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace App;

/// <summary>
/// A small room of stand-in showroom surfaces, Floor, Wall, Ceiling and GalleryFrame, each opening the content menu when
/// clicked: the place to try the menu's surface tabs (decorate, the base and empty views, gallery media) without a showroom.
/// </summary>
public sealed class SurfaceHarness : Component
{
    public const string HarnessName = "surfaces";
    public const string SceneName = "SurfaceHarness";
    public const string ObjectName = "SurfaceHarness";
    public const string FloorName = "Floor";
    public const string WallName = "Wall";
    public const string CeilingName = "Ceiling";
    public const string GalleryFrameName = "GalleryFrameHorizontal";
    public const string LogTag = "[SurfaceHarness] ";

    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -3.2f);
    public static readonly Vector3 CameraTarget = new(0f, 0.6f, 1f);

    /// <summary>Registers the harness scene with the engine.</summary>
    public static void Register(Engine engine, Action? extras = null) => engine.Scenes.Register(SceneName, scene =>
    {
        Build(scene);
        extras?.Invoke();
    });

    /// <summary>The scene: the host bridge and its AR command controller (which takes the host's configuration), a camera, a light and the four surfaces.</summary>
    public static void Build(Scene scene)
    {
        HostMessageBridge.CreateObject();
        new SceneObject(ARSceneBuilder.ControllerObjectName).AddComponent<ARController_RNConnection>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.18f, 0.19f, 0.22f, 1f);
        camera.FieldOfView = 60f;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(CameraTarget - CameraPosition));

        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        Surface(FloorName, SurfaceType.Floor, new Vector3(0f, -0.05f, 1f), new Vector3(4f, 0.1f, 4f), new Color(0.45f, 0.42f, 0.38f, 1f), Quaternion.Identity);
        Surface(WallName, SurfaceType.Wall, new Vector3(0f, 1.5f, 3.05f), new Vector3(4f, 3f, 0.1f), new Color(0.62f, 0.64f, 0.68f, 1f), Quaternion.Identity);
        Surface(CeilingName, SurfaceType.Ceiling, new Vector3(0f, 3.05f, 1f), new Vector3(4f, 0.1f, 4f), new Color(0.7f, 0.7f, 0.72f, 1f), Quaternion.Identity);
        var frame = Surface(GalleryFrameName, SurfaceType.GalleryFrame, new Vector3(1.2f, 1.5f, 2.95f), new Vector3(1f, 0.7f, 0.05f), new Color(0.1f, 0.1f, 0.1f, 1f), Quaternion.Identity);
        var picture = new SceneObject(GeoPictureVideoApplier.PictureRendererName, frame.Transform);
        picture.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        picture.AddComponent<MeshRenderer>().Material = new Material { Name = "Picture" };
        picture.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        picture.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);

        new SceneObject(ObjectName).AddComponent<SurfaceHarness>();
    }

    /// <summary>One more surface of the harness's kind in the current scene: a dark box of that size facing the room (−z).</summary>
    public static InteractiveSurface AddSurface(string name, SurfaceType type, Vector3 position, Vector3 size) =>
        Surface(name, type, position, size, new Color(0.1f, 0.1f, 0.1f, 1f), Quaternion.Identity);

    private static InteractiveSurface Surface(string name, SurfaceType type, Vector3 position, Vector3 size, Color color, Quaternion rotation)
    {
        var body = new SceneObject(name);
        body.Transform.Position = position;
        body.Transform.Rotation = rotation;
        body.Transform.LocalScale = size;
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Name = name, Color = color };
        body.AddComponent<BoxCollider>();
        var surface = body.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type };
        surface.rendererSurfaceVisualization = renderer;
        // The locator stands on the surface's face toward the room, unscaled, so spawned items keep their own size.
        var locator = new SceneObject(InteractiveSurface.SpawnNodeName);
        var face = type switch
        {
            SurfaceType.Floor => position + new Vector3(0f, size.Y / 2f, 0f),
            SurfaceType.Ceiling => position - new Vector3(0f, size.Y / 2f, 0f),
            _ => position - new Vector3(0f, 0f, size.Z / 2f),
        };
        locator.Transform.Position = face;
        locator.Transform.SetParent(body.Transform, true);
        surface.spawnLocator = locator.Transform;
        return surface;
    }

    /// <summary>The surface of the harness with this name.</summary>
    public static InteractiveSurface? FindSurface(string name) =>
        SceneObject.Find(name, includeInactive: true)?.GetComponent<InteractiveSurface>();

    /// <summary>Opens the content menu on a surface, as a click on it does.</summary>
    public static bool OpenMenuOn(InteractiveSurface? surface)
    {
        var menu = ContentMenu.Instance;
        if (surface == null || menu == null || !menu.IsAlive) return false;
        Log.Info(LogTag + "opening the content menu on " + surface.Owner.Name);
        menu.Open(surface, false);
        return true;
    }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonDown(0) || UIUtils.IsPointerOverUI()) return;
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsOpen) return;
        var camera = Camera.Main;
        if (camera == null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit)) return;
        OpenMenuOn(hit.Collider.Owner.GetComponentInParent<InteractiveSurface>(includeInactive: false));
    }
}

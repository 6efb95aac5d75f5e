/*
 * Checks which placed collectibles ARPhotoCaptureMetadataUtility reports for a photo, and under
 * what names. Each test builds its scene from MainCamera and Placed, and those that query the view
 * step the engine once before asking. Names yield one entry per visible object, while entity ids
 * yield one per distinct model.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Capture;

public class ARPhotoCaptureMetadataTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static Camera MainCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        return camera;
    }

    /// <summary>
    /// Builds a collectible whose cube hangs on a child object. With renderer false there is no
    /// geometry at all, so only the object's position can decide whether it is in view.
    /// </summary>
    private static ARPlacedCollectible Placed(string name, string? modelId, Vector3 at, bool renderer = true, bool rendererEnabled = true)
    {
        var placed = new SceneObject(name).AddComponent<ARPlacedCollectible>();
        placed.modelID = modelId;
        placed.Transform.Position = at;
        if (renderer)
        {
            var body = new SceneObject("Body", placed.Transform);
            body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
            body.AddComponent<MeshRenderer>().Enabled = rendererEnabled;
        }
        return placed;
    }

    /// <summary>The camera at the origin looks along +Z (the engine's forward).</summary>
    private static Vector3 Ahead(float x = 0f) => new(x, 0f, 5f);

    [Fact]
    public void Only_collectibles_in_view_count_names_keep_duplicates_without_clone_and_entity_ids_are_distinct()
    {
        MainCamera();
        var container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        fx.Step();
        // The padded store name must come out trimmed, and it wins over the object names NovaA and
        // NovaB.
        container.userInfo.collectibles.Add(new UserInfoData.CollectibleData { collectible = new RuntimeCollectibleItem { id = "c-1", storeName = " Nova Sentinel " } });
        Placed("NovaA(Clone)", "c-1", Ahead(-0.5f));
        Placed("NovaB(Clone)", "c-1", Ahead(0.5f));
        Placed("Lamp(Clone)", "c-2", Ahead(1f));
        Placed("Behind", "c-3", new Vector3(0, 0, -5));
        // At x = -200 and z = 5 the object lies almost 89 degrees to the left, well outside the
        // view although it is in front of the camera.
        Placed("FarLeft", "c-4", new Vector3(-200, 0, 5));
        Placed("Hidden", "c-5", Ahead(), rendererEnabled: false);
        Placed("Marker(Clone)", "c-6", Ahead(), renderer: false);
        Placed("MarkerOut", "c-7", new Vector3(0, 0, -3), renderer: false);
        fx.Step();

        var names = ARPhotoCaptureMetadataUtility.CaptureVisibleCollectibleNames();
        var ids = ARPhotoCaptureMetadataUtility.CaptureVisibleEntityIds();

        // Both c-1 objects give a name, but their id appears once below. Marker counts by position
        // alone, whereas Hidden is left out because its renderer is disabled. Sorting keeps the
        // check independent of the order found.
        Assert.Equal(new[] { "Lamp", "Marker", "Nova Sentinel", "Nova Sentinel" }, names.Order());
        Assert.Equal(new[] { "c-1", "c-2", "c-6" }, ids.Order());
    }

    [Fact]
    public void Without_any_camera_both_lists_are_empty()
    {
        Placed("Nova", "c-1", Ahead());
        fx.Step();
        Assert.Empty(ARPhotoCaptureMetadataUtility.CaptureVisibleCollectibleNames());
        Assert.Empty(ARPhotoCaptureMetadataUtility.CaptureVisibleEntityIds());
    }

    /// <summary>
    /// "(Clone)" strips down to nothing, so the trimmed model id takes over. With neither name nor
    /// id the result is an empty string.
    /// </summary>
    [Theory]
    [InlineData("Obj(Clone)", " m-1 ", "Obj")]
    [InlineData("(Clone)", " m-1 ", "m-1")]
    [InlineData("", null, "")]
    public void A_name_falls_back_to_the_object_then_the_model_id(string objectName, string? modelId, string expected)
    {
        var placed = Placed(objectName, modelId, Ahead());
        Assert.Equal(expected, ARPhotoCaptureMetadataUtility.ResolveCollectibleDisplayName(placed));
    }
}

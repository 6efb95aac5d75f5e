using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

/// <summary>
/// The AR scene with 50 collectibles placed on the floor in rows, cubes and spheres in turn, settled for two seconds with no
/// menu open: the scene whose CPU picture the render bench times and the picture test holds to the pixel.
/// </summary>
internal static class PlacedARScene
{
    public const int Placed = 50;

    /// <summary>Registers and boots the scene on the host and places the items; the frame after is ready to draw.</summary>
    public static void Build(HeadlessHost host)
    {
        Boot(host);
        Place(Placed, static i => i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere);
        host.Step(120);
    }

    /// <summary>Registers the module and the AR scene, boots it and lets it start.</summary>
    public static void Boot(HeadlessHost host)
    {
        ModuleRegistration.Register(host.Engine);
        ARSceneBuilder.Register(host.Engine);
        host.Boot(ARSceneBuilder.SceneName);
        host.Step(30);
    }

    /// <summary>Places that many collectibles of the given shapes in rows of ten on the floor, as the placement flow announces them.</summary>
    public static void Place(int count, Func<int, PrimitiveShape> shapeOf)
    {
        for (int i = 0; i < count; i++)
        {
            var item = SceneObject.CreatePrimitive(shapeOf(i), "Placed " + i);
            item.Transform.Position = new Vector3(i % 10 * 0.4f - 2f, 0.1f, i / 10 * 0.4f + 1f);
            item.Transform.LocalScale = new Vector3(0.2f);
            var record = item.AddComponent<ARPlacedCollectible>();
            record.id = ARPlacedCollectible.NewPlacementId();
            record.editionNumber = i + 1;
            AREvents.CollectiblePlaced(item);
        }
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;
using SampleBackend.Content;

namespace SampleBackend.Tests;

/// <summary>
/// Each served collectible model drawn as a user sees it in a room, a few of its sizes away, turned round and looked at from
/// above and from low down: where two of its parts lie along each other, their surfaces fight for the same pixels.
/// </summary>
public sealed class CollectibleModelPictureTests : IClassFixture<ServedModels>
{
    private const int ScreenSize = 800;

    private readonly ServedModels served;

    public CollectibleModelPictureTests(ServedModels served) => this.served = served;

    public static IEnumerable<object[]> TypeNumbers => CollectibleModelTests.TypeNumbers;

    /// <summary>The directions the model is seen from: around it at eye height, from above and from low down.</summary>
    private static readonly (float Yaw, float Pitch)[] Views =
        [(0f, 15f), (45f, 15f), (90f, 15f), (135f, 15f), (180f, 15f), (225f, 15f), (270f, 15f), (315f, 15f), (0f, 70f), (120f, 45f), (240f, -10f)];

    [Theory]
    [MemberData(nameof(TypeNumbers))]
    public void No_two_surfaces_of_a_model_lie_along_each_other_from_any_side(int number)
    {
        var entry = CollectibleModels.All[number - 1];
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        var bundle = Platform.Bundles.Bundles.LoadFromMemory(served.Bundles[number])!;
        try
        {
            Camera camera = null!;
            SceneObject model = null!;
            fx.BootInto("Model", _ =>
            {
                var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
                camera = eye.AddComponent<Camera>();
                camera.ClearFlags = CameraClear.SolidColor;
                camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
                model = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(entry.TemplateName)!);
            });
            var centre = new Vector3(0f, entry.Size * 0.45f, 0f);
            var fights = new List<string>();
            foreach (var (yaw, pitch) in Views)
            {
                var turn = Rotations.Euler(pitch, yaw, 0f);
                var back = Vector3.Transform(-Vector3.UnitZ, turn);
                camera.Transform.Position = centre + back * entry.Size * 4f;
                camera.Transform.Rotation = Rotations.LookRotation(-back, Vector3.UnitY);
                fx.Step();
                var report = fx.Engine.Pictures.Inspect();
                Assert.True(report.InView(model), $"{entry.TypeName} is not in view from yaw {yaw}, pitch {pitch}");
                fights.AddRange(report.DepthFights().Select(f => $"{f.First.Name}/{f.Second.Name} on {f.Pixels} pixels from yaw {yaw}, pitch {pitch}"));
            }
            Assert.True(fights.Count == 0, $"{entry.TypeName}'s surfaces fight: {string.Join("; ", fights)}");
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}

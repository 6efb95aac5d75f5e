using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Rendering;

namespace SampleBackend.Thumbnails;

/// <summary>
/// Draws the model of a collectible bundle as a picture on a clear background: the bundle's template framed from a
/// three-quarter view above its front, lit from the upper left, drawn at twice the size and scaled down for smooth edges.
/// Each picture is drawn in a short-lived engine of its own, so none may be running (the platform keeps one current engine).
/// </summary>
internal static class ModelPictureRenderer
{
    /// <summary>The side of the square pictures made.</summary>
    public const int Size = 384;

    private const int Supersampling = 2;
    private const float FieldOfView = 30f;
    private const float Yaw = 35f * MathF.PI / 180f;
    private const float Pitch = 22f * MathF.PI / 180f;
    /// <summary>The model's bounding sphere fills this share of the picture's height.</summary>
    private const float Fill = 0.82f;

    /// <summary>Whether pictures can be drawn now: no other engine is running.</summary>
    public static bool CanRender => Engine.Current == null;

    /// <summary>The PNG picture of the bundle's first object template; none when the bundle cannot be loaded or holds no model.</summary>
    public static byte[]? Render(byte[] bundleBytes)
    {
        ArgumentNullException.ThrowIfNull(bundleBytes);
        if (!CanRender) throw new InvalidOperationException("[ModelPictureRenderer] Another engine is running; model pictures are drawn in one of their own.");
        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        Bundle? bundle;
        try
        {
            bundle = Bundles.LoadFromMemory(bundleBytes);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
        {
            return null;
        }
        if (bundle == null) return null;
        try
        {
            var template = bundle.GetAllAssetNames()
                .Where(n => bundle.KindOf(n) == BundleAssetKind.ObjectTemplate)
                .OrderBy(n => n, StringComparer.Ordinal)
                .Select(n => bundle.LoadAsset<SceneObject>(n))
                .FirstOrDefault(t => t != null);
            if (template == null) return null;
            var model = EngineObject.Instantiate(template);
            var renderers = model.GetComponentsInChildren<Renderer>();
            if (renderers.Count == 0) return null;
            var min = renderers.Select(r => r.Bounds.Min).Aggregate(Vector3.Min);
            var max = renderers.Select(r => r.Bounds.Max).Aggregate(Vector3.Max);
            var centre = (min + max) / 2f;
            float radius = MathF.Max((max - min).Length() / 2f, 1e-3f);

            var eye = new SceneObject("Thumbnail Camera");
            var camera = eye.AddComponent<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            camera.FieldOfView = FieldOfView;
            float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f) / Fill;
            camera.NearClip = MathF.Max(distance - radius * 2f, distance * 0.01f);
            camera.FarClip = distance + radius * 2f;
            // From the model's front (it faces −Z), turned to its right and raised.
            var direction = new Vector3(MathF.Sin(Yaw) * MathF.Cos(Pitch), MathF.Sin(Pitch), -MathF.Cos(Yaw) * MathF.Cos(Pitch));
            eye.Transform.Position = centre + direction * distance;
            eye.Transform.LookAt(centre);
            var target = new RenderTarget(Size * Supersampling, Size * Supersampling);
            camera.TargetTexture = target;

            var sun = new SceneObject("Thumbnail Light");
            sun.AddComponent<Light>().Intensity = 1.05f;
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Yaw - 0.9f, 0.75f, 0f);

            camera.Render();
            return ImageCodec.EncodePng(PictureScaler.Downsample(target.Image, Supersampling));
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}

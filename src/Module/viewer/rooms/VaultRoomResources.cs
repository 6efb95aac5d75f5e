using Platform;
using Platform.Rendering;

/// <summary>
/// The vault scene's sky resources: the sky material "skyboxMaterial" and the four backdrop pictures "cameraBackground01"
/// to "cameraBackground04" that are shown as its "_Tex", each a soft vertical gradient of its own hue.
/// </summary>
public static class VaultRoomResources
{
    public const string SkyboxMaterial = "skyboxMaterial";
    public const string BackgroundPrefix = "cameraBackground";
    public const int BackgroundCount = 4;

    /// <summary>The shader of the sky material.</summary>
    public const string SkyShader = "Skybox/Panoramic";

    private const int PictureWidth = 64;
    private const int PictureHeight = 114;

    /// <summary>The top and bottom colours of picture n (1 to 4).</summary>
    private static (Color Top, Color Bottom) GradientOf(int n) => n switch
    {
        1 => (new Color(0.55f, 0.66f, 0.82f), new Color(0.16f, 0.19f, 0.26f)),
        2 => (new Color(0.86f, 0.74f, 0.6f), new Color(0.3f, 0.22f, 0.18f)),
        3 => (new Color(0.62f, 0.8f, 0.7f), new Color(0.14f, 0.24f, 0.2f)),
        _ => (new Color(0.78f, 0.68f, 0.86f), new Color(0.22f, 0.16f, 0.28f)),
    };

    /// <summary>The resource name of picture n (1 to 4): "cameraBackground01" and so on.</summary>
    public static string BackgroundName(int n) => BackgroundPrefix + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(SkyboxMaterial, () => new Material { Name = SkyboxMaterial, Shader = SkyShader });
        for (int n = 1; n <= BackgroundCount; n++)
        {
            var (top, bottom) = GradientOf(n);
            var name = BackgroundName(n);
            resources.Register(name, () => Gradient(name, top, bottom));
        }
    }

    private static Texture2D Gradient(string name, Color top, Color bottom)
    {
        var image = new PixelImage(PictureWidth, PictureHeight);
        for (int y = 0; y < PictureHeight; y++)
        {
            float t = y / (float)(PictureHeight - 1);
            var c = new Color(bottom.r + (top.r - bottom.r) * t, bottom.g + (top.g - bottom.g) * t, bottom.b + (top.b - bottom.b) * t);
            for (int x = 0; x < PictureWidth; x++)
            {
                int i = (y * PictureWidth + x) * 4;
                image.Rgba[i] = (byte)(c.r * 255f + 0.5f);
                image.Rgba[i + 1] = (byte)(c.g * 255f + 0.5f);
                image.Rgba[i + 2] = (byte)(c.b * 255f + 0.5f);
                image.Rgba[i + 3] = 255;
            }
        }
        return new Texture2D(image) { Name = name };
    }
}

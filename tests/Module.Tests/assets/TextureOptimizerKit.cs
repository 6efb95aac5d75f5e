using Platform;
using Platform.Rendering;

namespace Module.Tests.Assets;

/// <summary>Textures, materials and renderers for the texture optimiser's tests, and a wait for background encodes.</summary>
internal static class TextureOptimizerKit
{
    /// <summary>A readable RGBA32 texture of one colour with a diagonal gradient in blue, so encodes have something to code.</summary>
    public static Texture2D Texture(string name, int width, int height, Color32? colour = null, bool linear = false)
    {
        var texture = new Texture2D(width, height, TexelFormat.RGBA32, false, linear) { Name = name };
        var c = colour ?? new Color32(200, 100, 0, 255);
        var p = texture.Image.Rgba;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                p[i] = c.r;
                p[i + 1] = c.g;
                p[i + 2] = colour.HasValue ? c.b : (byte)((x + y) * 255 / (width + height));
                p[i + 3] = c.a;
            }
        texture.Apply();
        return texture;
    }

    public static Material Lit(string name, Texture2D? texture) => new() { Name = name, Shader = Shader.PipelineLit, MainTexture = texture };

    /// <summary>An object with a mesh renderer drawing with the material.</summary>
    public static MeshRenderer Renderer(string name, Material? material, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Waits (without touching the engine) until no background encode is pending.</summary>
    public static void WaitForEncodes()
    {
        Assert.True(SpinWait.SpinUntil(() => Kobu_v2.AstcTextureCache.PendingEncodes == 0, TimeSpan.FromSeconds(60)), "background encodes did not finish");
    }

    /// <summary>The files in this run's cache folder (none when the folder was never created).</summary>
    public static string[] CacheFiles()
    {
        var folder = Kobu_v2.AstcTextureCache.CacheFolder;
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
    }
}

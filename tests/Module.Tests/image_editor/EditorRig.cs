/*
 * Gives the image editor tests a booted engine, a synthetic photo and helpers to open the editor,
 * click its objects and read pixels. `Open` stores the controller in `Editor` and wires its
 * callbacks to `Confirmed` and `Cancelled`, which keep adding up if a test opens the editor again.
 * The static helpers read the RGBA bytes of a texture directly and need no opened editor.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ImageEditor;

/// <summary>An engine with the editor's shaders in a plain scene, a photo to edit, and the editor opened on it with its callbacks counted.</summary>
public sealed class EditorRig : IDisposable
{
    public readonly EngineFixture Fixture = new();
    public ImageEditorController? Editor;
    public readonly List<Texture2D> Confirmed = new();
    public int Cancelled;

    public EditorRig()
    {
        Fixture.BootInto("Editor", _ => { });
        Fixture.Step();
    }

    public void Dispose() => Fixture.Dispose();

    /// <summary>A photo whose every pixel differs: red across, green up, blue mixed, opaque.</summary>
    public static Texture2D Photo(int width, int height, byte alpha = 255)
    {
        var t = new Texture2D(width, height) { Name = "photo" };
        var p = t.Image.Rgba;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Four bytes per pixel, row after row: in a photo 400 wide, (2, 1) starts at 402 * 4 =
            // 1608.
            int i = (y * width + x) * 4;
            // Runs from 0 in the first column to 255 in the last. `Math.Max` avoids a division by
            // zero for a photo one pixel wide, whose red is then 0.
            p[i] = (byte)(x * 255 / Math.Max(1, width - 1));
            p[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
            p[i + 2] = (byte)((x * 7 + y * 13) % 256);
            p[i + 3] = alpha;
        }
        t.Apply();
        return t;
    }

    public ImageEditorController Open(Texture? source = null, Texture? watermark = null)
    {
        Editor = ImageEditorController.Open(source ?? Photo(400, 300), t => Confirmed.Add(t), () => Cancelled++, watermark);
        Fixture.Step();
        return Editor;
    }

    /// <summary>
    /// Finds inactive objects too, such as closed panels, and throws with the name, so a misspelt
    /// one fails here.
    /// </summary>
    public SceneObject Named(string name) => SceneObject.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Click(string name) => Fixture.Click(Named(name));

    public ImageProcessor NewProcessor() => new(Shader.Find(ImageEditorShaders.AdjustShader)!, Shader.Find(ImageEditorShaders.FilterShader)!);

    public static Color32 Pixel(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        var p = t.Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// Scales bytes to 0 to 1, so 51 becomes 0.2, the range the per-pixel functions work in.
    /// </summary>
    public static Vector4 Color01(Texture t, int x, int y)
    {
        var c = Pixel(t, x, y);
        return new Vector4(c.r, c.g, c.b, c.a) / 255f;
    }
}

/*
 * Times rebaking one skinned object's canvas with three equipped overlay slots, then the same
 * layering drawn by SkiaSharp, and prints both times with their ratio. The statements run top to
 * bottom and share their locals: the host boots and the shaders register before materials use
 * them, and the slots are equipped before the bake is timed. Both measurements go through the same
 * timing helper and start from the same generated pictures, so they differ only in who draws. A
 * missed goal is only printed; it does not change the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using SkiaSharp;

// Avatar decal bake benchmark: one bake of a 2048 × 2048 skin canvas (its base and three masked overlays) through the
// command list and the CPU rasteriser, which is the wait after a decal or skin equip; against SkiaSharp drawing the same
// base and overlays through the same masks into a 2048 × 2048 surface on the CPU (the anchor, same run). Goal: under 100 ms.
const int Size = 2048;
// Must be at least 1, since the timing helper takes its result only from counted rounds; text that
// is not an integer throws here.
int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;

Log.ConsoleEnabled = false;
using var host = new HeadlessHost();
host.Engine.Scenes.Register("AvatarBake", _ => { });
host.Boot("AvatarBake");
AvatarShaders.Register();

Texture2D Pattern(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
{
    var rgba = new byte[width * height * 4];
    for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var (r, g, b, a) = pixel(x, y);
            // Rows follow one another with four bytes per pixel: in a 256-wide picture, pixel (3,
            // 2) starts at (2 * 256 + 3) * 4 = 2060.
            int i = (y * width + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        }
    return new Texture2D(new PixelImage(width, height, rgba));
}

var skinTexture = Pattern(Size, Size, (x, y) => ((byte)(180 + x % 40), (byte)(140 + y % 30), 110, 255));
// The alphas cover three cases: a checkerboard of 64-pixel squares at 0 or 255, a ramp from 0 to
// 255 repeated four times across, and a constant 200.
var overlays = new[]
{
    Pattern(1024, 1024, (x, y) => (20, 20, 200, (byte)((x / 64 + y / 64) % 2 * 255))),
    Pattern(1024, 1024, (x, y) => (200, 30, 30, (byte)(x % 256))),
    Pattern(512, 512, (x, y) => (120, 0, 120, 200)),
};
// The pattern sits in red while alpha stays 255, so a mask must be read by its red channel.
var masks = new[]
{
    Pattern(256, 256, (x, y) => (x < 128 ? (byte)255 : (byte)0, 0, 0, 255)),
    Pattern(256, 256, (x, y) => (y < 128 ? (byte)255 : (byte)0, 0, 0, 255)),
    Pattern(256, 256, (x, y) => ((byte)x, 0, 0, 255)),
};

var body = new SceneObject("Body");
var skin = new SceneObject("Skin", body.Transform).AddComponent<SkinnedMeshRenderer>();
var mesh = new Mesh
{
    Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY],
    Uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)],
    Triangles = [0, 1, 3, 1, 2, 3],
};
skin.SharedMesh = mesh;
var skinMaterial = new Material { Shader = AvatarShaders.SkinDisplay, Name = "Skin" };
skinMaterial.SetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty, skinTexture);
skin.SharedMaterials = [skinMaterial];
var handler = body.AddComponent<AvatarSlotHandler>();
string[] slotIds = ["Face", "Torso", "LipColor"];
// All slots name the same renderer and material index, so one rebake layers all three; slot i
// takes mask i here and overlay i below.
handler.renderTextures.slots = slotIds.Select((id, i) => new RenderTextureSlot { slotId = id, targetRenderer = skin, materialIndex = 0, maskTexture = masks[i] }).ToList();
handler.SetCompositorMaterial(new Material { Shader = AvatarShaders.DecalCompositor });
for (int i = 0; i < slotIds.Length; i++) handler.EquipRenderTexture(slotIds[i], new RenderTextureItemDefinition { itemId = slotIds[i], overlayTexture = overlays[i] });

double Best(Action run)
{
    // An uncounted run first, which keeps JIT compilation and first-use set-up out of the result.
    run();
    double best = double.MaxValue;
    for (int i = 0; i < rounds; i++)
    {
        var watch = Stopwatch.StartNew();
        run();
        best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
    }
    return best;
}

double bake = Best(() => handler.renderTextures.RebakeCanvas(skin, 0));
// Runs after the full bake is timed, because it empties the slots; the anchor is unaffected, as it
// draws from the arrays.
if (Environment.GetEnvironmentVariable("BAKE_PROBE") == "1")
{
    for (int i = 0; i < slotIds.Length; i++) handler.UnequipRenderTexture(slotIds[i]);
    Console.WriteLine("base only: " + Best(() => handler.renderTextures.RebakeCanvas(skin, 0)).ToString("F1"));
}

SKBitmap ToBitmap(Texture2D texture)
{
    // Unpremul because the generated colours are not multiplied by their alpha.
    var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    System.Runtime.InteropServices.Marshal.Copy(texture.Image.Rgba, 0, bitmap.GetPixels(), texture.Image.Rgba.Length);
    return bitmap;
}

SKBitmap MaskToAlpha(Texture2D mask)
{
    var alpha = new SKBitmap(new SKImageInfo(mask.Width, mask.Height, SKColorType.Alpha8, SKAlphaType.Premul));
    var red = new byte[mask.Width * mask.Height];
    // DstIn multiplies by the source's alpha, so red is moved there: in the first mask, x = 200
    // has red 0 and removes the overlay, though its own alpha is 255.
    for (int i = 0; i < red.Length; i++) red[i] = mask.Image.Rgba[i * 4];
    System.Runtime.InteropServices.Marshal.Copy(red, 0, alpha.GetPixels(), red.Length);
    return alpha;
}

var skiaBase = ToBitmap(skinTexture);
var skiaOverlays = overlays.Select(ToBitmap).ToArray();
var skiaMasks = masks.Select(MaskToAlpha).ToArray();
using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
var full = new SKRect(0, 0, Size, Size);
using var sampling = new SKPaint { IsAntialias = false };
var linear = new SKSamplingOptions(SKFilterMode.Linear);
double anchor = Best(() =>
{
    var canvas = surface.Canvas;
    canvas.Clear(SKColors.Transparent);
    using (var baseImage = SKImage.FromBitmap(skiaBase)) canvas.DrawImage(baseImage, full, linear);
    for (int i = 0; i < skiaOverlays.Length; i++)
    {
        // The overlay kept where the mask is: drawn in a layer, then multiplied by the stretched mask.
        canvas.SaveLayer();
        using (var overlay = SKImage.FromBitmap(skiaOverlays[i])) canvas.DrawImage(overlay, full, linear);
        // Blending inside the layer limits DstIn to this overlay; drawn straight on the canvas it
        // would also erase the base and earlier overlays.
        using (var maskImage = SKImage.FromBitmap(skiaMasks[i]))
        using (var masking = new SKPaint { BlendMode = SKBlendMode.DstIn }) canvas.DrawImage(maskImage, full, linear, masking);
        canvas.Restore();
    }
    canvas.Flush();
    using var pixels = surface.Snapshot();
});

Console.WriteLine($"avatar decal bake, canvas {Size} × {Size}, base + 3 masked overlays (best of {rounds}, {Environment.ProcessorCount} cores)");
// A ratio above 1 means the bake is slower than SkiaSharp: 80 ms against 40 ms prints 2.00. The
// goal looks at the bake time alone.
Console.WriteLine($"{"bake (command list, CPU rasteriser)",-40} {bake,8:F1} ms   anchor {anchor,8:F1} ms (SkiaSharp CPU)   ratio {bake / anchor,5:F2}   goal < 100 ms: {(bake < 100 ? "met" : "missed")}");

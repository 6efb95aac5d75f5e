using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Desktop;

/// <summary>Draws one platform frame in the Raylib window: each camera's view of the meshes in depth order with the frame's outlines, then the 2D overlay (rounded where it says so, its text and icons from glyph atlases) scaled to the window.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float MinimumFontSize = 1f;
    private const int AnyLayer = -1;

    private readonly LitShader shader;
    private readonly PrimitiveMeshes meshes;
    private readonly MeshCache customMeshes;
    private readonly TextureCache textures;
    private readonly OutlinePass outlines;
    private readonly ShadowReceiverPass shadows;
    private readonly RoundedRectShader rounded;
    private readonly List<int> cameraOrder = new();
    private readonly LineBand band = new();
    private RlMaterial material;
    private TextLayout? layout;
    private GlyphAtlas? glyphs;
    private TextLayout? iconLayout;
    private GlyphAtlas? iconGlyphs;

    public FrameRenderer()
    {
        shader = new LitShader();
        meshes = new PrimitiveMeshes();
        customMeshes = new MeshCache();
        textures = new TextureCache();
        outlines = new OutlinePass();
        shadows = new ShadowReceiverPass(textures);
        rounded = new RoundedRectShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Draws the frame between the window's begin and end of drawing, and counts the frame for the GPU caches.</summary>
    public void Draw(RenderFrame frame, ScreenFit fit)
    {
        DrawFrame(frame, fit);
        textures.EndFrame();
        customMeshes.EndFrame();
    }

    /// <summary>Draws the frame into the bound framebuffer: black, the cameras that draw to the screen in depth order, the overlay.</summary>
    public void DrawFrame(RenderFrame frame, ScreenFit fit)
    {
        Raylib.ClearBackground(RlColor.Black);
        SetLight(frame);

        cameraOrder.Clear();
        for (int i = 0; i < frame.Cameras.Count; i++) cameraOrder.Add(i);
        // Depth order, ties in the order the platform listed them.
        cameraOrder.Sort((a, b) =>
        {
            int byDepth = frame.Cameras[a].Depth.CompareTo(frame.Cameras[b].Depth);
            return byDepth != 0 ? byDepth : a.CompareTo(b);
        });
        foreach (int index in cameraOrder)
        {
            // Cameras with a render target draw into it, not onto the screen.
            if (frame.Cameras[index].Target == null) DrawCamera(frame, frame.Cameras[index], fit);
        }

        DrawOverlay(frame, fit);
    }

    /// <summary>Draws one camera's view of the frame into the bound framebuffer, whose size the fit gives.</summary>
    public void DrawCameraView(RenderFrame frame, CameraView camera, ScreenFit fit)
    {
        SetLight(frame);
        DrawCamera(frame, camera, fit);
    }

    private void SetLight(RenderFrame frame) => shader.SetLight(
        ZMirror.Point(frame.LightDirection),
        new Vector3(frame.LightColor.X, frame.LightColor.Y, frame.LightColor.Z) * frame.LightIntensity,
        new Vector3(frame.Ambient.X, frame.Ambient.Y, frame.Ambient.Z));

    private void DrawCamera(RenderFrame frame, CameraView camera, ScreenFit fit)
    {
        var viewport = ViewportPixels(camera.Viewport, fit);
        if (viewport.Width <= 0 || viewport.Height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Clear(camera, viewport);
        DrawSky(camera, fit);
        BeginView(camera, viewport);
        DrawItems(frame, camera, material, AnyLayer, setSurface: true);
        shadows.Draw(frame, camera, Sees);
        DrawLines(frame, camera);
        DrawWorldUi(frame, camera);
        EndView(fit);
        DrawOutlines(frame, camera, viewport, fit);
    }

    /// <summary>The outline passes of the frame over this camera's view, for the outline layers the camera sees and that hold a mesh.</summary>
    private void DrawOutlines(RenderFrame frame, CameraView camera, PixelRect viewport, ScreenFit fit)
    {
        foreach (var outline in frame.Outlines)
        {
            if (!Sees(camera, outline.Layer) || !HasItemsOn(frame, outline.Layer)) continue;
            outlines.Draw(outline, fit, (layer, silhouette) =>
            {
                BeginView(camera, viewport);
                DrawItems(frame, camera, silhouette, layer, setSurface: false);
                EndView(fit);
            }, Target);
        }
    }

    /// <summary>The offscreen texture the frame is being drawn into, when it is not the window (set by the picture renderer).</summary>
    internal RenderTexture2D? Target { get; set; }

    private static bool HasItemsOn(RenderFrame frame, int layer)
    {
        foreach (var item in frame.Items)
        {
            if (item.Layer == layer) return true;
        }
        return false;
    }

    private static bool Sees(CameraView camera, int layer) => (uint)layer <= 31 && (camera.CullingMask & (1 << layer)) != 0;

    private static void BeginView(CameraView camera, PixelRect viewport)
    {
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float near = camera.Near > 0f ? camera.Near : 0.01f;
        float far = camera.Far > near ? camera.Far : near + 1000f;
        float fov = camera.FieldOfView is > 0f and < 180f ? camera.FieldOfView : 60f;
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(fov * MathF.PI / 180f, viewport.Width / (double)viewport.Height, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ZMirror.ViewMatrix(camera.Position, camera.Rotation));
        Rlgl.EnableDepthTest();
    }

    private static void EndView(ScreenFit fit)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fit.WindowWidth, fit.WindowHeight);
    }

    /// <summary>
    /// Draws the camera's meshes (of one layer, or of every layer with <see cref="AnyLayer"/>); setSurface puts each item's
    /// colour, texture, normal map and emission on the material and the lit shader.
    /// </summary>
    private unsafe void DrawItems(RenderFrame frame, CameraView camera, RlMaterial with, int onlyLayer, bool setSurface)
    {
        var map = &with.Maps[(int)MaterialMapIndex.Albedo];
        var normalMap = &with.Maps[(int)MaterialMapIndex.Normal];
        var emissionMap = &with.Maps[(int)MaterialMapIndex.Emission];
        foreach (var item in frame.Items)
        {
            if (!camera.Draws(item)) continue;
            if (onlyLayer != AnyLayer && item.Layer != onlyLayer) continue;
            // A shadow receiver shows only the shadows the shadow pass lays on it.
            if (item.ShadowReceiverColor.HasValue) continue;
            bool mirrored = item.World.GetDeterminant() < 0f;
            if (setSurface)
            {
                map->Texture = textures.Get(item.Texture);
                map->Color = ToColor(item.Color);
                // Without a map the white texture is bound: the normal map is then not read, and the emission is its colour alone.
                normalMap->Texture = textures.Get(item.NormalMap);
                emissionMap->Texture = textures.Get(item.EmissionMap);
                shader.SetTextureTiling(item.TextureTiling);
                shader.SetSurface(item.NormalMap != null, item.NormalScale, mirrored ? -1f : 1f, item.Emission);
            }
            if (mirrored) Rlgl.SetCullFace(CullFront);
            // A transparent surface is depth-tested but leaves the depth buffer as it is.
            if (item.KeepsDepth) Rlgl.DisableDepthMask();
            if (item.Mesh != null)
            {
                // The cache holds the data already mirrored, so only the placement is converted.
                var model = ZMirror.ModelMatrix(item.World);
                foreach (var part in customMeshes.Get(item.Mesh)) Raylib.DrawMesh(part, with, model);
            }
            else
            {
                foreach (var part in meshes.Parts(item.Shape))
                {
                    Raylib.DrawMesh(part.Mesh, with, ZMirror.ModelMatrix(part.Local, item.World));
                }
            }
            if (item.KeepsDepth) Rlgl.EnableDepthMask();
            if (mirrored) Rlgl.SetCullFace(CullBack);
        }
    }

    /// <summary>The frame's line strips the camera sees, as bands facing it: unlit, both sides, depth-tested with the meshes.</summary>
    private void DrawLines(RenderFrame frame, CameraView camera)
    {
        if (frame.Lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in frame.Lines)
        {
            if (!Sees(camera, line.Layer)) continue;
            band.Build(frame, line, camera.Position);
            if (band.IndexCount == 0) continue;
            var corners = band.Positions;
            var uv = band.Uv;
            var colors = band.Colors;
            // Textured rlgl draws keep their texture in quads mode only: each segment's quad goes as one.
            Rlgl.SetTexture(line.Texture != null ? textures.Get(line.Texture).Id : Rlgl.GetTextureIdDefault());
            for (int q = 0; q + 3 < corners.Length; q += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = q; i < q + 4; i++)
                {
                    var c = ToColor(colors[i]);
                    var p = ZMirror.Point(corners[i]);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    // Uploaded textures run top row first.
                    Rlgl.TexCoord2f(uv[i].X, 1f - uv[i].Y);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The world-space canvases' rectangles the camera sees: unlit, both sides, depth-tested without writing depth, in order.</summary>
    private void DrawWorldUi(RenderFrame frame, CameraView camera)
    {
        if (frame.WorldUi.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var rect in frame.WorldUi)
        {
            if (!Sees(camera, rect.Layer)) continue;
            WorldRectangle.Draw(rect.World, rect.Uv, rect.Color, rect.Texture != null ? textures.Get(rect.Texture).Id : Rlgl.GetTextureIdDefault());
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Clear(CameraView camera, PixelRect viewport)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        if (camera.Clear == CameraClear.DepthOnly)
        {
            // A clear honours the colour mask, so with it off only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            // A sky clear starts from the background colour too; the sky's picture, when there is one, is drawn over it.
            Raylib.ClearBackground(ToColor(camera.Background));
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The sky material's picture stretched over the camera's view, behind everything the camera draws: from the centre of
    /// its first texel to that of its last, so that the repeating texture's bottom and top rows do not blend at the edges.
    /// </summary>
    private void DrawSky(CameraView camera, ScreenFit fit)
    {
        if (camera.Clear != CameraClear.Skybox || camera.Sky is not { } sky) return;
        var view = camera.Viewport.Z <= 0f || camera.Viewport.W <= 0f ? new Vector4(0f, 0f, 1f, 1f) : camera.Viewport;
        var screen = new Vector4(view.X * fit.ScreenWidth, view.Y * fit.ScreenHeight, view.Z * fit.ScreenWidth, view.W * fit.ScreenHeight);
        var r = fit.ScreenRectToWindow(screen);
        var texture = textures.Get(sky);
        var source = new Rectangle(0.5f, 0.5f, texture.Width - 1, texture.Height - 1);
        Raylib.DrawTexturePro(texture, source, new Rectangle(r.X, r.Y, r.Z, r.W), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawOverlay(RenderFrame frame, ScreenFit fit)
    {
        var scissor = NoScissor;
        foreach (var item in frame.Overlay)
        {
            var wanted = item.Clipped ? ScissorOf(item.Clip, fit) : NoScissor;
            if (wanted != scissor)
            {
                if (scissor != NoScissor) Raylib.EndScissorMode();
                scissor = wanted;
                if (scissor != NoScissor) Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
            }
            if (scissor.Width <= 0 || scissor.Height <= 0) continue;
            var r = fit.ScreenRectToWindow(item.Rect);
            var rect = new Rectangle(r.X, r.Y, r.Z, r.W);
            var color = ToColor(item.Color);
            // A turned or scaled element is drawn where it is laid out, its vertices moved by its transform in the window's pixels.
            if (item.Transformed)
            {
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(fit.TurnInWindow(item.Transform))));
            }
            bool round = item.CornerRadius > 0f && item.Kind is OverlayKind.Rect or OverlayKind.Image;
            if (round) rounded.Begin(rect, item.CornerRadius * fit.Scale, fit.WindowHeight, item.Transformed ? fit.UnturnInFramebuffer(item.Transform) : Matrix3x2.Identity);
            switch (item.Kind)
            {
                case OverlayKind.Rect:
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                case OverlayKind.Image:
                    var texture = textures.Get(item.Texture);
                    Raylib.DrawTexturePro(texture, SourceOf(item.SourceRect, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
                    break;
                case OverlayKind.Text:
                    DrawText(item, rect, fit);
                    break;
                case OverlayKind.Icon:
                    DrawIcon(item, rect, fit);
                    break;
            }
            if (round) rounded.End();
            if (item.Transformed) Rlgl.PopMatrix();
        }
        if (scissor != NoScissor) Raylib.EndScissorMode();
    }

    private static readonly PixelRect NoScissor = new(0, 0, int.MaxValue, int.MaxValue);

    /// <summary>A clip rectangle of the screen as the window pixels (top-left origin) whose centres lie inside it, as the CPU painter clips.</summary>
    private static PixelRect ScissorOf(Vector4 clip, ScreenFit fit)
    {
        var r = fit.ScreenRectToWindow(clip);
        int x0 = (int)MathF.Ceiling(r.X - 0.5f), x1 = (int)MathF.Ceiling(r.X + r.Z - 0.5f);
        int y0 = (int)MathF.Ceiling(r.Y - 0.5f), y1 = (int)MathF.Ceiling(r.Y + r.W - 0.5f);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The part of an uploaded texture to draw: our source rects count rows from the bottom, the uploaded copy from the top.</summary>
    private static Rectangle SourceOf(Vector4 source, int width, int height)
    {
        if (source.Z <= 0f || source.W <= 0f) return new Rectangle(0, 0, width, height);
        return new Rectangle(source.X, height - (source.Y + source.W), source.Z, source.W);
    }

    /// <summary>The text's glyphs where the shared layout places them, from the glyph atlas; without a font file, the built-in font.</summary>
    private void DrawText(OverlayItem item, Rectangle rect, ScreenFit fit)
    {
        if (string.IsNullOrEmpty(item.Text) && item.Runs is not { Length: > 0 }) return;
        layout ??= new TextLayout(UiFont.Shared);
        if (!layout.Font.HasFace)
        {
            DrawBuiltInText(item, rect, ToColor(item.Color), fit);
            return;
        }
        glyphs ??= new GlyphAtlas(layout.Font);
        DrawGlyphs(item, rect, fit, layout, glyphs);
    }

    /// <summary>An icon's glyph from the icon font's atlas, laid out as a centred text; nothing without the icon font (the UI draws the icon's label then).</summary>
    private void DrawIcon(OverlayItem item, Rectangle rect, ScreenFit fit)
    {
        if (string.IsNullOrEmpty(item.Text)) return;
        iconLayout ??= new TextLayout(UiFont.Icons);
        if (!iconLayout.Font.HasFace) return;
        iconGlyphs ??= new GlyphAtlas(iconLayout.Font);
        DrawGlyphs(item, rect, fit, iconLayout, iconGlyphs);
    }

    private static void DrawGlyphs(OverlayItem item, Rectangle rect, ScreenFit fit, TextLayout layout, GlyphAtlas atlas)
    {
        layout.Lay(item, rect.X, rect.Y, rect.Width, rect.Height, fit.Scale);
        foreach (var glyph in layout.Glyphs)
        {
            var entry = atlas.Get(glyph.Codepoint, layout.Size, glyph.Bold);
            if (entry.IsEmpty) continue;
            var target = new Rectangle(glyph.X + entry.Left, glyph.Baseline + entry.Top, entry.Source.Width, entry.Source.Height);
            Raylib.DrawTexturePro(atlas.Texture, entry.Source, target, Vector2.Zero, 0f, ToColor(glyph.Color));
        }
    }

    /// <summary>Text in the window library's built-in bitmap font, for when no font file was found.</summary>
    private static void DrawBuiltInText(OverlayItem item, Rectangle rect, RlColor color, ScreenFit fit)
    {
        if (string.IsNullOrEmpty(item.Text) && item.Runs is not { Length: > 0 }) return;
        int size = (int)MathF.Round(Math.Max(MinimumFontSize, item.FontSize * fit.Scale));
        bool styled = item.Runs is { Length: > 0 };
        var runs = styled ? item.Runs! : new[] { new OverlayTextRun(item.Text!, item.Color, item.Bold) };
        var lines = SplitLines(runs);
        int lineHeight = size + size / 4;
        float y = TextLayout.BlockTop(item.VerticalAlign, rect.Y, rect.Height, lines.Count * lineHeight - (lineHeight - size));
        foreach (var line in lines)
        {
            int width = 0;
            foreach (var run in line) width += RunWidth(run, size);
            float x = item.Align switch
            {
                1 => rect.X + (rect.Width - width) / 2f,
                2 => rect.X + rect.Width - width,
                _ => rect.X,
            };
            foreach (var run in line)
            {
                var runColor = styled ? ToColor(run.Color) : color;
                int px = (int)MathF.Round(x);
                int py = (int)MathF.Round(y);
                Raylib.DrawText(run.Text, px, py, size, runColor);
                // Bold: the default font has no bold face, so the run is drawn again one pixel to the right.
                if (run.Bold || item.Bold) Raylib.DrawText(run.Text, px + 1, py, size, runColor);
                x += RunWidth(run, size);
            }
            y += lineHeight;
        }
    }

    /// <summary>The runs cut at line breaks: one list of runs per line, in order.</summary>
    private static List<List<OverlayTextRun>> SplitLines(OverlayTextRun[] runs)
    {
        var lines = new List<List<OverlayTextRun>> { new() };
        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) lines.Add(new List<OverlayTextRun>());
                if (parts[i].Length > 0) lines[^1].Add(run with { Text = parts[i] });
            }
        }
        return lines;
    }

    private static int RunWidth(OverlayTextRun run, int size) => string.IsNullOrEmpty(run.Text) ? 0 : Raylib.MeasureText(run.Text, size) + (run.Bold ? 1 : 0);

    /// <summary>A camera's normalised viewport as GL pixels (origin bottom left) inside the screen's area of the window.</summary>
    private static PixelRect ViewportPixels(Vector4 viewport, ScreenFit fit)
    {
        if (viewport.Z <= 0f || viewport.W <= 0f) viewport = new Vector4(0f, 0f, 1f, 1f);
        float bottom = fit.WindowHeight - fit.Top - fit.Height;
        int x = (int)MathF.Round(fit.Left + viewport.X * fit.Width);
        int y = (int)MathF.Round(bottom + viewport.Y * fit.Height);
        int w = (int)MathF.Round(viewport.Z * fit.Width);
        int h = (int)MathF.Round(viewport.W * fit.Height);
        return new PixelRect(x, y, w, h);
    }

    internal static RlColor ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    public unsafe void Dispose()
    {
        // The material's maps are ours; its shader and textures are unloaded by their owners below.
        Raylib.MemFree(material.Maps);
        outlines.Dispose();
        rounded.Dispose();
        glyphs?.Dispose();
        iconGlyphs?.Dispose();
        textures.Dispose();
        customMeshes.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }

    private readonly record struct PixelRect(int X, int Y, int Width, int Height);
}

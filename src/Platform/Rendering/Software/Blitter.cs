using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// CPU pixel work on render targets: copies a texture into a target (bilinear or point, through a texture-coordinate scale and
/// offset), optionally through a material's shader pass, a colour tint and a mask, replacing or blended over the target;
/// and draws a texture into a rotated rectangle of a target. The rows of a large blit are shared out over threads; a pass
/// that works whole rows (<see cref="RowPass"/>) reads the source at the target's size, and a plain copy of the same size,
/// straight or mirrored, copies rows without sampling.
/// </summary>
public static class Blitter
{
    /// <summary>Rows below this many pixels are done on the calling thread.</summary>
    private const int ParallelPixelMinimum = 64 * 1024;

    /// <summary>Fills the target with the source, stretched to the target's size.</summary>
    public static void Blit(Texture source, RenderTarget target) => Blit(source, target, Vector2.One, Vector2.Zero);

    /// <summary>Fills the target with the source sampled at uv × scale + offset.</summary>
    public static void Blit(Texture source, RenderTarget target, Vector2 scale, Vector2 offset) =>
        Blit(source, target, new BlitSettings { Scale = scale, Offset = offset });

    /// <summary>Fills the target with a shader pass of the material over the source; a negative pass runs every pass in turn.</summary>
    public static void Blit(Texture source, RenderTarget target, Material material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(material);
        Blit(source, target, new BlitSettings { Material = material, Pass = pass });
    }

    /// <summary>Fills the target from the source as the settings say.</summary>
    public static void Blit(Texture source, RenderTarget target, in BlitSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        source.EnsureAlive();
        target.EnsureAlive();
        settings.Mask?.EnsureAlive();
        var programs = Programs(settings.Material, settings.Pass);
        if (programs.Length <= 1)
        {
            Run(source, target, settings, programs.Length == 1 ? programs[0] : null);
            return;
        }
        // Each pass reads the previous one's picture; the tint, mask and blending apply to the last.
        var current = source;
        RenderTarget? scratch = null;
        for (int i = 0; i < programs.Length; i++)
        {
            bool last = i == programs.Length - 1;
            var into = last ? target : RenderTargets.Borrow(target.Width, target.Height);
            var step = last ? settings with { Scale = i == 0 ? settings.Scale : Vector2.One, Offset = i == 0 ? settings.Offset : Vector2.Zero }
                : new BlitSettings { Scale = i == 0 ? settings.Scale : Vector2.One, Offset = i == 0 ? settings.Offset : Vector2.Zero };
            Run(current, into, step, programs[i]);
            if (scratch != null) RenderTargets.Return(scratch);
            scratch = last ? null : into;
            current = into;
        }
    }

    /// <summary>
    /// Draws the source (none: plain white) into a rectangle of the target centred on a point (target pixels, origin bottom
    /// left), turned counter-clockwise by degrees, tinted, through an optional material pass and mask (sampled at the source's
    /// coordinates), blended over what the target holds.
    /// </summary>
    public static void DrawRect(RenderTarget target, Texture? source, Vector2 centre, Vector2 size, float degrees, Color tint,
        Texture? mask = null, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.EnsureAlive();
        source?.EnsureAlive();
        mask?.EnsureAlive();
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        var programs = Programs(material, pass);
        if (programs.Length > 0 && programs[0].Row != null) throw new InvalidOperationException($"the shader '{material!.Shader}' works whole rows, which only a blit runs");
        var program = programs.Length > 0 ? programs[0].Pixel : null;
        float radians = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // The rectangle's bounding box in the target.
        float ex = MathF.Abs(cos) * size.X * 0.5f + MathF.Abs(sin) * size.Y * 0.5f;
        float ey = MathF.Abs(sin) * size.X * 0.5f + MathF.Abs(cos) * size.Y * 0.5f;
        var dst = target.Image;
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - ex)), x1 = Math.Min(dst.Width - 1, (int)MathF.Ceiling(centre.X + ex));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - ey)), y1 = Math.Min(dst.Height - 1, (int)MathF.Ceiling(centre.Y + ey));
        if (x0 > x1 || y0 > y1) return;
        var tintV = tint.ToVector4();
        var job = new RowJob(y0, y1 - y0 + 1, (x1 - x0 + 1) * (y1 - y0 + 1), y =>
        {
            float py = y + 0.5f - centre.Y;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f - centre.X;
                // Into the rectangle's own axes: turn back by the angle.
                float lx = px * cos + py * sin, ly = -px * sin + py * cos;
                float u = lx / size.X + 0.5f, v = ly / size.Y + 0.5f;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f) continue;
                var uv = new Vector2(u, v);
                var c = source != null ? Sample(source, uv) : Vector4.One;
                if (program != null) c = program(uv, c);
                c *= tintV;
                if (mask != null) c.W *= Sample(mask, uv).W;
                Over(dst.Rgba, (y * dst.Width + x) * 4, c);
            }
        });
        job.Run();
        dst.Version++;
    }

    /// <summary>A texture's colour (0..1 RGBA) at a coordinate with the origin bottom left, by its filter and wrap mode.</summary>
    public static Vector4 Sample(Texture texture, Vector2 uv)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Sample255(texture.Image, texture.Filter == TextureSampling.Point, texture.Wrap, uv.X, uv.Y) * (1f / 255f);
    }

    private static void Run(Texture source, RenderTarget target, BlitSettings settings, PassProgram? pass)
    {
        if (pass?.Row is { } rows)
        {
            RunRows(source, target, settings, rows);
            return;
        }
        var program = pass?.Pixel;
        var src = source.Image;
        var dst = target.Image;
        bool point = source.Filter == TextureSampling.Point;
        var wrap = source.Wrap;
        var mask = settings.Mask;
        var tint = settings.Tint ?? Vector4.One;
        bool plain = program == null && settings.Tint == null && mask == null && !settings.BlendOver;
        var scale = settings.Scale;
        var offset = settings.Offset;
        if (plain && TryCopyRows(src, dst, scale, offset)) return;
        // Fully optimised from the first call: a thumbnail blits once, over worker threads that would share early, counted code.
        var job = new RowJob(0, dst.Height, dst.Width * dst.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            float tv = (y + 0.5f) / dst.Height;
            float v = tv * scale.Y + offset.Y;
            var rgba = dst.Rgba;
            for (int x = 0; x < dst.Width; x++)
            {
                float tu = (x + 0.5f) / dst.Width;
                float u = tu * scale.X + offset.X;
                var c = Sample255(src, point, wrap, u, v);
                int i = (y * dst.Width + x) * 4;
                if (plain)
                {
                    rgba[i] = Round(c.X);
                    rgba[i + 1] = Round(c.Y);
                    rgba[i + 2] = Round(c.Z);
                    rgba[i + 3] = Round(c.W);
                    continue;
                }
                c *= 1f / 255f;
                if (program != null) c = program(new Vector2(u, v), c);
                c *= tint;
                float weight = mask != null ? Sample(mask, new Vector2(tu, tv)).W : 1f;
                if (settings.BlendOver)
                {
                    c.W *= weight;
                    Over(rgba, i, c);
                }
                else
                {
                    // The mask keeps the target where it is clear and takes the source where it is opaque.
                    var d = new Vector4(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) * (1f / 255f);
                    Store(rgba, i, d + (c - d) * weight);
                }
            }
        });
        job.Run();
        dst.Version++;
    }

    /// <summary>
    /// A row pass over the source at the target's size (resampled first when the sizes, the scale or the offset differ); the
    /// tint, mask and blending then apply as to any blit.
    /// </summary>
    private static void RunRows(Texture source, RenderTarget target, BlitSettings settings, RowProgram program)
    {
        bool plain = settings.Tint == null && settings.Mask == null && !settings.BlendOver;
        RenderTarget? resampled = null;
        var src = source.Image;
        if (src.Width != target.Width || src.Height != target.Height || settings.Scale != Vector2.One || settings.Offset != Vector2.Zero
            || ReferenceEquals(src, target.Image))
        {
            resampled = RenderTargets.Borrow(target.Width, target.Height);
            Run(source, resampled, new BlitSettings { Scale = settings.Scale, Offset = settings.Offset }, null);
            src = resampled.Image;
        }
        var into = plain ? target : RenderTargets.Borrow(target.Width, target.Height);
        var rows = new PixelRows(src);
        var dst = into.Image;
        int stride = dst.Width * 4;
        new RowJob(0, dst.Height, dst.Width * dst.Height, y => program(rows, y, new Span<byte>(dst.Rgba, y * stride, stride))).Run();
        dst.Version++;
        if (!plain)
        {
            Run(into, target, settings with { Material = null, Scale = Vector2.One, Offset = Vector2.Zero }, null);
            RenderTargets.Return(into);
        }
        RenderTargets.Return(resampled);
    }

    /// <summary>
    /// A copy between pictures of one size that lands every target pixel on one source pixel, straight or mirrored (scale ±1
    /// with offset 0 or 1 on each axis): rows are copied, turned end to end for a left-right mirror.
    /// </summary>
    private static bool TryCopyRows(PixelImage src, PixelImage dst, Vector2 scale, Vector2 offset)
    {
        if (src.Width != dst.Width || src.Height != dst.Height || ReferenceEquals(src, dst)) return false;
        bool flipX = scale.X == -1f && offset.X == 1f, flipY = scale.Y == -1f && offset.Y == 1f;
        if (!(flipX || (scale.X == 1f && offset.X == 0f)) || !(flipY || (scale.Y == 1f && offset.Y == 0f))) return false;
        int stride = src.Width * 4, height = src.Height;
        new RowJob(0, height, src.Width * height, y =>
        {
            var from = new ReadOnlySpan<byte>(src.Rgba, (flipY ? height - 1 - y : y) * stride, stride);
            var to = new Span<byte>(dst.Rgba, y * stride, stride);
            from.CopyTo(to);
            if (flipX) MemoryMarshal.Cast<byte, uint>(to).Reverse();
        }).Run();
        dst.Version++;
        return true;
    }

    /// <summary>One pass's program: per pixel, or per row.</summary>
    private readonly record struct PassProgram(PixelProgram? Pixel, RowProgram? Row);

    /// <summary>The programs of a material's pass (all passes for a negative one); none without a material.</summary>
    private static PassProgram[] Programs(Material? material, int pass)
    {
        if (material == null) return Array.Empty<PassProgram>();
        material.EnsureAlive();
        var shader = material.ResolvedShader;
        int count = shader?.PassCount ?? 1;
        if (pass >= count) throw new ArgumentOutOfRangeException(nameof(pass), pass, $"the shader '{material.Shader}' has {count} passes");
        if (pass >= 0) return new[] { ProgramOf(shader, material, pass) };
        var all = new PassProgram[count];
        for (int i = 0; i < count; i++) all[i] = ProgramOf(shader, material, i);
        return all;
    }

    /// <summary>The pass's own program (its row program first), else the source times the material's main colour.</summary>
    private static PassProgram ProgramOf(Shader? shader, Material material, int pass)
    {
        if (shader?.GetRowPass(pass) is { } rows) return new PassProgram(null, rows(material));
        if (shader?.GetPass(pass) is { } own) return new PassProgram(own(material), null);
        var main = material.Color.ToVector4();
        return new PassProgram((_, source) => source * main, null);
    }

    /// <summary>Writes a colour over a pixel ("over" blending with straight alpha).</summary>
    private static void Over(byte[] rgba, int i, Vector4 c)
    {
        float a = Math.Clamp(c.W, 0f, 1f);
        if (a <= 0f) return;
        var d = new Vector4(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) * (1f / 255f);
        float keep = 1f - a;
        Store(rgba, i, new Vector4(c.X * a + d.X * keep, c.Y * a + d.Y * keep, c.Z * a + d.Z * keep, a + d.W * keep));
    }

    private static void Store(byte[] rgba, int i, Vector4 c)
    {
        rgba[i] = Round(c.X * 255f);
        rgba[i + 1] = Round(c.Y * 255f);
        rgba[i + 2] = Round(c.Z * 255f);
        rgba[i + 3] = Round(c.W * 255f);
    }

    private static byte Round(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);

    /// <summary>A sample in 0..255 per channel: the nearest texel, or the four around the point weighted bilinearly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Sample255(PixelImage image, bool point, TextureAddressing wrap, float u, float v)
    {
        var p = image.Rgba;
        if (point)
        {
            int px = Address(FloorToInt(u * image.Width), image.Width, wrap);
            int py = Address(FloorToInt(v * image.Height), image.Height, wrap);
            int i = (py * image.Width + px) * 4;
            return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]);
        }
        float fx = u * image.Width - 0.5f;
        float fy = v * image.Height - 0.5f;
        int x0 = FloorToInt(fx);
        int y0 = FloorToInt(fy);
        float tx = fx - MathF.Floor(fx);
        float ty = fy - MathF.Floor(fy);
        int xa = Address(x0, image.Width, wrap), xb = Address(x0 + 1, image.Width, wrap);
        int ya = Address(y0, image.Height, wrap), yb = Address(y0 + 1, image.Height, wrap);
        int i00 = (ya * image.Width + xa) * 4, i10 = (ya * image.Width + xb) * 4;
        int i01 = (yb * image.Width + xa) * 4, i11 = (yb * image.Width + xb) * 4;
        var c00 = new Vector4(p[i00], p[i00 + 1], p[i00 + 2], p[i00 + 3]);
        var c10 = new Vector4(p[i10], p[i10 + 1], p[i10 + 2], p[i10 + 3]);
        var c01 = new Vector4(p[i01], p[i01 + 1], p[i01 + 2], p[i01 + 3]);
        var c11 = new Vector4(p[i11], p[i11 + 1], p[i11 + 2], p[i11 + 3]);
        var bottom = c00 + (c10 - c00) * tx;
        var top = c01 + (c11 - c01) * tx;
        return bottom + (top - bottom) * ty;
    }

    /// <summary>Floor as an integer, kept inside the int range for coordinates far outside the texture.</summary>
    private static int FloorToInt(float value) => float.IsFinite(value) ? (int)Math.Clamp(MathF.Floor(value), -1e9f, 1e9f) : 0;

    /// <summary>A pixel index brought inside 0..size-1 by the wrap mode.</summary>
    internal static int Address(int i, int size, TextureAddressing wrap)
    {
        switch (wrap)
        {
            case TextureAddressing.Repeat:
                i %= size;
                return i < 0 ? i + size : i;
            case TextureAddressing.Mirror:
            {
                int period = size * 2;
                i %= period;
                if (i < 0) i += period;
                return i < size ? i : period - 1 - i;
            }
            default:
                return Math.Clamp(i, 0, size - 1);
        }
    }

    /// <summary>Rows of pixel work, spread over threads when there are enough pixels to pay for it.</summary>
    private readonly record struct RowJob(int First, int Count, int Pixels, Action<int> Row)
    {
        public void Run()
        {
            if (Pixels < ParallelPixelMinimum)
            {
                for (int y = First; y < First + Count; y++) Row(y);
                return;
            }
            var row = Row;
            int first = First;
            Parallel.For(0, Count, y => row(first + y));
        }
    }
}

/// <summary>How a blit fills its target: texture-coordinate scale and offset, a material pass, a tint, a mask and blending.</summary>
public readonly record struct BlitSettings
{
    public BlitSettings()
    {
    }

    /// <summary>The source is sampled at uv × scale + offset.</summary>
    public Vector2 Scale { get; init; } = Vector2.One;

    public Vector2 Offset { get; init; }

    /// <summary>A material whose shader pass runs over each pixel; none = the source as it is.</summary>
    public Material? Material { get; init; }

    /// <summary>The pass to run; negative = every pass in turn.</summary>
    public int Pass { get; init; } = -1;

    /// <summary>Multiplies the result (linear 0..1 RGBA); none = unchanged.</summary>
    public Vector4? Tint { get; init; }

    /// <summary>Its alpha, sampled at the target's coordinates, weighs the result against what the target holds.</summary>
    public Texture? Mask { get; init; }

    /// <summary>True: the result is blended over the target by its alpha; false: it replaces the target's pixels.</summary>
    public bool BlendOver { get; init; }
}

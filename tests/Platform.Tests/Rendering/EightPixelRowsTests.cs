using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// The rows the CPU rasteriser fills eight pixels at a time come out to the same bytes and depths as the same rows filled a
/// pixel at a time, each value stepped by one addition from the last, over depths that hide part of the row, the far plane,
/// normals of no length or not finite, partial and zero alpha, rows of every length (their last eight part drawn, or at the
/// row's end left to the one-pixel steps) and texture coordinates inside and outside the texture. Nothing past a row's end changes.
/// </summary>
public sealed class EightPixelRowsTests
{
    private const int Width = 613;
    /// <summary>Rows per case: enough pixels that a last-bit difference in a step shows in some byte.</summary>
    private const int Rounds = 1500;

    public static TheoryData<float, bool> LitCases => new()
    {
        { 1f, true },
        { 77f / 255f, true },
        { 0.5f, false },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(LitCases))]
    public void Plain_lit_rows_match_the_one_pixel_steps(float alpha, bool writeDepth)
    {
        if (!PlainLitRow.Available) return; // no eight-wide vectors here: only the one-pixel form runs
        var rng = new Random(7);
        var shading = new PlainLitRow.Shading(new Vector3(0.8f, 0.5f, 0.3f), new Vector3(0.05f, 0f, 0.1f), alpha, writeDepth, 0.02f,
            Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f)), new Vector3(1f, 0.95f, 0.9f), new Vector3(0.25f));
        for (int round = 0; round < Rounds; round++)
        {
            var (wide, narrow) = (Row.Random(rng), default(Row));
            narrow = wide.Copy();
            int x0 = rng.Next(Width), x1 = Math.Min(Width - 1, x0 + rng.Next(0, round % 4 == 0 ? 40 : Width));
            // Steps that make the row cross the far plane, lose its normal or both, now and then.
            float iz = (float)rng.NextDouble(), izx = (float)(rng.NextDouble() - 0.5) * 0.004f;
            float nx = round % 7 == 0 ? 0f : (float)(rng.NextDouble() * 2 - 1), nxx = (float)(rng.NextDouble() - 0.5) * 0.01f;
            float ny = (float)(rng.NextDouble() * 2 - 1), nyx = round % 5 == 0 ? 0f : (float)(rng.NextDouble() - 0.5) * 0.01f;
            float nz = (float)(rng.NextDouble() * 2 - 1), nzx = (float)(rng.NextDouble() - 0.5) * 0.01f;
            if (round % 7 == 0) (ny, nyx, nz, nzx) = (0f, 0f, 0f, 0f);
            if (round == 11) izx = float.NaN;
            if (round == 13) nyx = float.NaN;
            if (round == 17) nx = float.PositiveInfinity;

            PlainLitRow.Fill(shading, wide.Rgba, wide.Depth, 0, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);
            PlainLitRow.FillOneByOne(shading, narrow.Rgba, narrow.Depth, 0, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);

            wide.AssertSame(narrow, round);
        }
    }

    public static TheoryData<float, bool, float> TexturedCases => new()
    {
        { 0.45f, false, 1f },
        { 1f, true, 1f },
        { 1f, false, 3.5f },
        { 0.6f, true, 3.5f },
    };

    /// <param name="reach">How far the texture coordinates reach: 1 stays inside the texture, more wraps around it.</param>
    [Theory]
    [MemberData(nameof(TexturedCases))]
    public void Unlit_textured_rows_match_the_one_pixel_steps(float baseAlpha, bool writeDepth, float reach)
    {
        if (!TexturedUnlitRow.Available) return; // no gathers or fused multiply-adds here: only the one-pixel form runs
        var rng = new Random(11);
        var texture = new PixelImage(37, 23);
        rng.NextBytes(texture.Rgba);
        // Clear and solid patches, as a shadow's mask has them.
        for (int i = 3; i < texture.Rgba.Length; i += 4) texture.Rgba[i] = (i / 4 % 37) switch { < 12 => 0, > 30 => 255, _ => texture.Rgba[i] };
        var color = new Vector4(0.2f, 0.1f, 0.05f, baseAlpha);
        for (int round = 0; round < Rounds; round++)
        {
            var (wide, narrow) = (Row.Random(rng), default(Row));
            narrow = wide.Copy();
            int x0 = rng.Next(Width), x1 = Math.Min(Width - 1, x0 + rng.Next(0, round % 4 == 0 ? 40 : Width));
            float iz = 0.3f + (float)rng.NextDouble(), izx = (float)(rng.NextDouble() - 0.5) * 0.001f;
            float span = x1 - x0 + 1;
            float u = (float)(rng.NextDouble() * (reach - 1)) * iz, ux = (float)rng.NextDouble() * iz / span;
            float v = (float)rng.NextDouble() * iz, vx = (float)(rng.NextDouble() - 0.5) * iz / span;
            if (reach > 1f) (u, v) = (u - reach * iz, -v);

            TexturedUnlitRow.Fill(texture, color, writeDepth, 0.02f, wide.Rgba, wide.Depth, 0, x0, x1, iz, izx, u, ux, v, vx);
            TexturedUnlitRow.FillOneByOne(texture, color, writeDepth, 0.02f, narrow.Rgba, narrow.Depth, 0, x0, x1, iz, izx, u, ux, v, vx);

            wide.AssertSame(narrow, round);
        }
    }

    /// <summary>A row of pixels and depths, a quarter of them nearer than what the rows draw.</summary>
    private readonly record struct Row(byte[] Rgba, float[] Depth)
    {
        public static Row Random(Random rng)
        {
            var row = new Row(new byte[Width * 4], new float[Width]);
            rng.NextBytes(row.Rgba);
            for (int x = 0; x < Width; x++) row.Depth[x] = rng.Next(4) != 0 ? 0f : (float)rng.NextDouble() * 1.5f;
            return row;
        }

        public Row Copy() => new((byte[])Rgba.Clone(), (float[])Depth.Clone());

        public void AssertSame(Row other, int round)
        {
            Assert.True(Rgba.AsSpan().SequenceEqual(other.Rgba), $"pixels differ in round {round}");
            Assert.True(Depth.AsSpan().SequenceEqual(other.Depth), $"depths differ in round {round}");
        }
    }
}

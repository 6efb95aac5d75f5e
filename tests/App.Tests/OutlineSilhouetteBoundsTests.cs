using Platform.Desktop;

namespace App.Tests;

/// <summary>
/// The window's outline pass draws its look-around only over the silhouette's bounds and the outline's thickness around
/// them: the bounds must hold every pixel the edge shader counts as silhouette (alpha over one half), or outline pixels go missing.
/// </summary>
public class OutlineSilhouetteBoundsTests
{
    private const int Width = 7;
    private const int Height = 5;

    [Theory]
    // No pixel, or only ones the shader reads as under one half (alpha 127 of 255), gives no bounds.
    [InlineData(new int[0], new int[0], null)]
    [InlineData(new[] { 3 }, new[] { 0x7F }, null)]
    // One pixel: its column and row (GL's rows, bottom first).
    [InlineData(new[] { 3 * Width + 5 }, new[] { 0x80 }, "5,3,5,3")]
    // Several, far apart, alpha just over one half among them: the box around them all.
    [InlineData(new[] { 0 * Width + 2, 4 * Width + 6, 2 * Width + 0 }, new[] { 0xFF, 0x80, 0xFF }, "0,0,6,4")]
    // A faint pixel outside a counted one does not widen the box.
    [InlineData(new[] { 1 * Width + 1, 4 * Width + 6 }, new[] { 0xFF, 0x7F }, "1,1,1,1")]
    public void The_bounds_hold_exactly_the_pixels_the_edge_shader_counts_as_silhouette(int[] at, int[] alpha, string? expected)
    {
        var pixels = new uint[Width * Height];
        // Colour without alpha (a cleared mask keeps none) never counts.
        pixels[Width * Height - 1] = 0x00FFFFFF;
        for (int i = 0; i < at.Length; i++) pixels[at[i]] = (uint)alpha[i] << 24 | 0xFFFFFFu;
        var bounds = OutlinePass.SilhouetteBounds(pixels, Width);
        Assert.Equal(expected, bounds is { } b ? $"{b.Left},{b.Bottom},{b.Right},{b.Top}" : null);
    }
}

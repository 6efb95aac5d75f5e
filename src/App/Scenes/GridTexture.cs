/*
 * Paints a square RGBA image pixel by pixel, taking the line colour wherever the row or the column
 * falls on a grid line.
 */
using Platform.Rendering;

namespace App.Scenes;

/// <summary>Makes the floor's texture: light grid lines on a dark ground.</summary>
public static class GridTexture
{
    public const int Size = 512;
    public const int Cells = 10;
    public const int LineWidth = 3;

    private static readonly byte[] Ground = { 46, 50, 58, 255 };
    private static readonly byte[] Line = { 150, 158, 170, 255 };

    public static PixelImage Make()
    {
        var image = new PixelImage(Size, Size);
        float cell = Size / (float)Cells;
        for (int y = 0; y < Size; y++)
        {
            bool lineRow = OnLine(y, cell);
            for (int x = 0; x < Size; x++)
            {
                var color = lineRow || OnLine(x, cell) ? Line : Ground;
                Buffer.BlockCopy(color, 0, image.Rgba, (y * Size + x) * 4, 4);
            }
        }
        return image;
    }

    /// <summary>
    /// Lines are centred on multiples of the cell: at 51.2 pixels a cell, pixels 50, 51 and 52
    /// (offsets 50, 51 and 0.8) pass, while 53 (1.8) does not.
    /// </summary>
    private static bool OnLine(int pixel, float cell)
    {
        float offset = pixel % cell;
        return offset < LineWidth / 2f || offset >= cell - LineWidth / 2f;
    }
}

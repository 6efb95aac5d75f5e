using System.Numerics;

namespace ImageEditor_v2;

/// <summary>
/// An affine colour change: out = C0 × r + C1 × g + C2 × b + Offset, on RGB in 0..1 (the w lanes are unused). Linear colour
/// steps compose into one matrix, so a run of them costs one multiply-add per channel per pixel.
/// </summary>
public readonly record struct ColorMatrix(Vector4 C0, Vector4 C1, Vector4 C2, Vector4 Offset)
{
    /// <summary>Rec. 709 luma weights.</summary>
    public static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    public static ColorMatrix Identity { get; } = new(Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, Vector4.Zero);

    public bool IsIdentity => this == Identity;

    /// <summary>From rows: out.r = dot(r, c) + r.W, and the same for g and b.</summary>
    public static ColorMatrix FromRows(Vector4 r, Vector4 g, Vector4 b) =>
        new(new Vector4(r.X, g.X, b.X, 0f), new Vector4(r.Y, g.Y, b.Y, 0f), new Vector4(r.Z, g.Z, b.Z, 0f), new Vector4(r.W, g.W, b.W, 0f));

    /// <summary>Each channel times its gain.</summary>
    public static ColorMatrix Gains(float r, float g, float b) => FromRows(new(r, 0, 0, 0), new(0, g, 0, 0), new(0, 0, b, 0));

    /// <summary>Every channel × scale + lift.</summary>
    public static ColorMatrix ScaleLift(float scale, float lift) =>
        FromRows(new(scale, 0, 0, lift), new(0, scale, 0, lift), new(0, 0, scale, lift));

    /// <summary>Contrast about mid grey: (c − 0.5) × factor + 0.5.</summary>
    public static ColorMatrix Contrast(float factor) => ScaleLift(factor, 0.5f * (1f - factor));

    /// <summary>Saturation about the luma: L + (c − L) × factor; 0 is grey, 1 unchanged.</summary>
    public static ColorMatrix Saturation(float factor)
    {
        var l = Luma * (1f - factor);
        return FromRows(new(l.X + factor, l.Y, l.Z, 0), new(l.X, l.Y + factor, l.Z, 0), new(l.X, l.Y, l.Z + factor, 0));
    }

    /// <summary>The luma mapped between two colours: out = dark + (light − dark) × L.</summary>
    public static ColorMatrix Duotone(Vector3 dark, Vector3 light)
    {
        var d = light - dark;
        return FromRows(new(Luma * d.X, dark.X), new(Luma * d.Y, dark.Y), new(Luma * d.Z, dark.Z));
    }

    /// <summary>This change, then <paramref name="next"/>.</summary>
    public ColorMatrix Then(ColorMatrix next) =>
        new(next.Apply3(C0), next.Apply3(C1), next.Apply3(C2), next.Apply(Offset));

    /// <summary>The change weighed toward the unchanged colour: 0 is the identity, 1 this matrix.</summary>
    public ColorMatrix Toward(float amount) => new(
        Vector4.UnitX + (C0 - Vector4.UnitX) * amount, Vector4.UnitY + (C1 - Vector4.UnitY) * amount,
        Vector4.UnitZ + (C2 - Vector4.UnitZ) * amount, Offset * amount);

    public Vector4 Apply(Vector4 c) => C0 * c.X + C1 * c.Y + C2 * c.Z + Offset;

    /// <summary>The linear part alone (a column through the matrix, without the offset).</summary>
    private Vector4 Apply3(Vector4 c) => C0 * c.X + C1 * c.Y + C2 * c.Z;

    /// <summary>The 4 × 5 row-major matrix (RGBA rows, the fifth column the offset in 0..1) that imaging libraries take.</summary>
    public float[] ToRowMajor4x5() =>
    [
        C0.X, C1.X, C2.X, 0f, Offset.X,
        C0.Y, C1.Y, C2.Y, 0f, Offset.Y,
        C0.Z, C1.Z, C2.Z, 0f, Offset.Z,
        0f, 0f, 0f, 1f, 0f,
    ];
}

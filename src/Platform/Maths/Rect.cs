using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>A 2D rectangle by position (its minimum corner) and size, as screen and UI code uses it.</summary>
public struct Rect : IEquatable<Rect>
{
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => new(0f, 0f, 0f, 0f);

    /// <summary>The rectangle from (xMin, yMin) to (xMax, yMax).</summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>The middle point; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width / 2f, Y + Height / 2f);
        set
        {
            X = value.X - Width / 2f;
            Y = value.Y - Height / 2f;
        }
    }

    /// <summary>Left edge; setting it keeps the right edge.</summary>
    public float XMin
    {
        readonly get => X;
        set
        {
            var xMax = XMax;
            X = value;
            Width = xMax - X;
        }
    }

    /// <summary>Bottom edge; setting it keeps the top edge.</summary>
    public float YMin
    {
        readonly get => Y;
        set
        {
            var yMax = YMax;
            Y = value;
            Height = yMax - Y;
        }
    }

    /// <summary>Right edge; setting it keeps the left edge.</summary>
    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    /// <summary>Top edge; setting it keeps the bottom edge.</summary>
    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    /// <summary>(XMin, YMin); setting it keeps <see cref="Max"/>.</summary>
    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.X;
            YMin = value.Y;
        }
    }

    /// <summary>(XMax, YMax); setting it keeps <see cref="Min"/>.</summary>
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>Whether the point lies inside: min edges included, max edges excluded.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>Whether the point's x and y lie inside (z ignored).</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>As <see cref="Contains(Vector2)"/>; with allowInverse a negative width or height counts as the flipped rectangle.</summary>
    public readonly bool Contains(Vector2 point, bool allowInverse)
    {
        if (!allowInverse) return Contains(point);
        var xOk = Width < 0f ? point.X <= XMin && point.X > XMax : point.X >= XMin && point.X < XMax;
        var yOk = Height < 0f ? point.Y <= YMin && point.Y > YMax : point.Y >= YMin && point.Y < YMax;
        return xOk && yOk;
    }

    /// <summary>Whether the two rectangles share an area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() => ToString("F2");

    public readonly string ToString(string format) => string.Format(
        CultureInfo.InvariantCulture,
        "(x:{0}, y:{1}, width:{2}, height:{3})",
        X.ToString(format, CultureInfo.InvariantCulture),
        Y.ToString(format, CultureInfo.InvariantCulture),
        Width.ToString(format, CultureInfo.InvariantCulture),
        Height.ToString(format, CultureInfo.InvariantCulture));
}

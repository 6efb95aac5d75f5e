using System.Numerics;

namespace Platform;

/// <summary>A half-line: an origin and a unit direction (normalised on construction; a (nearly) zero direction stays zero).</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length, or zero when the given direction was (nearly) zero.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at the given distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    public override bool Equals(object? obj) => obj is Ray r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public override string ToString() => $"Origin: {Origin.Format()}, Dir: {Direction.Format()}";

    public string ToString(string format) => $"Origin: {Origin.Format(format)}, Dir: {Direction.Format(format)}";
}

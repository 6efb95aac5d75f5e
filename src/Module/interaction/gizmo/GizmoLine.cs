using System.Numerics;
using Platform;

/// <summary>One line of a design-time overlay: two points and a colour.</summary>
public readonly record struct GizmoLine(Vector3 From, Vector3 To, Color Color);

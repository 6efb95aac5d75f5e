using System.Numerics;
using Platform;

/// <summary>The line sets of the gizmo's design-time overlays, built as data; the running program draws none of them.</summary>
public static class GizmoLines
{
    /// <summary>Length of each design-time axis line.</summary>
    public const float AxisLength = 2f;

    /// <summary>The local right, forward and up axes from the position, in red, blue and green.</summary>
    public static GizmoLine[] Axes(Vector3 position, Vector3 right, Vector3 forward, Vector3 up) => new[]
    {
        new GizmoLine(position, position + right * AxisLength, new Color(1, 0, 0, 1)),
        new GizmoLine(position, position + forward * AxisLength, new Color(0, 0, 1, 1)),
        new GizmoLine(position, position + up * AxisLength, new Color(0, 1, 0, 1)),
    };
}

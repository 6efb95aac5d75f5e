using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>One wire of a selectable's wireframe: a triangle of the owner's mesh, kept on the owner's surface as it moves.</summary>
#pragma warning disable CS8981 // the wire component keeps the name scenes know it by
public class highlight : Component
{
    public int p1, p2, p3;

    /// <summary>The owner's vertex array, refreshed before each update.</summary>
    public Vector3[]? obj;

    /// <summary>Moves the wire's three points to the world positions of its triangle's vertices through the owner.</summary>
    public void updateWires()
    {
        if (obj == null || Transform.Parent is not { } owner) return;
        if ((uint)p1 >= (uint)obj.Length || (uint)p2 >= (uint)obj.Length || (uint)p3 >= (uint)obj.Length) return;
        obj[p1] = owner.TransformPoint(obj[p1]);
        obj[p2] = owner.TransformPoint(obj[p2]);
        obj[p3] = owner.TransformPoint(obj[p3]);
        var line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = 3;
        line.SetPositions(new[] { obj[p1], obj[p2], obj[p3] });
    }
}
#pragma warning restore CS8981

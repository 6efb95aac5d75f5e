namespace Platform.CameraRig;

/// <summary>Moves its virtual camera's object along a dolly path to the path position, counted in its units, after each frame's work.</summary>
public sealed class TrackedDolly : Component
{
    public DollyPath? Path { get; set; }

    /// <summary>Where along the path the camera stands, in <see cref="PositionUnits"/>.</summary>
    public float PathPosition { get; set; }

    public PathPositionUnits PositionUnits { get; set; } = PathPositionUnits.PathUnits;

    protected internal override void OnLateFrame()
    {
        if (Path == null || !Path.IsAlive) return;
        Transform.Position = Path.EvaluatePosition(Path.ToNativePathUnits(Path.StandardizeUnit(PathPosition, PositionUnits), PositionUnits));
    }
}

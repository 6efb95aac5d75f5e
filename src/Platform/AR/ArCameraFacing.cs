namespace Platform.AR;

/// <summary>Which device camera feeds the session: the world-facing one or the user-facing one.</summary>
public enum ArCameraFacing
{
    World,
    User,
}

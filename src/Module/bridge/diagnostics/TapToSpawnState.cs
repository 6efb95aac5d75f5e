/// <summary>Where the tap-to-spawn demo stands: ready for a tap, an object tapped into place, the actual object spawned.</summary>
public enum TapToSpawnState
{
    Ready = 0,
    Tapped = 1,
    Spawned = 2,
}

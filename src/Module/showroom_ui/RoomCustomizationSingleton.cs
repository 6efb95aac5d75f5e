namespace Kobu_v2;

/// <summary>The room customization of the showroom, which the navigation HUD's configure button opens.</summary>
public class RoomCustomizationSingleton : ASingleton<RoomCustomizationSingleton>
{
    /// <summary>Logs the request: a stand-in for opening the room customization page whatever its state.</summary>
    public virtual void ForceOpen() => Platform.Log.Info("[RoomCustomizationSingleton] ForceOpen");
}

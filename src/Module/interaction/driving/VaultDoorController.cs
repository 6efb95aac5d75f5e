using Platform;

/// <summary>The door of a vault model, opened by a tap that selects nothing.</summary>
/// <remarks>Opening only counts the requests: the door does not turn. A stand-in for the door's opening turn.</remarks>
public class VaultDoorController : Component
{
    /// <summary>How many times the door was asked to open.</summary>
    public int OpenRequests { get; private set; }

    /// <summary>Starts opening the door; for now it only counts the request.</summary>
    public void Open() => OpenRequests++;
}

using System.Numerics;

namespace Platform.Input;

/// <summary>A finger a host or a test reports directly (not derived from the mouse), keyed by the source's own id.</summary>
public struct RawContact
{
    public RawContact(int sourceId, Vector2 position, bool canceled = false)
    {
        SourceId = sourceId;
        Position = position;
        Canceled = canceled;
    }

    /// <summary>The reporting source's handle for this finger; stable while the finger is down. Non-negative.</summary>
    public int SourceId;
    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 Position;
    /// <summary>The finger was taken away by the system rather than lifted: the touch ends as Canceled.</summary>
    public bool Canceled;
}

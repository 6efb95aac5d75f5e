namespace Platform;

/// <summary>The points of a frame at which platform services (network, AR, UI, animation, camera rig) plug in their per-frame work.</summary>
public enum FramePhase
{
    /// <summary>Finished exchanges and worker results become visible; host texts are delivered.</summary>
    Inbound,
    /// <summary>Devices are sampled and input callbacks fire.</summary>
    Input,
    /// <summary>After each fixed step's hooks: rigid bodies, controllers and triggers.</summary>
    FixedStep,
    /// <summary>Pointer input becomes UI events.</summary>
    UiEvents,
    /// <summary>Animators advance and fire their events.</summary>
    Animation,
    /// <summary>The camera rig picks and blends cameras.</summary>
    CameraRig,
    /// <summary>Canvas layout and scroll events, before drawing.</summary>
    CanvasUpdate,
    /// <summary>The frame's picture is collected for drawing.</summary>
    Render,
    /// <summary>After end-of-frame routines: screen reads and captures.</summary>
    EndOfFrame,
}

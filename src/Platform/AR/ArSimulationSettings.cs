namespace Platform.AR;

/// <summary>Every outcome of the simulated device for one run: availability, install, timings, room, plane discovery, camera formats and occlusion support.</summary>
public sealed class ArSimulationSettings
{
    public const int DefaultTrackingDelayFrames = 2;
    public const int DefaultOperationFrames = 1;
    public const int DefaultFramesToDetect = 3;
    public const float DefaultGrowthPerFrame = 0.15f;
    public const float DefaultInitialPlaneSize = 0.4f;
    public const float DefaultViewRange = 8f;

    /// <summary>What an availability check finds.</summary>
    public ArAvailability Availability { get; set; } = ArAvailability.Supported;

    /// <summary>Whether an install makes the device ready (else it still needs an install).</summary>
    public bool InstallSucceeds { get; set; } = true;

    /// <summary>Frames an availability check or an install takes.</summary>
    public int OperationFrames { get; set; } = DefaultOperationFrames;

    /// <summary>Frames from the session's start until it tracks.</summary>
    public int TrackingDelayFrames { get; set; } = DefaultTrackingDelayFrames;

    public ArRoom Room { get; set; } = ArRoom.CreateDefault();

    /// <summary>Frames a surface must be in view before it becomes a plane.</summary>
    public int FramesToDetect { get; set; } = DefaultFramesToDetect;

    /// <summary>Metres each edge of a plane's polygon grows per frame toward what is in view.</summary>
    public float GrowthPerFrame { get; set; } = DefaultGrowthPerFrame;

    /// <summary>Side of the square a new plane starts with (clipped to what is in view).</summary>
    public float InitialPlaneSize { get; set; } = DefaultInitialPlaneSize;

    /// <summary>Farthest distance at which the device sees a surface.</summary>
    public float ViewRange { get; set; } = DefaultViewRange;

    public List<ArCameraConfiguration> CameraConfigurations { get; set; } = new()
    {
        new(1920, 1080, 30),
        new(1920, 1080, 60),
        new(1280, 720, 30),
        new(640, 480, null),
    };

    /// <summary>Whether the user-facing camera can be used.</summary>
    public bool UserFacingSupported { get; set; } = true;

    /// <summary>The device's occlusion support; none when the device reports no occlusion subsystem.</summary>
    public ArOcclusionDescriptor? Occlusion { get; set; } = new(EnvironmentDepthSupported: true, HumanDepthSupported: false, HumanStencilSupported: false);
}

namespace Platform.AR;

/// <summary>Quality of a depth or stencil image used for occlusion; disabled turns it off.</summary>
public enum ArDepthMode
{
    Disabled,
    Fastest,
    Medium,
    Best,
}

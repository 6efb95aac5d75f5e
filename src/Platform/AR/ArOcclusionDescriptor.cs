namespace Platform.AR;

/// <summary>What occlusion the device supports: environment depth, human depth and human stencil.</summary>
public sealed record ArOcclusionDescriptor(bool EnvironmentDepthSupported, bool HumanDepthSupported, bool HumanStencilSupported);

namespace Platform.CameraRig;

/// <summary>One entry of a brain's custom blends: from and to camera names (either may be <see cref="BlendSettings.AnyCamera"/>) and the blend to use.</summary>
public sealed record CustomBlend(string From, string To, BlendDefinition Blend);

namespace Kobu_v2.AvatarCustomization.UI;

/// <summary>How the avatar editor closed: saved or not, and the edited document when saved.</summary>
public sealed record CustomResult(bool saved, AvatarCustomizationData? data = null);

namespace Kobu_v2.AvatarCustomization;

/// <summary>What the avatar editor hands its caller when it closes: whether the user saved, and then the edited document.</summary>
public sealed class CustomResult
{
    public bool saved;
    public AvatarCustomizationData? data;
}

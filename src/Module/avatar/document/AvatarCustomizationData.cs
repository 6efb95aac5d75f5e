namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar document: the gender of the body and what it wears.</summary>
public sealed class AvatarCustomizationData
{
    // Stands in for the avatar document: it holds the gender alone, without the items and colours of the slots.
    public AvatarGender gender;
}

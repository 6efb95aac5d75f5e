namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar bodies a customizer can spawn.</summary>
public enum AvatarGender
{
    None = 0,
    Male = 1,
    Female = 2,
    Both = 3,
}

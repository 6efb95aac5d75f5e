namespace Kobu_v2;

/// <summary>The genders an avatar item may be worn by, as flags: Both is Male and Female.</summary>
[Flags]
public enum AvatarGender
{
    None = 0,
    Male = 1,
    Female = 2,
    Both = 3,
}

/// <summary>The kind of slot an avatar item goes into.</summary>
public enum AvatarSlotCategory
{
    Material = 0,
    Attachment = 1,
    Extra = 2,
    RenderTexture = 3,
    BaseModel = 4,
}

/// <summary>How a placed item's template scale is read: as authored (Local) or as the wanted world size (Global).</summary>
public enum AvatarItemScaleMode
{
    Global = 0,
    Local = 1,
}

/// <summary>The material slots; the names are the slot ids.</summary>
public enum MaterialSlotId
{
    None = 0,
    SkinColor = 1,
    EyebrowColor = 4,
    EyeColorLeft = 6,
    EyeColorRight = 7,
}

/// <summary>The attachment slots; the names are the slot ids.</summary>
public enum AttachmentSlotId
{
    None = 0,
    Hair = 1,
    Hat = 2,
    Glasses = 3,
    Earring_Left = 4,
    Earring_Right = 5,
    NoseJewelry = 6,
    Neck = 7,
    Top = 8,
    Outerwear = 9,
    BadgePatch = 10,
    Belt = 11,
    Back = 12,
    Cape = 13,
    Wrist_Left = 14,
    Wrist_Right = 15,
    Gloves = 16,
    Ring_1 = 17,
    Ring_2 = 18,
    Ring_3 = 19,
    Ring_4 = 20,
    Ring_5 = 21,
    Ring_6 = 22,
    Ring_7 = 23,
    Ring_8 = 24,
    Ring_9 = 25,
    Ring_10 = 26,
    Bottoms = 27,
    Socks = 28,
    Shoes = 29,
}

/// <summary>The extra-object slots; the names are the slot ids.</summary>
public enum ExtraSlotId
{
    None = 0,
    AuraFx = 1,
    Trail = 2,
}

/// <summary>The decal slots; the names are the slot ids.</summary>
public enum RenderTextureSlotId
{
    None = 0,
    Face = 1,
    Torso = 2,
    SleeveL = 3,
    SleeveR = 4,
    LegL = 5,
    LegR = 6,
    FullDecal = 7,
    NailColor = 8,
    LipColor = 9,
}

/// <summary>Slot ids from their enumeration values, and the gender rule items follow.</summary>
public static class AvatarSlotIds
{
    /// <summary>The value's name, which is the slot id; none for the value None, which names no slot.</summary>
    public static string? ToId<TSlot>(TSlot value) where TSlot : struct, Enum =>
        Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) == 0 ? null : value.ToString();

    /// <summary>True when every gender bit of <paramref name="gender"/> is among the allowed ones.</summary>
    public static bool Fits(AvatarGender allowed, AvatarGender gender) => (gender & ~allowed) == 0;
}

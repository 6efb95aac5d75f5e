namespace Kobu_v2;

/// <summary>The kind of a catalog bundle section; the same members and values as the backend's section type.</summary>
public enum BundleSectionType
{
    MATERIAL = 0,
    COLOUR = 1,
    SCENE = 2,
    DECORATION = 3,
    SHARED_RESOURCE = 4,
    AVATAR = 5,
}

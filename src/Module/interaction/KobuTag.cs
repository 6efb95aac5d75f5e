namespace Kobu_v2;

/// <summary>Tags of scene objects; a member's name is the tag text the objects carry.</summary>
public enum KobuTag
{
    Player = 0,
    PlayerCamera = 100,
}

namespace Kobu_v2.GraphQL;

/// <summary>A collectible shown in a user's showcase.</summary>
public class CollectibleShowcaseItem
{
    public string? id;
}

/// <summary>A comic shown in a user's showcase.</summary>
public class ComicShowcaseItem
{
    public string? id;
}

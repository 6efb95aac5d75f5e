namespace Kobu_v2.GraphQL;

/// <summary>The promotion a promotable object carries.</summary>
public class PromotionObject
{

}

/// <summary>Whether and how a craftable object can be crafted.</summary>
public class AvailableForCraft
{

}

/// <summary>The publisher of a comic as the user has it.</summary>
public class UserComicPublisherObject
{
    public string? id;
}

/// <summary>A writer of a comic as the user has it.</summary>
public class UserComicWriterObject
{
    public string? id;
}

/// <summary>An artist of a comic as the user has it.</summary>
public class UserComicArtistObject
{
    public string? id;
}

/// <summary>A character of a comic as the user has it.</summary>
public class UserComicCharacterObject
{
    public string? id;
}

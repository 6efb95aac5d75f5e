namespace Kobu_v2.GraphQL;

/// <summary>A brand of the catalog.</summary>
public class Brand
{
    public string? id;
}

/// <summary>A licensor of the catalog.</summary>
public class Licensor
{
    public string? id;
}

/// <summary>A series of collectibles.</summary>
public class Series
{
    public string? id;
}

/// <summary>One issued collectible (an edition of a collectible type).</summary>
public class Collectible
{
    public string? id;
}

/// <summary>A comic of the catalog (all its covers and editions).</summary>
public class ComicType
{
    public string? id;
}

/// <summary>One issued comic (an edition of a comic cover).</summary>
public class Comic
{
    public string? id;
}

/// <summary>One cover of a comic.</summary>
public class ComicCover
{
    public string? id;
}

/// <summary>A listing on the market.</summary>
public class MarketListing
{
    public string? id;
}

/// <summary>A user of the app.</summary>
public class User
{
    public string? id;
}

/// <summary>A showroom of the first-generation showroom service.</summary>
public class Showroom
{
    public string? id;
}

/// <summary>A user's showcase of items.</summary>
public class Showcase
{
    public string? id;
}

/// <summary>A user's profile gallery.</summary>
public class Gallery
{
    public string? id;
}

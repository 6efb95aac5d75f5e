namespace Kobu_v2.GraphQL;

/// <summary>A collection set as an element of a custom group.</summary>
public class CustomGroupCollectionSetElement
{
    public string? id;
    public CollectionSetRepresentationUnion? representation;
}

/// <summary>A comic as an element of a custom group.</summary>
public class CustomGroupComicElement
{
    public string? id;
}

/// <summary>A comic type as an element of a custom group.</summary>
public class CustomGroupComicTypeElement
{
    public string? id;
}

/// <summary>A comic cover as an element of a custom group.</summary>
public class CustomGroupComicCoverElement
{
    public string? id;
}

/// <summary>A comic series as an element of a custom group.</summary>
public class CustomGroupComicSeriesElement
{
    public string? id;
}

/// <summary>A publisher as an element of a custom group.</summary>
public class CustomGroupPublisherElement
{
    public string? id;
}

/// <summary>A user as an element of a custom group.</summary>
public class CustomGroupUserElement
{
    public string? id;
}

/// <summary>A feed post as an element of a custom group.</summary>
public class CustomGroupFeedPostElement
{
    public string? id;
}

/// <summary>A generic element of a custom group.</summary>
public class CustomGroupItemElement
{
    public string? id;
}

/// <summary>A licensor as an element of a custom group.</summary>
public class CustomGroupLicensorElement
{
    public string? id;
}

/// <summary>A brand as an element of a custom group.</summary>
public class CustomGroupBrandElement
{
    public string? id;
}

/// <summary>A series as an element of a custom group, or the series of one of its collectible types.</summary>
public class CustomGroupSeriesElement
{
    public string? id;
}

/// <summary>A category as an element of a custom group.</summary>
public class CustomGroupCategoryElement
{
    public string? id;
}

/// <summary>An element-type category as an element of a custom group.</summary>
public class CustomGroupElementTypeCategoryElement
{
    public string? id;
}

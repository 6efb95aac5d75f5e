namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CustomGroupItemElementUnion"/>, filling the member its typename names.</summary>
public sealed class CustomGroupItemElementUnionJsonConverter() : GraphQLUnionConverter<CustomGroupItemElementUnion>(
    Member<CustomGroupCollectionSetElement>(static (union, member) => union.AsCustomGroupCollectionSetElement = member),
    Member<CustomGroupComicElement>(static (union, member) => union.AsCustomGroupComicElement = member),
    Member<CustomGroupComicTypeElement>(static (union, member) => union.AsCustomGroupComicTypeElement = member),
    Member<CustomGroupComicCoverElement>(static (union, member) => union.AsCustomGroupComicCoverElement = member),
    Member<CustomGroupComicSeriesElement>(static (union, member) => union.AsCustomGroupComicSeriesElement = member),
    Member<CustomGroupPublisherElement>(static (union, member) => union.AsCustomGroupPublisherElement = member),
    Member<CustomGroupUserElement>(static (union, member) => union.AsCustomGroupUserElement = member),
    Member<CustomGroupFeedPostElement>(static (union, member) => union.AsCustomGroupFeedPostElement = member),
    Member<CustomGroupItemElement>(static (union, member) => union.AsCustomGroupItemElement = member),
    Member<CustomGroupLicensorElement>(static (union, member) => union.AsCustomGroupLicensorElement = member),
    Member<CustomGroupBrandElement>(static (union, member) => union.AsCustomGroupBrandElement = member),
    Member<CustomGroupSeriesElement>(static (union, member) => union.AsCustomGroupSeriesElement = member),
    Member<CustomGroupCategoryElement>(static (union, member) => union.AsCustomGroupCategoryElement = member),
    Member<CustomGroupElementTypeCategoryElement>(static (union, member) => union.AsCustomGroupElementTypeCategoryElement = member),
    Member<CustomGroupCollectibleTypeElement>(static (union, member) => union.AsCustomGroupCollectibleTypeElement = member));

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="ShowcaseItemUnion"/>, filling the member its typename names.</summary>
public sealed class ShowcaseItemUnionJsonConverter() : GraphQLUnionConverter<ShowcaseItemUnion>(
    Member<CollectibleShowcaseItem>(static (union, member) => union.AsCollectibleShowcaseItem = member),
    Member<ComicShowcaseItem>(static (union, member) => union.AsComicShowcaseItem = member));

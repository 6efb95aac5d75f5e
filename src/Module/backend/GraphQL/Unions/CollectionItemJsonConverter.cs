namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionItem"/>, filling the member its typename names.</summary>
public sealed class CollectionItemJsonConverter() : GraphQLUnionConverter<CollectionItem>(
    Member<CollectionCollectibleItem>(static (union, member) => union.AsCollectionCollectibleItem = member),
    Member<CollectionComicItem>(static (union, member) => union.AsCollectionComicItem = member));

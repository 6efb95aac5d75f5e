namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="ArElement"/>, filling the member its typename names.</summary>
public sealed class ArElementJsonConverter() : GraphQLUnionConverter<ArElement>(
    Member<CollectibleType>(static (union, member) => union.AsCollectibleType = member),
    Member<ComicType>(static (union, member) => union.AsComicType = member));

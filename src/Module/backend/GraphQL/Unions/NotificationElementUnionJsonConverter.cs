namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="NotificationElementUnion"/>, filling the member its typename names.</summary>
public sealed class NotificationElementUnionJsonConverter() : GraphQLUnionConverter<NotificationElementUnion>(
    Member<CollectibleType>(static (union, member) => union.AsCollectibleType = member),
    Member<Collectible>(static (union, member) => union.AsCollectible = member),
    Member<Series>(static (union, member) => union.AsSeries = member),
    Member<Comment>(static (union, member) => union.AsComment = member),
    Member<MarketListing>(static (union, member) => union.AsMarketListing = member),
    Member<FeedPost>(static (union, member) => union.AsFeedPost = member),
    Member<User>(static (union, member) => union.AsUser = member),
    Member<Media>(static (union, member) => union.AsMedia = member),
    Member<Comic>(static (union, member) => union.AsComic = member),
    Member<ComicType>(static (union, member) => union.AsComicType = member));

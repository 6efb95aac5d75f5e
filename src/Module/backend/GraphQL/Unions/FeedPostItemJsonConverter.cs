namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="FeedPostItem"/>, filling the member its typename names.</summary>
public sealed class FeedPostItemJsonConverter() : GraphQLUnionConverter<FeedPostItem>(
    Member<Brand>(static (union, member) => union.AsBrand = member),
    Member<CollectibleType>(static (union, member) => union.AsCollectibleType = member),
    Member<MarketListing>(static (union, member) => union.AsMarketListing = member),
    Member<Collectible>(static (union, member) => union.AsCollectible = member),
    Member<Media>(static (union, member) => union.AsMedia = member),
    Member<Showcase>(static (union, member) => union.AsShowcase = member),
    Member<Showroom>(static (union, member) => union.AsShowroom = member),
    Member<Licensor>(static (union, member) => union.AsLicensor = member),
    Member<User>(static (union, member) => union.AsUser = member),
    Member<Series>(static (union, member) => union.AsSeries = member),
    Member<Comic>(static (union, member) => union.AsComic = member),
    Member<ComicType>(static (union, member) => union.AsComicType = member),
    Member<Gallery>(static (union, member) => union.AsGallery = member));

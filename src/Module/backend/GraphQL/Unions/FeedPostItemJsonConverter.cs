using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="FeedPostItem"/>, filling the member its typename names.</summary>
public sealed class FeedPostItemJsonConverter : GraphQLUnionConverter<FeedPostItem>
{
    protected override FeedPostItem Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new FeedPostItem { __typename = typename };
        switch (typename)
        {
            case nameof(Brand):
                union.AsBrand = ReadAs<Brand>(obj, serializer);
                break;
            case nameof(CollectibleType):
                union.AsCollectibleType = ReadAs<CollectibleType>(obj, serializer);
                break;
            case nameof(MarketListing):
                union.AsMarketListing = ReadAs<MarketListing>(obj, serializer);
                break;
            case nameof(Collectible):
                union.AsCollectible = ReadAs<Collectible>(obj, serializer);
                break;
            case nameof(Media):
                union.AsMedia = ReadAs<Media>(obj, serializer);
                break;
            case nameof(Showcase):
                union.AsShowcase = ReadAs<Showcase>(obj, serializer);
                break;
            case nameof(Showroom):
                union.AsShowroom = ReadAs<Showroom>(obj, serializer);
                break;
            case nameof(Licensor):
                union.AsLicensor = ReadAs<Licensor>(obj, serializer);
                break;
            case nameof(User):
                union.AsUser = ReadAs<User>(obj, serializer);
                break;
            case nameof(Series):
                union.AsSeries = ReadAs<Series>(obj, serializer);
                break;
            case nameof(Comic):
                union.AsComic = ReadAs<Comic>(obj, serializer);
                break;
            case nameof(ComicType):
                union.AsComicType = ReadAs<ComicType>(obj, serializer);
                break;
            case nameof(Gallery):
                union.AsGallery = ReadAs<Gallery>(obj, serializer);
                break;
        }

        return union;
    }
}

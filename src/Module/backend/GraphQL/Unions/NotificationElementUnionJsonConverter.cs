using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="NotificationElementUnion"/>, filling the member its typename names.</summary>
public sealed class NotificationElementUnionJsonConverter : GraphQLUnionConverter<NotificationElementUnion>
{
    protected override NotificationElementUnion Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new NotificationElementUnion { __typename = typename };
        switch (typename)
        {
            case nameof(CollectibleType):
                union.AsCollectibleType = ReadAs<CollectibleType>(obj, serializer);
                break;
            case nameof(Collectible):
                union.AsCollectible = ReadAs<Collectible>(obj, serializer);
                break;
            case nameof(Series):
                union.AsSeries = ReadAs<Series>(obj, serializer);
                break;
            case nameof(Comment):
                union.AsComment = ReadAs<Comment>(obj, serializer);
                break;
            case nameof(MarketListing):
                union.AsMarketListing = ReadAs<MarketListing>(obj, serializer);
                break;
            case nameof(FeedPost):
                union.AsFeedPost = ReadAs<FeedPost>(obj, serializer);
                break;
            case nameof(User):
                union.AsUser = ReadAs<User>(obj, serializer);
                break;
            case nameof(Media):
                union.AsMedia = ReadAs<Media>(obj, serializer);
                break;
            case nameof(Comic):
                union.AsComic = ReadAs<Comic>(obj, serializer);
                break;
            case nameof(ComicType):
                union.AsComicType = ReadAs<ComicType>(obj, serializer);
                break;
        }

        return union;
    }
}

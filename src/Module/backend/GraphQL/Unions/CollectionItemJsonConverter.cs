using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionItem"/>, filling the member its typename names.</summary>
public sealed class CollectionItemJsonConverter : GraphQLUnionConverter<CollectionItem>
{
    protected override CollectionItem Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new CollectionItem { __typename = typename };
        switch (typename)
        {
            case nameof(CollectionCollectibleItem):
                union.AsCollectionCollectibleItem = ReadAs<CollectionCollectibleItem>(obj, serializer);
                break;
            case nameof(CollectionComicItem):
                union.AsCollectionComicItem = ReadAs<CollectionComicItem>(obj, serializer);
                break;
        }

        return union;
    }
}

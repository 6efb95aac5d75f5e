using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionSetElementUnion"/>, filling the member its typename names.</summary>
public sealed class CollectionSetElementUnionJsonConverter : GraphQLUnionConverter<CollectionSetElementUnion>
{
    protected override CollectionSetElementUnion Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new CollectionSetElementUnion { __typename = typename };
        switch (typename)
        {
            case nameof(CollectibleType):
                union.AsCollectibleType = ReadAs<CollectibleType>(obj, serializer);
                break;
            case nameof(ComicCover):
                union.AsComicCover = ReadAs<ComicCover>(obj, serializer);
                break;
        }

        return union;
    }
}

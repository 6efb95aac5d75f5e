using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="ArElement"/>, filling the member its typename names.</summary>
public sealed class ArElementJsonConverter : GraphQLUnionConverter<ArElement>
{
    protected override ArElement Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new ArElement { __typename = typename };
        switch (typename)
        {
            case nameof(CollectibleType):
                union.AsCollectibleType = ReadAs<CollectibleType>(obj, serializer);
                break;
            case nameof(ComicType):
                union.AsComicType = ReadAs<ComicType>(obj, serializer);
                break;
        }

        return union;
    }
}

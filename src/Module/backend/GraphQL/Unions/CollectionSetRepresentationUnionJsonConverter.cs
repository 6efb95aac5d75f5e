using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CollectionSetRepresentationUnion"/>, filling the member its typename names.</summary>
public sealed class CollectionSetRepresentationUnionJsonConverter : GraphQLUnionConverter<CollectionSetRepresentationUnion>
{
    protected override CollectionSetRepresentationUnion Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new CollectionSetRepresentationUnion { __typename = typename };
        switch (typename)
        {
            case nameof(Series):
                union.AsSeries = ReadAs<Series>(obj, serializer);
                break;
            case nameof(ComicType):
                union.AsComicType = ReadAs<ComicType>(obj, serializer);
                break;
        }

        return union;
    }
}

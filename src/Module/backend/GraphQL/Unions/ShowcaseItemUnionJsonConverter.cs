using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="ShowcaseItemUnion"/>, filling the member its typename names.</summary>
public sealed class ShowcaseItemUnionJsonConverter : GraphQLUnionConverter<ShowcaseItemUnion>
{
    protected override ShowcaseItemUnion Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new ShowcaseItemUnion { __typename = typename };
        switch (typename)
        {
            case nameof(CollectibleShowcaseItem):
                union.AsCollectibleShowcaseItem = ReadAs<CollectibleShowcaseItem>(obj, serializer);
                break;
            case nameof(ComicShowcaseItem):
                union.AsComicShowcaseItem = ReadAs<ComicShowcaseItem>(obj, serializer);
                break;
        }

        return union;
    }
}

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2.GraphQL;

/// <summary>Reads a <see cref="CustomGroupItemElementUnion"/>, filling the member its typename names.</summary>
public sealed class CustomGroupItemElementUnionJsonConverter : GraphQLUnionConverter<CustomGroupItemElementUnion>
{
    protected override CustomGroupItemElementUnion Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new CustomGroupItemElementUnion { __typename = typename };
        switch (typename)
        {
            case nameof(CustomGroupCollectionSetElement):
                union.AsCustomGroupCollectionSetElement = ReadAs<CustomGroupCollectionSetElement>(obj, serializer);
                break;
            case nameof(CustomGroupComicElement):
                union.AsCustomGroupComicElement = ReadAs<CustomGroupComicElement>(obj, serializer);
                break;
            case nameof(CustomGroupComicTypeElement):
                union.AsCustomGroupComicTypeElement = ReadAs<CustomGroupComicTypeElement>(obj, serializer);
                break;
            case nameof(CustomGroupComicCoverElement):
                union.AsCustomGroupComicCoverElement = ReadAs<CustomGroupComicCoverElement>(obj, serializer);
                break;
            case nameof(CustomGroupComicSeriesElement):
                union.AsCustomGroupComicSeriesElement = ReadAs<CustomGroupComicSeriesElement>(obj, serializer);
                break;
            case nameof(CustomGroupPublisherElement):
                union.AsCustomGroupPublisherElement = ReadAs<CustomGroupPublisherElement>(obj, serializer);
                break;
            case nameof(CustomGroupUserElement):
                union.AsCustomGroupUserElement = ReadAs<CustomGroupUserElement>(obj, serializer);
                break;
            case nameof(CustomGroupFeedPostElement):
                union.AsCustomGroupFeedPostElement = ReadAs<CustomGroupFeedPostElement>(obj, serializer);
                break;
            case nameof(CustomGroupItemElement):
                union.AsCustomGroupItemElement = ReadAs<CustomGroupItemElement>(obj, serializer);
                break;
            case nameof(CustomGroupLicensorElement):
                union.AsCustomGroupLicensorElement = ReadAs<CustomGroupLicensorElement>(obj, serializer);
                break;
            case nameof(CustomGroupBrandElement):
                union.AsCustomGroupBrandElement = ReadAs<CustomGroupBrandElement>(obj, serializer);
                break;
            case nameof(CustomGroupSeriesElement):
                union.AsCustomGroupSeriesElement = ReadAs<CustomGroupSeriesElement>(obj, serializer);
                break;
            case nameof(CustomGroupCategoryElement):
                union.AsCustomGroupCategoryElement = ReadAs<CustomGroupCategoryElement>(obj, serializer);
                break;
            case nameof(CustomGroupElementTypeCategoryElement):
                union.AsCustomGroupElementTypeCategoryElement = ReadAs<CustomGroupElementTypeCategoryElement>(obj, serializer);
                break;
            case nameof(CustomGroupCollectibleTypeElement):
                union.AsCustomGroupCollectibleTypeElement = ReadAs<CustomGroupCollectibleTypeElement>(obj, serializer);
                break;
        }

        return union;
    }
}

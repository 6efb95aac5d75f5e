using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The element of a custom group item, one of the kinds a group can hold. At most one member field is filled, the one the typename names.</summary>
[JsonConverter(typeof(CustomGroupItemElementUnionJsonConverter))]
public class CustomGroupItemElementUnion
{
    /// <summary>The member type name as received; null when the response gave none.</summary>
    public string? __typename;

    [JsonIgnore]
    public CustomGroupCollectionSetElement? AsCustomGroupCollectionSetElement;

    [JsonIgnore]
    public CustomGroupComicElement? AsCustomGroupComicElement;

    [JsonIgnore]
    public CustomGroupComicTypeElement? AsCustomGroupComicTypeElement;

    [JsonIgnore]
    public CustomGroupComicCoverElement? AsCustomGroupComicCoverElement;

    [JsonIgnore]
    public CustomGroupComicSeriesElement? AsCustomGroupComicSeriesElement;

    [JsonIgnore]
    public CustomGroupPublisherElement? AsCustomGroupPublisherElement;

    [JsonIgnore]
    public CustomGroupUserElement? AsCustomGroupUserElement;

    [JsonIgnore]
    public CustomGroupFeedPostElement? AsCustomGroupFeedPostElement;

    [JsonIgnore]
    public CustomGroupItemElement? AsCustomGroupItemElement;

    [JsonIgnore]
    public CustomGroupLicensorElement? AsCustomGroupLicensorElement;

    [JsonIgnore]
    public CustomGroupBrandElement? AsCustomGroupBrandElement;

    [JsonIgnore]
    public CustomGroupSeriesElement? AsCustomGroupSeriesElement;

    [JsonIgnore]
    public CustomGroupCategoryElement? AsCustomGroupCategoryElement;

    [JsonIgnore]
    public CustomGroupElementTypeCategoryElement? AsCustomGroupElementTypeCategoryElement;

    [JsonIgnore]
    public CustomGroupCollectibleTypeElement? AsCustomGroupCollectibleTypeElement;
}

using Newtonsoft.Json;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>A named group curated by the backend with its items.</summary>
public class CustomGroup
{
    public string? id;
    public string? name;
    public string? title;
    public string? subTitle;
    public Media? media;
    public List<CustomGroupItem>? customGroupItems;
}

/// <summary>One item of a custom group: its element and position.</summary>
public class CustomGroupItem
{
    public string? id;
    public CustomGroupItemElementUnion? element;
    public double position;
}

/// <summary>A collectible type as an element of a custom group.</summary>
public class CustomGroupCollectibleTypeElement
{
    public string? id;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime createdAt;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime updatedAt;
    public string? type;
    public List<Media>? media;
    public bool isDefault;
    public string? name;
    public string? displayName;
    public bool? isSpecialEdition;
    public string? storePrice;
    public int? totalAvailable;
    public Rarity rarity;
    public DropType? dropMethod;
    [JsonConverter(typeof(UtcIsoDateConverter))]
    public DateTime? dropDate;
    public int totalIssued;
    public EditionType? editionType;
    public GradientPalette? gradientColors;
    public CustomGroupSeriesElement? series;
    public int? soldEditions;
    public int? firstAvailableEdition;
}

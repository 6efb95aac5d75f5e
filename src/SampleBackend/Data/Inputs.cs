/*
 * Carries the arguments of collection queries, comic cover filters, spaces and showrooms. Unlike
 * the data records, these classes have ordinary setters, so they can be filled after construction.
 * Apart from the vector and quaternion components and the Enabled flag, the properties are
 * nullable, which lets a resolver tell an omitted value from false, zero or an empty list. Only
 * the vector and quaternion classes have behaviour: ToRecord copies their components into the
 * matching data record.
 */
namespace SampleBackend.Data;

// Input objects as the executer hands them to the resolvers. Enumeration values arrive as
// their member names.

internal sealed class CollectionInputArgs
{
    public string? Query { get; set; }
    public CollectionFilterArgs? Filters { get; set; }
    public SortArgs? Sort { get; set; }
}

internal sealed class CollectionFilterArgs
{
    /// <summary>
    /// The singular and plural forms are separate properties, and both may be set at once; this
    /// class neither merges them nor ranks one above the other. The same holds for Rarity and
    /// Rarities, and for SeriesId and SeriesIds.
    /// </summary>
    public string? Type { get; set; }
    public List<string>? Types { get; set; }
    public string? Rarity { get; set; }
    public List<string>? Rarities { get; set; }
    /// <summary>
    /// Either bound may be null, leaving that side of the range open to the caller's choice.
    /// Nothing here ensures that the minimum lies below the maximum.
    /// </summary>
    public double? MinPrice { get; set; }
    public double? MaxPrice { get; set; }
    public double? MinFloorMarketPrice { get; set; }
    public double? MaxFloorMarketPrice { get; set; }
    public bool? SeOnly { get; set; }
    public bool? UlkOnly { get; set; }
    public List<string>? BrandIds { get; set; }
    public List<string>? SeriesIds { get; set; }
    public List<string>? ComicSeriesIds { get; set; }
    public string? SeriesId { get; set; }
    public string? ComicCoverId { get; set; }
    public string? CollectibleTypeId { get; set; }
    public bool? GroupByType { get; set; }
}

internal sealed class SortArgs
{
    public string? SortBy { get; set; }
    public string? SortDirection { get; set; }
}

internal sealed class ComicCoverFilterArgs
{
    /// <summary>
    /// A list despite the singular name, unlike the single-valued Rarity of CollectionFilterArgs.
    /// </summary>
    public List<string>? Rarity { get; set; }
    public List<string>? ComicSeriesIds { get; set; }
    public string? Text { get; set; }
    public string? Market { get; set; }
    public double? MinFloorMarketPrice { get; set; }
    public double? MaxFloorMarketPrice { get; set; }
}

internal sealed class SpaceInputArgs
{
    public string? SpaceId { get; set; }
    public string? FriendlyName { get; set; }
    public string? SceneName { get; set; }
    /// <summary>
    /// Null means the input did not state it, so code applying an update can keep the stored value
    /// apart from an explicit false.
    /// </summary>
    public bool? IsFavourite { get; set; }
    public List<SpaceModelDataArgs>? ModelData { get; set; }
}

internal sealed class SpaceModelDataArgs
{
    public string? Id { get; set; }
    public string? ModelID { get; set; }
    public Vector3Args? Position { get; set; }
    public QuaternionArgs? Rotation { get; set; }
    public Vector3Args? Scale { get; set; }
    public int? SnapHostIndex { get; set; }
    public int? SnapLocationIndex { get; set; }
}

internal sealed class Vector3Args
{
    public double X { get; set; }
    public double Y { get; set; }
    public double Z { get; set; }

    /// <summary>
    /// Builds a new record on each call, so later changes to these arguments do not reach it. An
    /// omitted component is copied as 0, which matters for a scale: sending only X = 2 yields (2,
    /// 0, 0).
    /// </summary>
    public Vector3Record ToRecord() => new() { X = X, Y = Y, Z = Z };
}

internal sealed class QuaternionArgs
{
    public double X { get; set; }
    public double Y { get; set; }
    public double Z { get; set; }
    public double W { get; set; }

    /// <summary>
    /// Omitted components are copied as 0, W included; the identity rotation therefore needs W = 1
    /// to be sent explicitly.
    /// </summary>
    public QuaternionRecord ToRecord() => new() { X = X, Y = Y, Z = Z, W = W };
}

internal sealed class ShowroomInputArgs
{
    public string? Name { get; set; }
    public string? SceneName { get; set; }
    public string? ThumbnailUrl { get; set; }
    public bool? IsFavourite { get; set; }
    public bool? UpdateLastSavedAt { get; set; }
    public List<DisplaySetArgs>? DisplaySets { get; set; }
    public List<CustomizationArgs>? RoomCustomization { get; set; }
}

internal sealed class DisplaySetArgs
{
    public string? Id { get; set; }
    /// <summary>
    /// Not nullable, so an omitted flag and an explicit false look the same here.
    /// </summary>
    public bool Enabled { get; set; }
    public List<ShowroomElementArgs>? Elements { get; set; }
    public string? OwnerPath { get; set; }
}

internal sealed class ShowroomElementArgs
{
    public string? Id { get; set; }
    public string? ElementType { get; set; }
    public string? ElementId { get; set; }
    public string? ModelID { get; set; }
    public string? BundleUrl { get; set; }
    public string? ParentPath { get; set; }
    /// <summary>
    /// The three transform parts are nullable objects, so check each for null before calling
    /// ToRecord on it.
    /// </summary>
    public Vector3Args? LocalPosition { get; set; }
    public QuaternionArgs? LocalRotation { get; set; }
    public Vector3Args? LocalScale { get; set; }
    /// <summary>
    /// The snap indexes are doubles here but integers in SpaceModelDataArgs, so code shared by both
    /// has to convert.
    /// </summary>
    public double? SnapHostIndex { get; set; }
    public double? SnapLocationIndex { get; set; }
    public bool? Visible { get; set; }
    public string? Metadata { get; set; }
}

/// <summary>
/// Names one room part by section and part, together with its colour and material ids; either id
/// can be null, so a change may concern just one of them.
/// </summary>
internal sealed class CustomizationArgs
{
    public string? Section { get; set; }
    public string? Part { get; set; }
    public string? ColorId { get; set; }
    public string? MaterialId { get; set; }
}

/*
 * Holds the data for gallery media and for custom groups, whose items each wrap one element and a
 * position. Elements come in two shapes, a detailed collectible type and a small id-and-name
 * record, and the item stores either as a plain object. Lists may be null, and nothing here sorts
 * or checks them.
 */
namespace SampleBackend.Data;

// Gallery media and custom groups.

internal sealed class GalleryMediaRecord
{
    public string Id { get; init; } = "";
    public string? MediaId { get; init; }
    public MediaRecord? Media { get; init; }
    public string Type { get; init; } = "IMAGE";
    public List<GalleryMediaElementRecord>? Elements { get; init; }
}

internal sealed class GalleryMediaElementRecord
{
    public string? ElementId { get; init; }
}

internal sealed class CustomGroupRecord
{
    public string Id { get; init; } = "";
    public string? Name { get; init; }
    public string? Title { get; init; }
    public string? SubTitle { get; init; }
    public MediaRecord? Media { get; init; }
    public List<CustomGroupItemRecord>? CustomGroupItems { get; init; }
}

internal sealed class CustomGroupItemRecord
{
    public string Id { get; init; } = "";
    /// <summary>
    /// Typed as object because the element records share no base class; a reader has to test the
    /// runtime type before using it.
    /// </summary>
    public object? Element { get; init; }
    /// <summary>
    /// Being a double, it can place an item between two others, such as 1.5 between 1 and 2,
    /// without renumbering them.
    /// </summary>
    public double Position { get; init; }
}

internal sealed class CustomGroupCollectibleTypeElementRecord
{
    public string Id { get; init; } = "";
    public DateTime CreatedAt { get; init; }
    public DateTime UpdatedAt { get; init; }
    public string? Type { get; init; }
    public List<MediaRecord>? Media { get; init; }
    public bool IsDefault { get; init; }
    public string? Name { get; init; }
    public string? DisplayName { get; init; }
    public bool? IsSpecialEdition { get; init; }
    public string? StorePrice { get; init; }
    public int? TotalAvailable { get; init; }
    public string Rarity { get; init; } = "COMMON";
    public string? DropMethod { get; init; }
    public DateTime? DropDate { get; init; }
    public int TotalIssued { get; init; }
    public string? EditionType { get; init; }
    public GradientPaletteRecord? GradientColors { get; init; }
    /// <summary>
    /// Reuses the id-and-name element record, so a series carries no further detail.
    /// </summary>
    public CustomGroupElementRecord? Series { get; init; }
    public int? SoldEditions { get; init; }
    public int? FirstAvailableEdition { get; init; }
}

/// <summary>A custom-group element of one of the member types that carry only an id and a name.</summary>
internal sealed class CustomGroupElementRecord
{
    /// <summary>
    /// One class stands for several member types, so the creator has to set this name; left out, it
    /// is an empty string that identifies none of them.
    /// </summary>
    public string TypeName { get; init; } = "";
    public string Id { get; init; } = "";
    public string? Name { get; init; }
}

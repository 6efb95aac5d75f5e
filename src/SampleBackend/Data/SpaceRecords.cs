/*
 * Models the stored state behind spaces, showrooms and catalog bundles as nested records. A space
 * holds placed models directly, a showroom holds display sets whose elements are placed under a
 * parent path, and a bundle holds sections with one artifact per entry for a platform. Lists and
 * nested values start empty or neutral rather than null, so code that walks a record only has to
 * check the nullable fields.
 */
namespace SampleBackend.Data;

// Saved AR spaces, showrooms and catalog bundles. Spaces and showrooms are replaced whole
// when they change, so an answer being written never sees a half-updated record.

internal sealed class SpaceRecord
{
    public string Id { get; init; } = "";
    public DateTime CreatedAt { get; init; }
    public string? FriendlyName { get; init; }
    public string? SceneName { get; init; }
    public bool IsFavourite { get; init; }
    public string? ThumbnailUrl { get; init; }
    /// <summary>
    /// Init-only protects the reference, not the list's contents. To keep the replace-whole rule,
    /// build a new record with a new list instead of adding to this one.
    /// </summary>
    public List<SpaceModelDataRecord> ModelData { get; init; } = [];
}

internal sealed class SpaceModelDataRecord
{
    public string Id { get; init; } = "";
    public string? ModelID { get; init; }
    /// <summary>
    /// Null means the model is not snapped to another; 0 is a real index, so test for null and not
    /// for zero.
    /// </summary>
    public int? SnapHostIndex { get; init; }
    public int? SnapLocationIndex { get; init; }
    public Vector3Record Position { get; init; } = new();
    public QuaternionRecord Rotation { get; init; } = new();
    /// <summary>
    /// Starts at 1 on each axis because the vector's own default of 0 would shrink the model to
    /// nothing.
    /// </summary>
    public Vector3Record Scale { get; init; } = new() { X = 1, Y = 1, Z = 1 };
}

internal sealed class ShowroomRecord
{
    public string Id { get; init; } = "";
    public string? Name { get; init; }
    public string? SceneName { get; init; }
    public string? ThumbnailUrl { get; init; }
    public bool IsFavourite { get; init; }
    public DateTime? LastSavedAt { get; init; }
    /// <summary>
    /// As with the spaces' models, a change belongs in a new list on a new showroom record, since
    /// an answer may still be reading this one.
    /// </summary>
    public List<DisplaySetRecord> DisplaySets { get; init; } = [];
    public List<CustomizationRecord> RoomCustomization { get; init; } = [];
    public DateTime CreatedAt { get; init; }
    public DateTime UpdatedAt { get; init; }
}

internal sealed class DisplaySetRecord
{
    public string Id { get; init; } = "";
    public bool Enabled { get; init; }
    public List<ShowroomElementRecord> Elements { get; init; } = [];
    public string? OwnerPath { get; init; }
}

internal sealed class ShowroomElementRecord
{
    public string Id { get; init; } = "";
    /// <summary>
    /// Decorations must set this explicitly, as the surface showroom does with "OTHER"; an element
    /// that leaves it out counts as a collectible.
    /// </summary>
    public string ElementType { get; init; } = "COLLECTIBLE";
    public string? ElementId { get; init; }
    public string? ModelID { get; init; }
    public string? BundleUrl { get; init; }
    /// <summary>
    /// A slash-separated path to the parent node. It can run through another element's scene-item
    /// id, which is how a snapped guest is attached to its host.
    /// </summary>
    public string? ParentPath { get; init; }
    public Vector3Record LocalPosition { get; init; } = new();
    public QuaternionRecord LocalRotation { get; init; } = new();
    public Vector3Record LocalScale { get; init; } = new() { X = 1, Y = 1, Z = 1 };
    /// <summary>
    /// Null for an element that is not snapped. Whole-number indexes are widened to double when
    /// assigned, so 1 is stored as 1.0.
    /// </summary>
    public double? SnapHostIndex { get; init; }
    public double? SnapLocationIndex { get; init; }
    public bool? Visible { get; init; }
    /// <summary>
    /// JSON kept as plain text, not as an object; whoever fills it must produce valid JSON.
    /// </summary>
    public string? Metadata { get; init; }
}

internal sealed class CustomizationRecord
{
    public string? Section { get; init; }
    public string? Part { get; init; }
    public string? ColorId { get; init; }
    public string? MaterialId { get; init; }
}

internal sealed class BundleRecord
{
    public string Id { get; init; } = "";
    public string? Name { get; init; }
    public List<BundleSectionRecord> Sections { get; init; } = [];
}

internal sealed class BundleSectionRecord
{
    public string SectionType { get; init; } = "SCENE";
    public string? Type { get; init; }
    public string? Surface { get; init; }
    public string? Name { get; init; }
    public string? Thumbnail { get; init; }
    /// <summary>
    /// Defaults to an instance whose three values are 0, so a section without criteria still
    /// answers with numbers.
    /// </summary>
    public BundleCriteriaRecord Criteria { get; init; } = new();
    public string? Metadata { get; init; }
    public List<BundleArtifactRecord> Artifacts { get; init; } = [];
}

internal sealed class BundleCriteriaRecord
{
    public double PurchaseCost { get; init; }
    public double LyxPoints { get; init; }
    public double Level { get; init; }
}

internal sealed class BundleArtifactRecord
{
    public string Platform { get; init; } = "ANDROID";
    public string? BundleUrl { get; init; }
}

internal sealed class UploadReply
{
    public string UploadUrl { get; init; } = "";
    public string? CdnUrl { get; init; }
}

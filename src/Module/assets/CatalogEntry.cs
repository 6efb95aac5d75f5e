namespace Kobu_v2;

/// <summary>One loadable bundle of the content catalog (seam for later: only the members that decorations read so far).</summary>
public sealed class CatalogEntry
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? BundleUrl { get; set; }

    public string? ThumbnailUrl { get; set; }

    /// <summary>The section's type as received.</summary>
    public string? RawType { get; set; }

    public SurfaceType SurfaceType { get; set; }

    /// <summary>The section's type without surrounding blanks.</summary>
    public string? Category { get; set; }

    /// <summary><see cref="Category"/> when it is not blank, else <see cref="RawType"/>.</summary>
    public string? CategoryLabel => string.IsNullOrWhiteSpace(Category) ? RawType : Category;
}

using System.Text.RegularExpressions;

namespace Kobu_v2;

/// <summary>The menu's display texts: tab captions and the normalising of search keys.</summary>
public static class ContentMenuTexts
{
    /// <summary>The caption of the gallery media tab and of both frame options.</summary>
    public const string GalleryFrameDisplayName = "Gallery Frame";

    private static readonly Regex InnerCapital = new(@"(\B[A-Z])", RegexOptions.CultureInvariant);

    /// <summary>The tab caption of a category: "Gallery Frame" for GalleryMedia, otherwise the spaced value name (or its digits).</summary>
    public static string GetCategoryDisplayName(ContentMenuCategory category) =>
        category == ContentMenuCategory.GalleryMedia ? GalleryFrameDisplayName : ToDisplayName(category.ToString());

    /// <summary>The caption of a content option: "Gallery Frame" for both frame options, otherwise the spaced value name.</summary>
    public static string GetCategoryDisplayName(ContentOptionSet option) =>
        option is ContentOptionSet.ComicsFrames or ContentOptionSet.GalleryFrames
            ? GalleryFrameDisplayName
            : ToDisplayName(option.ToString());

    /// <summary>Puts one blank before every capital letter that does not begin a word.</summary>
    public static string ToDisplayName(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : InnerCapital.Replace(text, " $1");

    /// <summary>The text trimmed at both ends; empty for null.</summary>
    public static string NormalizeSearchKey(string? text) => text?.Trim() ?? string.Empty;

    /// <summary>The first value that is not null, empty or white space; null when there is none.</summary>
    public static string? SelectFirstNonEmpty(params string?[]? values)
    {
        if (values == null) return null;
        foreach (var value in values)
        {
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }
}

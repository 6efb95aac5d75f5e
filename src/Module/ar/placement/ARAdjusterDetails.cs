using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The adjust panel's details line for one placed item: its owned record's name, rarity and edition, looked up among the
/// user's collectibles and artworks, then the search-hydrated ones, then the comics.
/// </summary>
public static class ARAdjusterDetails
{
    public const int MaxNameLength = 45;
    public const string Ellipsis = "...";
    public const string Separator = ". ";
    public const string EditionFormat = "#{0}";

    /// <summary>The line for one item; <paramref name="isComic"/> tells whether it was found as a comic.</summary>
    public static string Build(SceneObject item, out bool isComic)
    {
        isComic = false;
        string name = item.Name;
        string rarity = string.Empty;
        string edition = string.Empty;
        string? modelId = item.GetComponent<ARPlacedCollectible>()?.modelID;

        var collectible = FindCollectible(modelId);
        if (collectible != null)
        {
            if (!string.IsNullOrWhiteSpace(collectible.storeName)) name = collectible.storeName!;
            rarity = FormatRarity(collectible.rarity);
            edition = Edition(collectible.editionNumber);
        }
        else if (FindComic(modelId) is { } comic)
        {
            if (!string.IsNullOrWhiteSpace(comic.displayName)) name = comic.displayName!;
            rarity = FormatRarity(comic.rarity);
            edition = Edition(comic.editionNumber);
            isComic = true;
        }

        var parts = new List<string>(3);
        string trimmedName = (name ?? string.Empty).Trim();
        if (trimmedName.Length > 0) parts.Add(TruncateText(trimmedName, MaxNameLength));
        if (!string.IsNullOrWhiteSpace(rarity)) parts.Add(rarity.Trim());
        if (!string.IsNullOrWhiteSpace(edition)) parts.Add(edition.Trim());
        return string.Join(Separator, parts);
    }

    /// <summary>ULTRA_RARE → "Ultra Rare": underscores become spaces, each word capitalised; blank gives "".</summary>
    public static string FormatRarity(string? rarity)
    {
        if (string.IsNullOrWhiteSpace(rarity)) return string.Empty;
        var pieces = rarity.Replace('_', ' ').ToLowerInvariant().Split(' ');
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (string.IsNullOrWhiteSpace(piece)) continue;
            pieces[i] = char.ToUpperInvariant(piece[0]) + piece[1..];
        }
        return string.Join(' ', pieces);
    }

    /// <summary>The first <paramref name="maxLength"/> characters plus "..." when the text is longer; unchanged otherwise or for a negative maximum.</summary>
    public static string TruncateText(string? text, int maxLength)
    {
        if (maxLength < 0 || string.IsNullOrEmpty(text) || maxLength >= text.Length) return text ?? string.Empty;
        return text[..maxLength] + Ellipsis;
    }

    private static string Edition(int editionNumber) =>
        editionNumber >= 1 ? string.Format(CultureInfo.InvariantCulture, EditionFormat, editionNumber) : string.Empty;

    private static RuntimeCollectibleItem? FindCollectible(string? modelId) => ARPhotoCaptureMetadataUtility.FindRuntimeCollectible(modelId);

    private static RuntimeComicItem? FindComic(string? modelId)
    {
        if (string.IsNullOrWhiteSpace(modelId)) return null;
        var data = UserInfoContainer.Instance?.userInfo;
        if (data == null) return null;
        foreach (var entry in data.comics)
        {
            var comic = entry?.comic;
            if (comic != null && (comic.comicTypeId == modelId || comic.id == modelId)) return comic;
        }
        return CurrentUserRuntimeSync.TryGetSearchHydratedComic(modelId);
    }
}

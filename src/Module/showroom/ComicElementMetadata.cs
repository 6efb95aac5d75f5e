namespace Kobu_v2;

/// <summary>The metadata of a comic shown in a comic frame.</summary>
public class ComicElementMetadata : ShowroomElementMetadata
{
    public string? comicTypeId;
    public string? rarity;
    public int editionNumber;
    public string? comicNumber;
    public string? readingStatus;
    public string? coverImageUrl;
}

/*
 * Adds a numbered run of comics to an existing SampleData, writing a cover, a comic type and one
 * owned edition per number. The three records are tied together by the ids built at the top of the
 * loop, and they share one media record and one purchase time. SampleData's constructor calls Fill
 * after the main seed, so these entries follow the seeded comics in the lists.
 */
namespace SampleBackend.Data;

/// <summary>A long comic series the sample collector may own on request: many covers that one text search finds together.</summary>
internal static class SampleComicSeries
{
    public const string SeriesName = "Starfall Saga";

    /// <summary>Adds the covers "Starfall Saga" #1 to #count, each with its comic type and one owned edition, older than the seeded comics.</summary>
    public static void Fill(SampleData data, string baseUrl, int count)
    {
        // A count of zero or less adds nothing. The 00 format is a minimum width, so 7 gives
        // "cover-sf-07" and 100 gives "cover-sf-100".
        for (int n = 1; n <= count; n++)
        {
            string typeId = $"comic-type-sf-{n:00}";
            string coverId = $"cover-sf-{n:00}";
            var image = new MediaRecord
            {
                Id = "media-" + coverId,
                Url = $"{baseUrl}/media/comics/{coverId}.png",
                WebpUrl = $"{baseUrl}/media/comics/{coverId}.webp",
                ThumbnailUrl = $"{baseUrl}/media/comics/{coverId}-thumb.png",
                TransparentBackgroundUrl = $"{baseUrl}/media/comics/{coverId}-transparent.png",
                IsDefault = true,
            };
            // Number 1 is the newest, one day before Epoch, while the seeded comics start two days
            // after it.
            var purchased = SampleSeed.Epoch.AddDays(-n);
            string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            data.ComicCovers.Add(new ComicCoverRecord
            {
                Id = coverId, Name = SeriesName, ComicNumber = number, ComicTypeId = typeId, StartYear = 2020,
                Rarity = "COMMON", MinIssueNumber = 200 + n, TotalOwnedComics = 1, SomeComicId = $"comic-sf-{n:00}-1",
                Image = image, PurchasedAt = purchased,
            });
            // The indexer replaces a type with the same id, whereas the two lists would gain
            // duplicates if Fill ran twice on one data set.
            data.ComicTypes[typeId] = new ComicTypeRecord
            {
                ComicSeriesId = "comic-series-sf", ComicTypeId = typeId, Name = SeriesName, Description = $"{SeriesName} #{number}.",
                ComicNumber = number, DropDate = SampleSeed.Epoch.AddDays(-90), MaxComicCoverId = coverId, MinIssueNumber = 200 + n,
                LastPurchasedAt = purchased, ReadingStatus = "UNREAD", TotalAvailable = 5000, MinimumAge = 12,
                Image = image, ReadingOrientation = "LEFT_TO_RIGHT", Pages = PageRequest.All.Apply(new List<ComicPageRecord>()),
            };
            data.ComicEditions.Add(new CollectionComicItemRecord
            {
                Id = $"comic-sf-{n:00}-1", Name = SeriesName, Rarity = "COMMON", MinIssueNumber = 200 + n, ComicNumber = number,
                ComicCoverId = coverId, ComicTypeId = typeId, SomeComicId = $"comic-sf-{n:00}-1", CreatedAt = purchased,
                UpdatedAt = purchased, TotalOwnedComics = 1, StartYear = 2020, ReadingStatus = "UNREAD", Image = image, SquareImage = image,
            });
        }
    }
}

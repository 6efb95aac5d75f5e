/*
 * Writes the starting content into a SampleData: the user, collectibles, artworks, comics,
 * gallery, a preview group, a space and showrooms. Values are computed from an item's index and
 * from the fixed Epoch, so every start gives the same ids, prices and dates. Fill runs the steps
 * in order, and the order matters where a later step looks up types that an earlier one stored.
 * Records point to each other through id strings, so an id built in one place has to match its
 * spelling in the others. Media are just addresses under the base URL; no file is read or checked
 * here.
 */
using System.Globalization;
using SampleBackend.Content;

namespace SampleBackend.Data;

/// <summary>The fixed content the sample backend starts with: one signed-in collector and what they own.</summary>
internal static class SampleSeed
{
    public const string UserId = "user-7f3a";
    /// <summary>
    /// Serves both as the dictionary key and as the Name of the group, so SampleData.CustomGroup
    /// finds it by this text.
    /// </summary>
    public const string PreviewGroupName = "ar-preview-collectibles";
    /// <summary>
    /// The zero point for the seeded dates, kept constant so that sorting by date gives the same
    /// order on every run.
    /// </summary>
    public static readonly DateTime Epoch = new(2025, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Position decides nearly everything about a type: id, rarity, variety, price, issue numbers
    /// and purchase date. Add new names at the end; inserting one earlier would shift the ids after
    /// it and break fixed references such as "ct-005" in the preview group.
    /// </summary>
    private static readonly string[] CollectibleNames =
    [
        "Nova Sentinel", "Crimson Rover", "Tidecaller Mara", "Brass Owl", "Glacier Wyrm",
        "Neon Courier", "Ironbark Golem", "Starling Drone", "Ember Fox", "Quartz Knight",
        "Velvet Moth", "Thunder Buggy", "Lantern Sprite", "Obsidian Hound", "Coral Diver",
        "Skyline Glider", "Moss Titan", "Copper Beetle", "Aurora Stag", "Rust Raider",
        "Pixel Pilot", "Harbor Tug", "Cinder Drake", "Lunar Lynx", "Cobalt Racer",
        "Mantel Clock", "Lucky Dice", "Retro Jukebox", "Siren Patrol",
    ];

    /// <summary>How many of the types came first, before the behaviour models.</summary>
    private const int FirstSeasonCount = 25;

    /// <summary>
    /// Picked by index modulo the length. Varieties has the same length, so the two move in step:
    /// every UNCOMMON type here is a VEHICLE and every RARE one an ITEM.
    /// </summary>
    private static readonly string[] Rarities = ["COMMON", "UNCOMMON", "RARE", "ULTRA_RARE", "SECRET_RARE"];
    private static readonly string[] Varieties = ["CHARACTER", "VEHICLE", "ITEM", "CHARACTER", "CHARACTER"];

    /// <summary>
    /// Meant for an empty data set, since a second run would append duplicates to the lists. The
    /// collectibles go first because the preview group and the snap guests below read them back
    /// from the dictionary.
    /// </summary>
    public static void Fill(SampleData data, string baseUrl, SampleBundles? bundles = null)
    {
        data.User = new UserRecord
        {
            Id = UserId, Username = "mika.collects", DisplayName = "Mika Arden",
            Avatar = Image(baseUrl, "avatars", UserId),
        };

        for (int i = 0; i < CollectibleNames.Length; i++)
            AddCollectible(data, baseUrl, i);
        AddArtworks(data, baseUrl);
        AddComics(data, baseUrl);
        AddGallery(data, baseUrl);
        AddPreviewGroup(data);
        AddSpace(data, baseUrl);
        AddShowroom(data, baseUrl);
        SampleSurfaceShowroom.Add(data, baseUrl, Epoch);
        SampleCatalog.Fill(data, baseUrl, bundles);

        // The owl, the lantern sprite and the beetle sit on the sentinel's shoulders, as its model's snap locations say.
        var host = data.CollectibleTypes[Content.TypeSnapRoles.HostTypeId];
        // Adds the stored type records themselves, not copies. The indexer throws if a listed id
        // was never added, so the guest ids have to stay in step with the names above.
        foreach (var guest in Content.TypeSnapRoles.GuestTypeIds) host.SnapGuests.Add(data.CollectibleTypes[guest]);
    }

    /// <summary>
    /// Adds one type, its row in the collection and one issue per owned copy. Purchase times run
    /// upwards through the first 25: index 0 is at Epoch and index 24 is 73 days later. Index 25
    /// then falls one minute before Epoch and index 28 four minutes before, so those four come last
    /// among the collectibles when sorted newest first.
    /// </summary>
    private static void AddCollectible(SampleData data, string baseUrl, int i)
    {
        // Ids count from one while the index counts from zero, so "Lantern Sprite" at index 12 is
        // "ct-013".
        string id = $"ct-{i + 1:000}";
        string name = CollectibleNames[i];
        string rarity = Rarities[i % Rarities.Length];
        // The lantern sprite is owned in three editions; every sixth type in two.
        int owned = i == 12 ? 3 : i % 6 == 0 ? 2 : 1;
        // Spreads the first issue numbers between 10 and 409. Index 12 gives 12 * 37 = 444, 444 %
        // 400 = 44, and so issue 54.
        int firstIssue = 10 + (i * 37 % 400);
        // The types added after the first season's 25 were bought before all of them, so the first season's order, newest
        // first, stays as the runs that place its newest collectibles expect.
        var purchased = i < FirstSeasonCount ? Epoch.AddDays(i * 3).AddHours(i) : Epoch.AddMinutes(-(i - FirstSeasonCount + 1));
        var image = Image(baseUrl, "collectibles", id);

        // Has to be stored before the collection row, which reads StorePrice back from it. Prices
        // rise by one per index, from "4.99" to "32.99", and are formatted with the invariant
        // culture because SampleData.Price parses them that way.
        data.CollectibleTypes[id] = new CollectibleTypeRecord
        {
            Id = id, Name = name, Rarity = rarity, Variety = Varieties[i % Varieties.Length],
            StoreCurrencyType = i % 4 == 0 ? "FIAT" : "GEM",
            StorePrice = (4.99 + i).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            Description = $"{name}, a limited-run 3D collectible of the first season.",
            DefaultCollectibleShowroomMetadata = "{\"plinth\":\"round\",\"scale\":1}",
            LyxPrice = (120 + i * 15).ToString(System.Globalization.CultureInfo.InvariantCulture),
            LyxLevel = 1 + i % 5, LyxRankTier = i % 3 == 0 ? "BRONZE_2" : null,
            SomeOwnedIssueNumber = firstIssue, TotalOwnedByUser = owned,
            AssetSections = [AssetSection(baseUrl, id)],
            Image = image,
            IsSnappable = name == Content.TypeSnapRoles.HostTypeName,
        };
        // The collection row reuses the type's id, which is what the CollectibleTypeId filter
        // compares with. SomeCollectibleId has to equal the id of the first issue added below, for
        // example "col-013-54".
        data.Collectibles.Add(new CollectionCollectibleItemRecord
        {
            Id = id, ElementTypeId = id, Name = name, Rarity = rarity, MinIssueNumber = firstIssue,
            StorePrice = data.CollectibleTypes[id].StorePrice, IsSpecialEdition = i % 7 == 3,
            DropMethod = "RESERVATION", DropDate = Epoch.AddDays(-30 + i),
            CreatedAt = purchased, UpdatedAt = purchased.AddMinutes(5), TotalOwned = owned,
            SomeCollectibleId = $"col-{i + 1:000}-{firstIssue}", Image = image, SquareImage = image,
        });
        for (int copy = 0; copy < owned; copy++)
        {
            // Copies lie 113 apart, so the three copies of index 12 are issues 54, 167 and 280.
            // The first copy keeps firstIssue, which matches MinIssueNumber on the row and
            // SomeOwnedIssueNumber on the type.
            int issue = firstIssue + copy * 113;
            // The first copy counts as bought in the store and later ones on the market, each a
            // day after the one before. The shown number is padded to four digits, so 54 becomes
            // "#0054".
            data.Issues.Add(new CollectibleIssueRecord
            {
                Id = $"col-{i + 1:000}-{issue}", CollectibleTypeId = id, Name = name, IssueNumber = issue,
                Rarity = rarity, EditionType = "FE", OwnerUpdatedAt = purchased.AddDays(copy),
                Image = image, PurchaseOrigin = copy == 0 ? "STORE" : "MARKET",
                FormattedIssueNumber = $"#{issue:0000}", DailyLyxPoints = 1.5,
            });
        }
    }

    /// <summary>
    /// Artworks go into the same type dictionary and collection list as the collectibles, under ids
    /// starting with "art-". No issue records are added for them, although each counts as owned
    /// once.
    /// </summary>
    private static void AddArtworks(SampleData data, string baseUrl)
    {
        string[] names = ["Harbor at Dusk", "Signal Bloom", "The Quiet Orbit"];
        for (int i = 0; i < names.Length; i++)
        {
            string id = $"art-{i + 1:000}";
            var image = Image(baseUrl, "artworks", id);
            data.CollectibleTypes[id] = new CollectibleTypeRecord
            {
                Id = id, Name = names[i], Rarity = "RARE", Variety = "ARTWORK", StorePrice = "19.00",
                Description = $"{names[i]}, a framed digital artwork.", TotalOwnedByUser = 1,
                AssetSections = [AssetSection(baseUrl, id)], Image = image,
            };
            // IsArtwork is what makes CollectionItems treat the row as "ARTWORK" instead of
            // "COLLECTIBLE_TYPE". The dates, 5, 16 and 27 days after Epoch, mix the artworks in
            // among the collectibles when sorted by purchase.
            data.Collectibles.Add(new CollectionCollectibleItemRecord
            {
                Id = id, ElementTypeId = id, Name = names[i], Rarity = "RARE", MinIssueNumber = 3 + i,
                StorePrice = "19.00", CreatedAt = Epoch.AddDays(5 + i * 11), UpdatedAt = Epoch.AddDays(5 + i * 11),
                TotalOwned = 1, SomeCollectibleId = $"artc-{i + 1:000}", Image = image, SquareImage = image,
                IsArtwork = true,
            });
        }
    }

    /// <summary>
    /// Adds three comics, each as a cover, a type with its pages, and one or two editions. The
    /// first is the one being read: its cover shows progress 40 and page 3, and its type has to
    /// name the same page. The other two are unread and have no current page.
    /// </summary>
    private static void AddComics(SampleData data, string baseUrl)
    {
        (string Name, string Number, int Year, int Editions)[] comics =
        [
            ("Orbit Runners", "1", 2023, 2), ("The Lantern Keepers", "4", 2024, 1), ("Deepwater Tales", "2", 2022, 1),
        ];
        for (int i = 0; i < comics.Length; i++)
        {
            var (name, number, year, editions) = comics[i];
            string typeId = $"comic-type-{i + 1:00}";
            string coverId = $"cover-{i + 1:00}";
            var image = Image(baseUrl, "comics", coverId);
            // Gives 2, 11 and 20 days after Epoch, so the last comic in the table is the most
            // recent purchase.
            var purchased = Epoch.AddDays(2 + i * 9);
            string readingStatus = i == 0 ? "READING" : "UNREAD";

            // SomeComicId has to name an edition that the loop at the end of this method creates;
            // number 1 always exists, since each comic has at least one.
            data.ComicCovers.Add(new ComicCoverRecord
            {
                Id = coverId, Name = name, ComicNumber = number, ComicTypeId = typeId, StartYear = year,
                Rarity = i == 1 ? "RARE" : "COMMON", MinIssueNumber = 100 + i, TotalOwnedComics = editions,
                SomeComicId = $"comic-{i + 1:00}-1", ReadingStatus = readingStatus, ReadingProgress = i == 0 ? 40 : 0,
                CurrentPage = i == 0 ? 3 : null, Image = image, PurchasedAt = purchased,
                GradientColors = new GradientPaletteRecord
                {
                    Vibrant = "#E4572E", LightVibrant = "#F3A712", DarkVibrant = "#29335C",
                    Muted = "#A8C686", LightMuted = "#D9E5D6", DarkMuted = "#4E5B31",
                },
            });

            var pages = new List<ComicPageRecord>();
            // One comic takes its page count from the page painter, so the records agree with the
            // pages it draws; the others get 6.
            int pageCount = typeId == Thumbnails.ComicPagePainter.TwelvePageComic ? Thumbnails.ComicPagePainter.PageCount : 6;
            // Pages count from one, and the number goes into the id, the media id and the file
            // name.
            for (int p = 1; p <= pageCount; p++)
            {
                string pageUrl = $"{baseUrl}/media/comics/{typeId}/{Thumbnails.ComicPagePainter.FileOf(typeId, p)}";
                // The sizes are the same address with a different width in the query string, while
                // the full resolution has no query at all.
                pages.Add(new ComicPageRecord
                {
                    Id = $"{typeId}-page-{p}", PageNumber = p, Url = pageUrl, WebpUrl = pageUrl + ".webp",
                    ThumbnailUrl = pageUrl + "?w=256", LowResolutionUrl = pageUrl + "?w=512",
                    MedResolutionUrl = pageUrl + "?w=1024", FullResolutionUrl = pageUrl,
                    HighResolutionUrl = pageUrl + "?w=2048", MediaId = $"media-{typeId}-{p}",
                });
            }
            // PageCount comes from the list just built, so the two can't disagree. CurrentPageId
            // has to repeat the id pattern used for the pages: "comic-type-01-page-3" points to
            // the third entry.
            data.ComicTypes[typeId] = new ComicTypeRecord
            {
                ComicSeriesId = $"comic-series-{i + 1:00}", ComicTypeId = typeId, Name = name,
                Description = $"{name} #{number}.", ComicNumber = number, DropDate = Epoch.AddDays(-60),
                OriginalPublishDate = new DateTime(year, 6, 1, 0, 0, 0, DateTimeKind.Utc), MaxComicCoverId = coverId,
                MinIssueNumber = 100 + i, LastPurchasedAt = purchased, ReadingStatus = readingStatus,
                TotalAvailable = 5000, MinimumAge = 12, PageCount = pages.Count,
                CurrentPageId = i == 0 ? $"{typeId}-page-3" : null, CurrentPageNumber = i == 0 ? 3 : null,
                Image = image, ReadingOrientation = "LEFT_TO_RIGHT",
                Pages = PageRequest.All.Apply(pages),
            };

            // Adds the editions in rising order, so edition 1 is the one CollectionItems keeps
            // when it groups by comic type.
            for (int e = 1; e <= editions; e++)
            {
                // Issue numbers step by 50 per edition, so "Orbit Runners" owns 100 and 150,
                // bought a day apart. The first matches the cover's MinIssueNumber.
                data.ComicEditions.Add(new CollectionComicItemRecord
                {
                    Id = $"comic-{i + 1:00}-{e}", Name = name, Rarity = i == 1 ? "RARE" : "COMMON",
                    MinIssueNumber = 100 + i + (e - 1) * 50, ComicNumber = number, IsUlk = false,
                    ComicCoverId = coverId, ComicTypeId = typeId, SomeComicId = $"comic-{i + 1:00}-{e}",
                    CreatedAt = purchased.AddDays(e - 1), UpdatedAt = purchased.AddDays(e - 1),
                    TotalOwnedComics = editions, StartYear = year, ReadingStatus = readingStatus,
                    Image = image, SquareImage = image,
                });
            }
        }
    }

    private static void AddGallery(SampleData data, string baseUrl)
    {
        // The last video is still being processed: its address ends in ".UNPROCESSED".
        (string Id, string Type, string Ext)[] media = [("gm-001", "IMAGE", "png"), ("gm-002", "IMAGE", "png"), ("gm-003", "VIDEO", "mp4"), ("gm-004", "VIDEO", "mp4.UNPROCESSED")];
        // List order is display order, since GalleryOf filters by type without sorting.
        foreach (var (id, type, ext) in media) AddGalleryItem(data, baseUrl, id, type, ext);
    }

    /// <summary>More photos and videos after the seeded four (ids "gm-005" on), in the order the gallery lists them: photos, then videos.</summary>
    public static void AddMoreGallery(SampleData data, string baseUrl, int images, int videos)
    {
        // Continues from the number of items present, so the first id after four seeded ones is
        // "gm-005". This relies on the count matching the highest number in use, which holds while
        // items have only been added.
        int next = data.Gallery.Count + 1;
        // Both loops advance the same counter, so two images and one video take 005, 006 and then
        // 007. Zero or a negative amount skips that loop.
        for (int i = 0; i < images; i++) AddGalleryItem(data, baseUrl, GalleryId(next++), "IMAGE", "png");
        for (int i = 0; i < videos; i++) AddGalleryItem(data, baseUrl, GalleryId(next++), "VIDEO", "mp4");
    }

    /// <summary>
    /// Pads to three digits to match the handwritten ids; larger numbers simply grow longer.
    /// </summary>
    private static string GalleryId(int number) => "gm-" + number.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// MediaId and the media record's Id share one value, so the item can be found by either of its
    /// ids. The thumbnail is a PNG even for videos.
    /// </summary>
    private static void AddGalleryItem(SampleData data, string baseUrl, string id, string type, string ext)
    {
        // The extension is appended as given, which is how "mp4.UNPROCESSED" ends up at the end of
        // the address.
        string url = $"{baseUrl}/media/gallery/{id}.{ext}";
        data.Gallery.Add(new GalleryMediaRecord
        {
            Id = id, MediaId = "media-" + id, Type = type,
            Media = new MediaRecord { Id = "media-" + id, Url = url, ThumbnailUrl = $"{baseUrl}/media/gallery/{id}-thumb.png" },
            Elements = [new GalleryMediaElementRecord { ElementId = "ct-002" }],
        });
    }

    /// <summary>
    /// Builds a group of three collectibles followed by a brand, with positions 0 to 3 in display
    /// order.
    /// </summary>
    private static void AddPreviewGroup(SampleData data)
    {
        var items = new List<CustomGroupItemRecord>();
        string[] ids = ["ct-002", "ct-005", "ct-012"];
        for (int i = 0; i < ids.Length; i++)
        {
            // Reads the name, rarity and image from the stored type, so the group follows changes
            // to the collectible table. It throws if the id is missing, which is why the
            // collectibles have to be added first.
            var type = data.CollectibleTypes[ids[i]];
            items.Add(new CustomGroupItemRecord
            {
                Id = $"cgi-{i + 1}", Position = i,
                Element = new CustomGroupCollectibleTypeElementRecord
                {
                    Id = type.Id, Name = type.Name, DisplayName = type.Name, Rarity = type.Rarity,
                    CreatedAt = Epoch.AddDays(-90), UpdatedAt = Epoch.AddDays(-10), DropDate = Epoch.AddDays(-30),
                    Media = type.Image is null ? [] : [type.Image], IsSpecialEdition = false, TotalIssued = 5000,
                    Type = "COLLECTIBLE_TYPE",
                    Series = new CustomGroupElementRecord { TypeName = "CustomGroupSeriesElement", Id = "series-01", Name = "First Season" },
                },
            });
        }
        // Its id and position are written by hand to follow the loop's last entry, so they need to
        // move along if an id is added above.
        items.Add(new CustomGroupItemRecord
        {
            Id = "cgi-4", Position = 3,
            Element = new CustomGroupElementRecord { TypeName = "CustomGroupBrandElement", Id = "brand-01", Name = "Northlight Studio" },
        });
        data.CustomGroups[PreviewGroupName] = new CustomGroupRecord
        {
            Id = "cg-01", Name = PreviewGroupName, Title = "Try in AR", SubTitle = "Place a collectible in your room",
            CustomGroupItems = items,
        };
    }

    private static void AddSpace(SampleData data, string baseUrl)
    {
        // The first model stands free, with a host index of -1 and a turn of 45 degrees about the
        // vertical axis. The second names host index 0 and snap location 1, and sits 0.35 above it
        // at the same X and Z.
        data.Spaces.Add(new SpaceRecord
        {
            Id = "space-0001", CreatedAt = Epoch.AddDays(40), FriendlyName = "Living room shelf", SceneName = "AR",
            IsFavourite = true, ThumbnailUrl = $"{baseUrl}/media/spaces/space-0001.png",
            ModelData =
            [
                new SpaceModelDataRecord { Id = "model-0001", ModelID = "ct-001", SnapHostIndex = -1, SnapLocationIndex = 0,
                    Position = new Vector3Record { X = 0.2, Y = 0, Z = 1.1 }, Rotation = new QuaternionRecord { Y = 0.3826834, W = 0.9238795 } },
                new SpaceModelDataRecord { Id = "model-0002", ModelID = "ct-004", SnapHostIndex = 0, SnapLocationIndex = 1,
                    Position = new Vector3Record { X = 0.2, Y = 0.35, Z = 1.1 } },
            ],
        });
    }

    /// <summary>
    /// Adds two showrooms. The second was saved on day 50 and the first on day 45, so ShowroomList
    /// places the second ahead of the first although it is added later.
    /// </summary>
    private static void AddShowroom(SampleData data, string baseUrl)
    {
        data.Showrooms.Add(new ShowroomRecord
        {
            Id = "showroom-0001", Name = "Mika's Gallery", SceneName = "DefaultShowroom",
            ThumbnailUrl = $"{baseUrl}/media/showrooms/showroom-0001.png", IsFavourite = false,
            CreatedAt = Epoch.AddDays(20), UpdatedAt = Epoch.AddDays(45), LastSavedAt = Epoch.AddDays(45),
            DisplaySets =
            [
                new DisplaySetRecord
                {
                    // One set can hold elements from different places in the room: el-1 hangs
                    // below the bay's own path, while el-2 belongs to a wall frame. Their
                    // ElementId values repeat ids created by AddCollectible and AddArtworks, but
                    // nothing here checks that they exist.
                    Id = "bay-1", Enabled = true, OwnerPath = "Room/Bays/Bay1",
                    Elements =
                    [
                        new ShowroomElementRecord { Id = "el-1", ElementType = "COLLECTIBLE", ElementId = "ct-003", ModelID = "ct-003",
                            ParentPath = "Room/Bays/Bay1/Plinth", LocalPosition = new Vector3Record { Y = 0.8 }, Visible = true },
                        new ShowroomElementRecord { Id = "el-2", ElementType = "ARTWORK", ElementId = "art-001", ModelID = "art-001",
                            ParentPath = "Room/Walls/North/Frame2", SnapHostIndex = 0, SnapLocationIndex = 2, Visible = true,
                            Metadata = "{\"frame\":\"oak\"}" },
                    ],
                },
            ],
            RoomCustomization = [new CustomizationRecord { Section = "Floor", Part = "Main", ColorId = "sand", MaterialId = "oak-planks" }],
        });
        // Stored with the name of the room scene inside its bundle, which the module opens in its wrapper scene.
        data.Showrooms.Add(new ShowroomRecord
        {
            Id = SampleShowroomRooms.InnerSceneShowroomId, Name = SampleShowroomRooms.InnerSceneShowroomName, SceneName = SampleShowroomRooms.GalleryScene,
            ThumbnailUrl = $"{baseUrl}/media/showrooms/{SampleShowroomRooms.InnerSceneShowroomId}.png", IsFavourite = true,
            CreatedAt = Epoch.AddDays(30), UpdatedAt = Epoch.AddDays(50), LastSavedAt = Epoch.AddDays(50),
            DisplaySets = [new DisplaySetRecord { Id = "00000000-0000-4000-8000-000000000001", Enabled = true }],
        });
    }

    /// <summary>
    /// Gives one asset address per platform, derived from the type id. The web entry is a .glb
    /// model, while iOS and Android get .bundle files from their own folders.
    /// </summary>
    private static AssetSectionRecord AssetSection(string baseUrl, string id) => new()
    {
        Name = "main",
        Ios = new MediaRecord { Id = id + "-ios", Url = $"{baseUrl}/bundles/ios/{id}.bundle", IsDefault = true },
        Android = new MediaRecord { Id = id + "-android", Url = $"{baseUrl}/bundles/android/{id}.bundle", IsDefault = true },
        Web = new MediaRecord { Id = id + "-web", Url = $"{baseUrl}/bundles/web/{id}.glb", IsDefault = true },
    };

    /// <summary>
    /// Derives four addresses from one id, so "ct-001" in "collectibles" gives ct-001.png,
    /// ct-001.webp, ct-001-thumb.png and ct-001-transparent.png. SampleComicSeries spells out the
    /// same pattern itself, so a change to the naming has to be made in both places.
    /// </summary>
    private static MediaRecord Image(string baseUrl, string folder, string id) => new()
    {
        Id = "media-" + id,
        Url = $"{baseUrl}/media/{folder}/{id}.png",
        WebpUrl = $"{baseUrl}/media/{folder}/{id}.webp",
        ThumbnailUrl = $"{baseUrl}/media/{folder}/{id}-thumb.png",
        TransparentBackgroundUrl = $"{baseUrl}/media/{folder}/{id}-transparent.png",
        IsDefault = true,
    };
}

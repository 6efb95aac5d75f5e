/*
 * Holds the sample backend's state in memory and answers queries and mutations on it. The
 * constructor runs the seeds, after which the methods that touch the lists do so under one lock
 * and hand out copied lists, though the records inside them are shared. Updates build a new record
 * and put it in the old one's slot instead of editing it, so a record returned earlier keeps its
 * values. Lookups by a single id raise a NOT_FOUND error when nothing matches, while filtered
 * lists come back empty. Uploaded files live in the UploadStore, which the gallery, thumbnail and
 * feed methods combine with the data here.
 */
using System.Globalization;
using GraphQL;

namespace SampleBackend.Data;

/// <summary>The backend's in-memory data set: the signed-in user's collection, spaces and showrooms, and what the mutations change.</summary>
internal sealed class SampleData
{
    /// <summary>
    /// Guards the collections. LINQ queries over them are deferred, so they have to be run to the
    /// end, with ToList or foreach, before the lock is released; otherwise a concurrent mutation
    /// could break the enumeration.
    /// </summary>
    private readonly object _gate = new();
    private readonly string _baseUrl;
    private readonly UploadStore _uploads;
    /// <summary>
    /// Called at every DeleteSpace, so its answer can change while the backend runs.
    /// </summary>
    private readonly Func<SpaceDeletion> _spaceDeletion;
    private Func<bool> _mediaDeletionRefused = static () => false;
    /// <summary>
    /// Last number handed out by NewId, which increments before use, so the first generated id ends
    /// in 1001. The space and showroom ids written by the seed, such as "space-0001", lie below
    /// that range.
    /// </summary>
    private int _nextId = 1000;

    public const string SpaceDeletionRefusedMessage = "This space is shared and cannot be deleted.";

    /// <summary>
    /// The collections have property initialisers, which run before this body, so the seeds can add
    /// to them straight away. The comic series goes in after the main seed, and with the default
    /// count of 0 it adds nothing.
    /// </summary>
    public SampleData(string baseUrl, UploadStore uploads, SampleBundles? bundles = null, int seriesCoverCount = 0, Func<SpaceDeletion>? spaceDeletion = null)
    {
        _baseUrl = baseUrl;
        _uploads = uploads;
        _spaceDeletion = spaceDeletion ?? (static () => SpaceDeletion.Deletes);
        SampleSeed.Fill(this, baseUrl, bundles);
        SampleComicSeries.Fill(this, baseUrl, seriesCoverCount);
    }

    // Filled by the seed; the lists below are read and written under the gate.
    public UserRecord User { get; set; } = new();
    public Dictionary<string, CollectibleTypeRecord> CollectibleTypes { get; } = new(StringComparer.Ordinal);
    public List<CollectionCollectibleItemRecord> Collectibles { get; } = [];
    public List<CollectibleIssueRecord> Issues { get; } = [];
    public List<ComicCoverRecord> ComicCovers { get; } = [];
    public Dictionary<string, ComicTypeRecord> ComicTypes { get; } = new(StringComparer.Ordinal);
    public List<CollectionComicItemRecord> ComicEditions { get; } = [];
    public List<GalleryMediaRecord> Gallery { get; } = [];
    public Dictionary<string, CustomGroupRecord> CustomGroups { get; } = new(StringComparer.Ordinal);
    public List<SpaceRecord> Spaces { get; } = [];
    public List<ShowroomRecord> Showrooms { get; } = [];
    public List<BundleRecord> Bundles { get; } = [];

    // ---- queries ----

    public CollectibleTypeRecord CollectibleType(string id)
    {
        lock (_gate)
            return CollectibleTypes.TryGetValue(id, out var type) ? type : throw NotFound("Collectible type");
    }

    /// <summary>
    /// Gathers collectibles and comic editions into one list of tuples holding the fields needed
    /// for filtering and sorting, then returns just the records. The tuples let two unrelated
    /// record types share one sort. A null input means no filters and newest first.
    /// </summary>
    public List<object> CollectionItems(CollectionInputArgs? input)
    {
        var filters = input?.Filters;
        var kinds = new HashSet<string>(filters?.Types ?? [], StringComparer.Ordinal);
        if (filters?.Type is { } single) kinds.Add(single);
        // With neither Types nor Type given, every kind is wanted. When both are given they add
        // up, so Types ["ARTWORK"] with Type "COMIC_TYPE" returns artworks and comics.
        bool all = kinds.Count == 0;

        var items = new List<(object Item, string? Name, string Rarity, DateTime Purchased, double Price)>();
        lock (_gate)
        {
            foreach (var c in Collectibles)
            {
                bool wanted = all || kinds.Contains(c.IsArtwork ? "ARTWORK" : "COLLECTIBLE_TYPE");
                if (!wanted) continue;
                // This filter narrows the collectibles alone. Comics still appear beside the match
                // unless the kinds leave them out.
                if (filters?.CollectibleTypeId is { } typeId && c.Id != typeId) continue;
                items.Add((c, c.Name, c.Rarity, c.CreatedAt ?? default, Price(c.StorePrice)));
            }
            if (all || kinds.Contains("COMIC_TYPE"))
            {
                var editions = ComicEditions.Where(e => filters?.ComicCoverId is not { } cover || e.ComicCoverId == cover);
                // Grouping is on unless the caller sends false, so null also groups. The first
                // edition in list order stands for its comic type: the seeded "Orbit Runners" has
                // two editions but gives one row, "comic-01-1".
                if (filters?.GroupByType != false)
                    editions = editions.GroupBy(e => e.ComicTypeId).Select(g => g.First());
                // Runs the deferred query while the lock is still held.
                foreach (var e in editions)
                    items.Add((e, e.Name, e.Rarity, e.CreatedAt ?? default, Price(e.StorePrice)));
            }
        }

        // From here on the work is on the local tuples, so the lock is no longer needed. Rarities
        // and Rarity add up in the same way as the kinds, and an empty set lets everything
        // through.
        var rarities = new HashSet<string>(filters?.Rarities ?? [], StringComparer.Ordinal);
        if (filters?.Rarity is { } rarity) rarities.Add(rarity);
        var query = items.Where(i => rarities.Count == 0 || rarities.Contains(i.Rarity));
        // Matches the trimmed text anywhere in the name, ignoring case. An item without a name
        // never matches, and a blank query filters nothing.
        if (!string.IsNullOrWhiteSpace(input?.Query))
            query = query.Where(i => i.Name?.Contains(input.Query.Trim(), StringComparison.OrdinalIgnoreCase) == true);

        // Anything other than the exact text "ASCENDING", including null, sorts downwards.
        bool descending = input?.Sort?.SortDirection != "ASCENDING";
        // An unknown or missing sort key falls back to the purchase time. Both LINQ sorts are
        // stable, so ties keep the order of gathering, with collectibles ahead of comics.
        var sorted = (input?.Sort?.SortBy) switch
        {
            "NAME" => Order(query, i => i.Name ?? "", descending, StringComparer.OrdinalIgnoreCase),
            "FLOOR_MARKET_PRICE" => Order(query, i => i.Price, descending, Comparer<double>.Default),
            _ => Order(query, i => i.Purchased, descending, Comparer<DateTime>.Default),
        };
        return sorted.Select(i => i.Item).ToList();
    }

    public List<ComicCoverRecord> ComicCoverList(ComicCoverFilterArgs? filter, SortArgs? sort)
    {
        IEnumerable<ComicCoverRecord> covers;
        // Copies the list under the lock, so the deferred filters and sort below can run outside
        // it.
        lock (_gate) covers = ComicCovers.ToList();
        if (filter?.Rarity is { Count: > 0 } rarities) covers = covers.Where(c => rarities.Contains(c.Rarity));
        if (!string.IsNullOrWhiteSpace(filter?.Text))
            covers = covers.Where(c => c.Name?.Contains(filter.Text.Trim(), StringComparison.OrdinalIgnoreCase) == true);
        bool descending = sort?.SortDirection != "ASCENDING";
        // RARITY compares the text, not how scarce a cover is. Descending, the seed's rarity names
        // would run UNCOMMON, ULTRA_RARE, SECRET_RARE, RARE, COMMON.
        return (sort?.SortBy switch
        {
            "NAME" => Order(covers, c => c.Name ?? "", descending, StringComparer.OrdinalIgnoreCase),
            "RARITY" => Order(covers, c => c.Rarity, descending, StringComparer.Ordinal),
            _ => Order(covers, c => c.PurchasedAt, descending, Comparer<DateTime>.Default),
        }).ToList();
    }

    public List<CollectibleIssueRecord> IssuesOf(string collectibleTypeId)
    {
        // An unknown type id gives an empty list, not an error, and so does an artwork, since the
        // seed adds no issues for those.
        lock (_gate) return Issues.Where(i => i.CollectibleTypeId == collectibleTypeId).OrderBy(i => i.IssueNumber).ToList();
    }

    public ComicTypeRecord ComicType(string comicTypeId)
    {
        lock (_gate) return ComicTypes.TryGetValue(comicTypeId, out var comic) ? comic : throw NotFound("Comic");
    }

    public List<GalleryMediaRecord> GalleryOf(string type)
    {
        // The user's own uploads come first, newest first, then the seeded gallery.
        var uploaded = _uploads.GalleryItems.Where(g => g.Type == type).Select(g => new GalleryMediaRecord
        {
            Id = g.GalleryMediaId, MediaId = g.MediaId, Type = g.Type,
            Media = new MediaRecord { Id = g.MediaId, Url = g.MediaUrl, ThumbnailUrl = g.MediaUrl },
            Elements = g.EntityIds.Select(e => new GalleryMediaElementRecord { ElementId = e }).ToList(),
        });
        // The uploaded part is deferred too, so the store is read here, when ToList runs, and its
        // records are built afresh on each call. The type must match exactly.
        lock (_gate) return uploaded.Concat(Gallery.Where(g => g.Type == type)).ToList();
    }

    public CustomGroupRecord CustomGroup(string name)
    {
        lock (_gate) return CustomGroups.TryGetValue(name, out var group) ? group : throw NotFound("Custom group");
    }

    public List<SpaceRecord> SpaceList()
    {
        lock (_gate) return Spaces.OrderByDescending(s => s.CreatedAt).ToList();
    }

    public List<ShowroomRecord> ShowroomList()
    {
        // A showroom without a save time is placed by its last update instead.
        lock (_gate) return Showrooms.OrderByDescending(s => s.LastSavedAt ?? s.UpdatedAt).ToList();
    }

    public ShowroomRecord Showroom(string id)
    {
        lock (_gate) return Showrooms.Find(s => s.Id == id) ?? throw NotFound("Showroom");
    }

    public List<BundleRecord> BundleList()
    {
        lock (_gate) return Bundles.ToList();
    }

    // ---- mutations ----

    public SpaceRecord CreateSpace(SpaceInputArgs input)
    {
        // The initialiser assigns in written order, so the space takes its number before its
        // models do: the first call could give "space-1001" holding "model-1002".
        lock (_gate)
        {
            var space = new SpaceRecord
            {
                Id = NewId("space"), CreatedAt = DateTime.UtcNow, FriendlyName = input.FriendlyName,
                SceneName = input.SceneName, IsFavourite = input.IsFavourite ?? false,
                ModelData = Models(input.ModelData),
            };
            Spaces.Add(space);
            return space;
        }
    }

    /// <summary>
    /// Merges the input over the stored space: a null field keeps the old value. An empty ModelData
    /// list is not null, so it clears the models. Id, creation time and thumbnail can't be changed
    /// here; the thumbnail has its own method.
    /// </summary>
    public SpaceRecord UpdateSpace(SpaceInputArgs input)
    {
        lock (_gate)
        {
            int index = Spaces.FindIndex(s => s.Id == input.SpaceId);
            if (index < 0) throw NotFound("Space");
            var old = Spaces[index];
            var space = new SpaceRecord
            {
                Id = old.Id, CreatedAt = old.CreatedAt, ThumbnailUrl = old.ThumbnailUrl,
                FriendlyName = input.FriendlyName ?? old.FriendlyName, SceneName = input.SceneName ?? old.SceneName,
                IsFavourite = input.IsFavourite ?? old.IsFavourite,
                ModelData = input.ModelData is null ? old.ModelData : Models(input.ModelData),
            };
            // Writing to the same index keeps the space's place in the list.
            Spaces[index] = space;
            return space;
        }
    }

    public bool DeleteSpace(string spaceId)
    {
        // Asked before the lookup, so a refusal is reported even for an id that doesn't exist.
        if (_spaceDeletion() == SpaceDeletion.Refuses) throw new ExecutionError(SpaceDeletionRefusedMessage) { Code = "FORBIDDEN" };
        lock (_gate)
            return Spaces.RemoveAll(s => s.Id == spaceId) > 0 ? true : throw NotFound("Space");
    }

    /// <summary>Whether DeleteMedia answers false (the deletion refused) without deleting; asked at every deletion.</summary>
    public Func<bool> MediaDeletionRefused
    {
        get => _mediaDeletionRefused;
        // Setting null restores the default, which refuses nothing, so DeleteMedia can call the
        // field without a null check.
        set => _mediaDeletionRefused = value ?? (static () => false);
    }

    /// <summary>
    /// Accepts either the gallery id or the media id for seeded items, for example "gm-001" or
    /// "media-gm-001". False can mean a refusal or that nothing matched; no error is raised for an
    /// unknown id.
    /// </summary>
    public bool DeleteMedia(string mediaId)
    {
        if (_mediaDeletionRefused()) return false;
        bool uploaded = _uploads.RemoveGalleryItem(mediaId);
        // RemoveAll has to stay on the left of the operator. With the flag first, a successful
        // removal from the uploads would short-circuit and skip the seeded gallery.
        lock (_gate) return Gallery.RemoveAll(g => g.Id == mediaId || g.MediaId == mediaId) > 0 || uploaded;
    }

    public string UploadSpaceThumbnail(string spaceId, string fileType)
    {
        lock (_gate)
        {
            int index = Spaces.FindIndex(s => s.Id == spaceId);
            if (index < 0) throw NotFound("Space");
            // Opened after the space has been found, so an unknown id leaves no unused upload slot
            // behind.
            var slot = _uploads.Open(ContentTypeOf(fileType), "spaces");
            var old = Spaces[index];
            // The new thumbnail address is stored before the caller has even received the upload
            // address, so it can point at a file that has not arrived yet.
            Spaces[index] = new SpaceRecord
            {
                Id = old.Id, CreatedAt = old.CreatedAt, FriendlyName = old.FriendlyName, SceneName = old.SceneName,
                IsFavourite = old.IsFavourite, ModelData = old.ModelData, ThumbnailUrl = slot.MediaUrl(_baseUrl),
            };
            return slot.UploadUrl(_baseUrl);
        }
    }

    /// <summary>
    /// Changes no showroom. The caller gets the address to upload to and the one to show, and the
    /// latter reaches a showroom when it is sent as ThumbnailUrl to CreateShowroom or
    /// UpdateShowroom.
    /// </summary>
    public UploadReply UploadShowroomThumbnail(string fileType)
    {
        var slot = _uploads.Open(ContentTypeOf(fileType), "showrooms");
        return new UploadReply { UploadUrl = slot.UploadUrl(_baseUrl), CdnUrl = slot.MediaUrl(_baseUrl) };
    }

    public UploadReply UploadFeedPost(string fileType, string? galleryMediaId)
    {
        // A post without a gallery item skips the check. Otherwise the id may be a gallery or
        // media id, from the seed or from the uploads, and it is verified before a slot is opened.
        if (galleryMediaId is not null)
        {
            lock (_gate)
                if (!Gallery.Exists(g => g.Id == galleryMediaId || g.MediaId == galleryMediaId)
                    && !_uploads.GalleryItems.Any(g => g.GalleryMediaId == galleryMediaId || g.MediaId == galleryMediaId))
                    throw NotFound("Gallery media");
        }
        var slot = _uploads.OpenFeed(ContentTypeOf(fileType), fileType, galleryMediaId);
        return new UploadReply { UploadUrl = slot.FeedUploadUrl(_baseUrl), CdnUrl = slot.MediaUrl(_baseUrl) };
    }

    public ShowroomRecord CreateShowroom(ShowroomInputArgs input)
    {
        lock (_gate)
        {
            // Read once so that the three timestamps of a new showroom are identical.
            var now = DateTime.UtcNow;
            var showroom = new ShowroomRecord
            {
                Id = NewId("showroom"), Name = input.Name, SceneName = input.SceneName, ThumbnailUrl = input.ThumbnailUrl,
                IsFavourite = input.IsFavourite ?? false, CreatedAt = now, UpdatedAt = now, LastSavedAt = now,
                DisplaySets = DisplaySets(input.DisplaySets), RoomCustomization = Customization(input.RoomCustomization),
            };
            Showrooms.Add(showroom);
            return showroom;
        }
    }

    /// <summary>
    /// Works like UpdateSpace: null keeps the stored value, and an empty list replaces it.
    /// UpdatedAt moves on every call, but LastSavedAt moves only when UpdateLastSavedAt is true.
    /// ShowroomList sorts by LastSavedAt first, so an update without that flag leaves a previously
    /// saved showroom where it was.
    /// </summary>
    public ShowroomRecord UpdateShowroom(string id, ShowroomInputArgs input)
    {
        lock (_gate)
        {
            int index = Showrooms.FindIndex(s => s.Id == id);
            if (index < 0) throw NotFound("Showroom");
            var old = Showrooms[index];
            var now = DateTime.UtcNow;
            var showroom = new ShowroomRecord
            {
                Id = old.Id, CreatedAt = old.CreatedAt, UpdatedAt = now,
                Name = input.Name ?? old.Name, SceneName = input.SceneName ?? old.SceneName,
                ThumbnailUrl = input.ThumbnailUrl ?? old.ThumbnailUrl, IsFavourite = input.IsFavourite ?? old.IsFavourite,
                LastSavedAt = input.UpdateLastSavedAt == true ? now : old.LastSavedAt,
                DisplaySets = input.DisplaySets is null ? old.DisplaySets : DisplaySets(input.DisplaySets),
                RoomCustomization = input.RoomCustomization is null ? old.RoomCustomization : Customization(input.RoomCustomization),
            };
            Showrooms[index] = showroom;
            return showroom;
        }
    }

    // ---- helpers ----

    private List<SpaceModelDataRecord> Models(List<SpaceModelDataArgs>? models) =>
        (models ?? []).Select(m => new SpaceModelDataRecord
        {
            Id = string.IsNullOrWhiteSpace(m.Id) ? NewId("model") : m.Id, ModelID = m.ModelID,
            SnapHostIndex = m.SnapHostIndex, SnapLocationIndex = m.SnapLocationIndex,
            Position = m.Position?.ToRecord() ?? new Vector3Record(),
            Rotation = m.Rotation?.ToRecord() ?? new QuaternionRecord(),
            Scale = m.Scale?.ToRecord() ?? new Vector3Record { X = 1, Y = 1, Z = 1 },
        }).ToList();

    /// <summary>
    /// Converts input sets to records. Ids sent by the client are kept and blank ones are
    /// generated, so a client that sends its ids back keeps them stable across updates. A missing
    /// scale becomes 1 on each axis, because a zero scale would shrink the element to nothing.
    /// </summary>
    private List<DisplaySetRecord> DisplaySets(List<DisplaySetArgs>? sets) =>
        (sets ?? []).Select(s => new DisplaySetRecord
        {
            Id = string.IsNullOrWhiteSpace(s.Id) ? NewId("bay") : s.Id, Enabled = s.Enabled, OwnerPath = s.OwnerPath,
            Elements = (s.Elements ?? []).Select(e => new ShowroomElementRecord
            {
                Id = string.IsNullOrWhiteSpace(e.Id) ? NewId("el") : e.Id, ElementType = e.ElementType ?? "OTHER",
                ElementId = e.ElementId, ModelID = e.ModelID, BundleUrl = e.BundleUrl, ParentPath = e.ParentPath,
                LocalPosition = e.LocalPosition?.ToRecord() ?? new Vector3Record(),
                LocalRotation = e.LocalRotation?.ToRecord() ?? new QuaternionRecord(),
                LocalScale = e.LocalScale?.ToRecord() ?? new Vector3Record { X = 1, Y = 1, Z = 1 },
                SnapHostIndex = e.SnapHostIndex, SnapLocationIndex = e.SnapLocationIndex, Visible = e.Visible,
                Metadata = e.Metadata,
            }).ToList(),
        }).ToList();

    /// <summary>
    /// Null gives an empty list, so a new showroom never holds null here.
    /// </summary>
    private static List<CustomizationRecord> Customization(List<CustomizationArgs>? entries) =>
        (entries ?? []).Select(c => new CustomizationRecord
        {
            Section = c.Section, Part = c.Part, ColorId = c.ColorId, MaterialId = c.MaterialId,
        }).ToList();

    /// <summary>
    /// One counter serves all prefixes, so numbers don't restart per kind. The atomic increment
    /// keeps ids unique even for a caller that doesn't hold the gate.
    /// </summary>
    private string NewId(string prefix) => $"{prefix}-{Interlocked.Increment(ref _nextId):0000}";

    /// <summary>
    /// Returns a deferred query; the sort runs when the caller enumerates it.
    /// </summary>
    private static IEnumerable<T> Order<T, TKey>(IEnumerable<T> items, Func<T, TKey> key, bool descending, IComparer<TKey> comparer) =>
        descending ? items.OrderByDescending(key, comparer) : items.OrderBy(key, comparer);

    /// <summary>
    /// Missing or unreadable text counts as 0, which puts such items last in a descending price
    /// sort. The invariant culture reads "19.00" as 19 on any machine, but a thousands separator
    /// isn't accepted, so "1,200.00" gives 0.
    /// </summary>
    private static double Price(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : 0;

    /// <summary>
    /// Falls back to PNG for any value not listed, so an unknown file type is not rejected.
    /// </summary>
    private static string ContentTypeOf(string fileType) => fileType switch
    {
        "IMAGE_JPEG" or "IMAGE_JPG" => "image/jpeg",
        "IMAGE_WEBP" => "image/webp",
        "VIDEO_MP4" => "video/mp4",
        _ => "image/png",
    };

    /// <summary>
    /// Returns the error instead of throwing it, so that callers can use it in throw expressions.
    /// </summary>
    private static ExecutionError NotFound(string what) => new($"{what} not found.") { Code = "NOT_FOUND" };
}

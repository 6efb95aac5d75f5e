using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace SampleBackend;

/// <summary>Holds the upload addresses the backend has handed out and the bytes PUT to them.</summary>
public sealed class UploadStore
{
    private readonly ConcurrentDictionary<string, UploadSlot> _slots = new(StringComparer.Ordinal);
    private readonly List<UploadedGalleryItem> _gallery = [];
    private readonly List<FeedPostUpload> _feedPosts = [];

    /// <summary>Every PUT to a feed post's upload address, oldest first.</summary>
    public IReadOnlyList<FeedPostUpload> FeedPosts
    {
        get
        {
            lock (_feedPosts) return _feedPosts.ToList();
        }
    }

    /// <summary>The finished gallery uploads, newest first.</summary>
    public IReadOnlyList<UploadedGalleryItem> GalleryItems
    {
        get
        {
            lock (_gallery) return _gallery.ToList();
        }
    }

    /// <summary>Keeps a finished gallery upload as a gallery item, in front of the earlier ones.</summary>
    internal void AddGalleryItem(UploadedGalleryItem item)
    {
        lock (_gallery) _gallery.Insert(0, item);
    }

    /// <summary>Forgets the gallery item with this gallery media id or media id; false when there is none.</summary>
    internal bool RemoveGalleryItem(string id)
    {
        lock (_gallery) return _gallery.RemoveAll(g => g.GalleryMediaId == id || g.MediaId == id) > 0;
    }

    /// <summary>Every upload that has received its bytes, by upload id.</summary>
    public IReadOnlyDictionary<string, StoredUpload> Stored =>
        _slots.Where(s => s.Value.Upload is not null).ToDictionary(s => s.Key, s => s.Value.Upload!, StringComparer.Ordinal);

    internal UploadSlot Open(string contentType, string folder)
    {
        var slot = new UploadSlot(folder + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), contentType);
        _slots[slot.Id] = slot;
        return slot;
    }

    /// <summary>A feed post's own upload address: its PUT is recorded in <see cref="FeedPosts"/>.</summary>
    internal UploadSlot OpenFeed(string contentType, string fileType, string? galleryMediaId)
    {
        var slot = new UploadSlot("feed-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), contentType, new FeedPostSlot(fileType, galleryMediaId));
        _slots[slot.Id] = slot;
        return slot;
    }

    /// <summary>Stores and records the bytes PUT to a feed post's address; false when no feed address with that id was handed out.</summary>
    internal bool TryStoreFeed(string id, string? contentType, byte[] bytes)
    {
        if (!_slots.TryGetValue(id, out var slot) || slot.Feed is not { } feed) return false;
        slot.Upload = new StoredUpload(contentType ?? slot.ContentType, bytes);
        lock (_feedPosts) _feedPosts.Add(new FeedPostUpload(id, feed.FileType, feed.GalleryMediaId, contentType ?? string.Empty, bytes.Length));
        return true;
    }

    /// <summary>Stores the bytes of one PUT; false when no upload address with that id was handed out (a feed post's has its own path).</summary>
    internal bool TryStore(string id, string? contentType, byte[] bytes)
    {
        if (!_slots.TryGetValue(id, out var slot) || slot.Feed is not null) return false;
        slot.Upload = new StoredUpload(contentType ?? slot.ContentType, bytes);
        return true;
    }

    internal StoredUpload? Find(string id) => _slots.TryGetValue(id, out var slot) ? slot.Upload : null;
}

/// <summary>One finished gallery upload as the user's gallery lists it: its gallery media id, the media id and the address that serves it.</summary>
public sealed record UploadedGalleryItem(string GalleryMediaId, string MediaId, string MediaUrl, string Type, IReadOnlyList<string> EntityIds);

/// <summary>One PUT to a feed post's upload address: the upload id, the announced file type and gallery media, the content type sent and the byte count.</summary>
public sealed record FeedPostUpload(string UploadId, string FileType, string? GalleryMediaId, string ContentType, int Length);

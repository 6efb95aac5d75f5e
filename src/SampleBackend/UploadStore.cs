using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace SampleBackend;

/// <summary>Holds the upload addresses the backend has handed out and the bytes PUT to them.</summary>
public sealed class UploadStore
{
    private readonly ConcurrentDictionary<string, UploadSlot> _slots = new(StringComparer.Ordinal);
    private readonly List<UploadedGalleryItem> _gallery = [];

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

    /// <summary>Stores the bytes of one PUT; false when no upload address with that id was handed out.</summary>
    internal bool TryStore(string id, string? contentType, byte[] bytes)
    {
        if (!_slots.TryGetValue(id, out var slot)) return false;
        slot.Upload = new StoredUpload(contentType ?? slot.ContentType, bytes);
        return true;
    }

    internal StoredUpload? Find(string id) => _slots.TryGetValue(id, out var slot) ? slot.Upload : null;
}

/// <summary>One finished gallery upload as the user's gallery lists it: its gallery media id, the media id and the address that serves it.</summary>
public sealed record UploadedGalleryItem(string GalleryMediaId, string MediaId, string MediaUrl, string Type, IReadOnlyList<string> EntityIds);

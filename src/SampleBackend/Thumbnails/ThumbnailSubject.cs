namespace SampleBackend.Thumbnails;

/// <summary>What a picture shows: an item's kind, id and name, a short line under it (a comic's number and year), and for a space the names of what is placed in it.</summary>
public sealed record ThumbnailSubject(ThumbnailKind Kind, string Id, string Title, string Detail, IReadOnlyList<string> Items);

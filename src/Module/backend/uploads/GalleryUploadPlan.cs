namespace Kobu_v2;

/// <summary>One checked upload, ready to send: the file, the entity ids, the address and the service and settings it was checked against.</summary>
internal sealed record GalleryUploadPlan(
    GalleryUploadKind Kind,
    string LocalPath,
    IReadOnlyList<string> EntityIds,
    string Url,
    GraphQLService Service,
    GraphQLSettings? Settings);

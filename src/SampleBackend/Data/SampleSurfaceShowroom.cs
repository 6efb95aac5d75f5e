/*
 * Seeds one saved showroom with a single enabled display set of four elements. Add builds the
 * whole record in one expression and appends it to the sample data, while the two private helpers
 * fill in what decorations and collectibles have in common. Element ids, parent paths and metadata
 * must agree with one another: a surface's spawn path places an element on that surface, and the
 * guest's path continues through the host's scene-item id.
 */
using SampleBackend.Content;

namespace SampleBackend.Data;

/// <summary>
/// The sample showroom saved on the gallery room's surfaces: a vase on the shelf, the snap host on the right plinth with a
/// guest snapped onto its first shoulder, and the plinth-base decoration on the wall spot; each element names its
/// surface's spawn node as parent and carries its scene-item id.
/// </summary>
public static class SampleSurfaceShowroom
{
    public const string Id = "showroom-0003";
    public const string Name = "Surface Showcase";
    public const string VaseBundleId = "bundle-decor-03";
    public const string BaseBundleId = "bundle-decor-04";

    /// <summary>The scene-item ids of the saved elements, in element order.</summary>
    public static readonly IReadOnlyList<string> ItemIds =
    [
        "5a0c2f3e9d5e4b1f8c7a6b5d4e3f2a10",
        "5a0c2f3e9d5e4b1f8c7a6b5d4e3f2a11",
        "5a0c2f3e9d5e4b1f8c7a6b5d4e3f2a12",
        "5a0c2f3e9d5e4b1f8c7a6b5d4e3f2a13",
    ];

    /// <summary>
    /// Elements take their ids from ItemIds by position: 0 vase, 1 host, 2 guest, 3 base. The
    /// guest's parent path also contains ItemIds[1], so reordering the list or the elements means
    /// changing both uses together, or the guest would hang under the wrong item. Creation falls 60
    /// days after epoch, update and last save 61 days after it.
    /// </summary>
    internal static void Add(SampleData data, string baseUrl, DateTime epoch)
    {
        string host = TypeSnapRoles.HostTypeId, guest = TypeSnapRoles.GuestTypeIds[0];
        data.Showrooms.Add(new ShowroomRecord
        {
            Id = Id, Name = Name, SceneName = "DefaultShowroom",
            ThumbnailUrl = $"{baseUrl}/media/showrooms/{Id}.png", IsFavourite = false,
            CreatedAt = epoch.AddDays(60), UpdatedAt = epoch.AddDays(61), LastSavedAt = epoch.AddDays(61),
            DisplaySets =
            [
                new DisplaySetRecord
                {
                    Id = "00000000-0000-4000-8000-000000000003", Enabled = true,
                    Elements =
                    [
                        Decoration("el-vase", VaseBundleId, SampleShowroomSurfaces.SpawnPath(SampleShowroomSurfaces.SurfacesRoot, SampleShowroomSurfaces.Shelf), ItemIds[0], "Floor vase"),
                        Collectible("el-host", host, SampleShowroomSurfaces.SpawnPath(SampleShowroomSurfaces.PlinthsRoot, SampleShowroomSurfaces.PlinthRight), ItemIds[1], TypeSnapRoles.HostTypeName, null),
                        Collectible("el-guest", guest, SampleShowroomSurfaces.SpawnPath(SampleShowroomSurfaces.PlinthsRoot, SampleShowroomSurfaces.PlinthRight) + "/" + ItemIds[1] + "/" + SnapSamples.LocationNames[0],
                            ItemIds[2], TypeSnapRoles.Guests[0].TypeName, 1),
                        Decoration("el-base", BaseBundleId, SampleShowroomSurfaces.SpawnPath(SampleShowroomSurfaces.SurfacesRoot, SampleShowroomSurfaces.WallSpot), ItemIds[3], "Plinth base"),
                    ],
                },
            ],
        });
    }

    /// <summary>
    /// The item id and name are put into the JSON text unescaped, so neither may contain a quote or
    /// a backslash. The bundle id serves as both element id and model id, and the snap indexes stay
    /// null.
    /// </summary>
    private static ShowroomElementRecord Decoration(string id, string bundleId, string parentPath, string itemId, string name) => new()
    {
        Id = id, ElementType = "OTHER", ElementId = bundleId, ModelID = bundleId, ParentPath = parentPath, Visible = true,
        Metadata = $"{{\"sceneItemInstanceId\":\"{itemId}\",\"displayName\":\"{name}\",\"description\":null,\"localElementType\":\"DECORATION\"}}",
    };

    /// <summary>
    /// A null snapHost leaves both snap indexes null, as for the host. The guest passes 1, which
    /// gives host index 1, the host's zero-based place in the element list, and location index 0,
    /// matching the first location name in its parent path.
    /// </summary>
    private static ShowroomElementRecord Collectible(string id, string typeId, string parentPath, string itemId, string name, int? snapHost) => new()
    {
        Id = id, ElementType = "COLLECTIBLE", ElementId = typeId, ModelID = typeId, ParentPath = parentPath, Visible = true,
        SnapHostIndex = snapHost, SnapLocationIndex = snapHost == null ? null : 0,
        Metadata = $"{{\"sceneItemInstanceId\":\"{itemId}\",\"displayName\":\"{name}\",\"description\":null,\"localElementType\":null,\"thumbnailPath\":null,\"assetName\":null,\"rarity\":null,\"editionNumber\":0}}",
    };
}

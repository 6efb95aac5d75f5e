using SampleBackend.Content;

namespace SampleBackend.Data;

/// <summary>The backend's bundle catalog: the rooms and the showroom's elevator, the shared materials and the collectible decorations, addressed at the bundles this server serves.</summary>
internal static class SampleCatalog
{
    /// <summary>One catalog section: what it is, where it goes, the bundle file it points at and whether the encrypted copy is served for it.</summary>
    private sealed record Section(string SectionType, string? Type, string? Surface, string Name, string BundleName, double Cost, bool Encrypted, double LyxPoints = 0, double Level = 0);

    private sealed record Entry(string Id, string Name, Section[] Sections);

    // The catalog bundles: the room scene, the walkable showroom's elevator and its two rooms, the shared materials (also the room's floor and wall finishes), two shelves of decorations and three placeable decorations.
    private static readonly Entry[] Entries =
    [
        new("bundle-scene-01", SampleContent.RoomBundle,
        [
            new("SCENE", "Room", null, "Sample room", SampleContent.RoomBundle, 0, Encrypted: true),
        ]),
        new(Kobu_v2.DefaultShowroomSceneBuilder.ElevatorBundleId, "Elevator",
        [
            new("SCENE", "Elevator", null, "Elevator", SampleShowroomRooms.ElevatorBundle, 0, Encrypted: false),
        ]),
        new(Kobu_v2.DefaultShowroomSceneBuilder.RoomBundleId, "Gallery room",
        [
            new("SCENE", "Room", null, "Gallery room", SampleShowroomRooms.GalleryRoomBundle, 0, Encrypted: true),
        ]),
        new(SampleShowroomRooms.LoftRoomBundleId, "Loft room",
        [
            new("SCENE", "Room", null, "Loft room", SampleShowroomRooms.LoftRoomBundle, 0, Encrypted: true),
        ]),
        new("bundle-shared-01", SampleContent.SharedMaterialsBundle,
        [
            new("SHARED_RESOURCE", "Shared", null, "Shared materials", SampleContent.SharedMaterialsBundle, 0, Encrypted: false),
            new("MATERIAL", "Metal", "FLOOR", "Gold", SampleContent.SharedMaterialsBundle, 0, Encrypted: false),
            new("MATERIAL", "Metal", "WALL", "Silver", SampleContent.SharedMaterialsBundle, 50, Encrypted: false),
            new("COLOUR", "Colour", "FLOOR", "Sand", SampleContent.SharedMaterialsBundle, 0, Encrypted: false),
        ]),
        new("bundle-decor-01", "Gemstones",
        [
            new("DECORATION", "Gems", "FLOOR", "Ruby gem", "c_ruby_gem", 25, Encrypted: true),
            new("DECORATION", "Jewellery", null, "Gold ring", "c_gold_ring", 40, Encrypted: true, LyxPoints: 300),
        ]),
        new("bundle-decor-02", "Figures",
        [
            new("DECORATION", "Figures", "FLOOR", "Robot", "c_robot", 60, Encrypted: true, Level: 3),
            new("DECORATION", "Sculptures", null, "Jade pyramid", "c_jade_pyramid", 15, Encrypted: true),
            new("DECORATION", "Wall art", "WALL", "Azure tower", "c_azure_tower", 30, Encrypted: true),
        ]),
        // Placeable decorations: a vase without category label, a base (which a floor does not list) and a ceiling lamp.
        new("bundle-decor-03", "Floor vase",
        [
            new("DECORATION", null, "FLOOR", "Floor vase", SampleDecorations.VaseBundle, 10, Encrypted: true),
        ]),
        new("bundle-decor-04", "Plinth base",
        [
            new("DECORATION", "Base", "FLOOR", "Plinth base", SampleDecorations.BaseBundle, 20, Encrypted: true),
        ]),
        new("bundle-decor-05", "Ceiling lamp",
        [
            new("DECORATION", "Lights", "CEILING", "Ceiling lamp", SampleDecorations.LampBundle, 35, Encrypted: true),
        ]),
        // The avatar section: the two bodies, free; the items, priced.
        new("bundle-avatar-bodies", "Avatar bodies",
        [
            new("AVATAR", "Bodies", null, "Avatar bodies", SampleAvatars.BodiesBundle, 0, Encrypted: false),
        ]),
        new("bundle-avatar-items", "Avatar items",
        [
            new("AVATAR", "Wardrobe", null, "Avatar wardrobe", SampleAvatars.ItemsBundle, 120, Encrypted: false, LyxPoints: 500),
        ]),
    ];

    /// <summary>Adds the catalog bundles; without built bundles the sections keep their addresses but carry no metadata.</summary>
    public static void Fill(SampleData data, string baseUrl, SampleBundles? bundles)
    {
        foreach (var entry in Entries.Concat(RoomFinishes()))
        {
            data.Bundles.Add(new BundleRecord
            {
                Id = entry.Id,
                Name = entry.Name,
                Sections = entry.Sections.Select(s => SectionRecord(s, baseUrl, bundles)).ToList(),
            });
        }
    }

    // The room finishes, each a MATERIAL bundle of its own.
    private static IEnumerable<Entry> RoomFinishes() =>
        SampleRoomMaterials.All.Select(f => new Entry(f.Id, f.Name, [new Section("MATERIAL", "Finish", null, f.Name, f.BundleName, 0, Encrypted: false)]));

    private static BundleSectionRecord SectionRecord(Section section, string baseUrl, SampleBundles? bundles)
    {
        var file = bundles?.Files.FirstOrDefault(f => f.BundleName == section.BundleName);
        // The encrypted copy exists only when the key is usable; the plain one is served then.
        var fileName = section.Encrypted && file?.EncryptedFile is not null
            ? file.EncryptedFile
            : section.BundleName + SampleContent.PlainExtension;
        var url = baseUrl + SampleBundleRoutes.Path + Uri.EscapeDataString(fileName);
        return new BundleSectionRecord
        {
            SectionType = section.SectionType,
            Type = section.Type,
            Surface = section.Surface,
            Name = section.Name,
            Thumbnail = $"{baseUrl}/media/bundles/{section.BundleName}.png",
            Criteria = new BundleCriteriaRecord { PurchaseCost = section.Cost, LyxPoints = section.LyxPoints, Level = section.Level },
            Metadata = Metadata(file, bundles),
            Artifacts =
            [
                new BundleArtifactRecord { Platform = "ANDROID", BundleUrl = url },
                new BundleArtifactRecord { Platform = "IOS", BundleUrl = url },
            ],
        };
    }

    private static string? Metadata(SampleBundleFile? file, SampleBundles? bundles)
    {
        if (file is null || bundles is null || !bundles.TryGetPath(file.MetadataFile, out var path)) return null;
        return File.ReadAllText(path);
    }
}

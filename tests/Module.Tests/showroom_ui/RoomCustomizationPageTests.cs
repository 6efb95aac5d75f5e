/*
 * Exercises the room customization page from its section list through the part list to the colour
 * and material tiles. Open sets up the catalog, rooms and colour pack, builds the page, links it
 * to the store and waits until it is prepared. Tests then click the buttons by their labels and
 * compare the page with the settings the store has cached per section and part. Tile 0 is None in
 * both lists, so catalog entries start at tile 1.
 */
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The room customization page: its panels and titles, the section and part lists, the tiles and the marked choice, previews, the section cameras and closing.</summary>
public sealed class RoomCustomizationPageTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly RoomCustomizationRig rig;
    private UIRoomCustomization page = null!;

    public RoomCustomizationPageTests()
    {
        // The catalog is static and outlives a test, so it is reset before the rig is created and
        // again on disposal.
        CatalogManager.ResetForTests();
        rig = new RoomCustomizationRig(fx);
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// The optional scene action runs before the page is built, so that objects such as the section
    /// cameras are there for it to find. The three lists hold object names that read Room, section
    /// and part, divided by underscores.
    /// </summary>
    private void Open(Action? scene = null)
    {
        rig.WithCatalog(3).Boot(["Room_Global_Floor"], ["Room_Hall_Floor", "Room_Hall_Ceiling"], ["Room_LivingRoom2_WallTile3", "Room_LivingRoom2_Floor"]);
        scene?.Invoke();
        fx.Engine.Resources.Register(ColorPack.ResourceName, ColorPack.CreateDefault);
        page = RoomCustomizationPageBuilder.Build();
        rig.Store.uiMain = page;
        fx.Step();
        page.Open();
        // Preparation takes a number of frames, and the tiles are read only after IsPrepared and
        // two more frames.
        Assert.True(fx.StepUntil(() => page.IsPrepared, 120));
        fx.Step(2);
    }

    /// <summary>
    /// Destroyed objects can remain among the children for a while, so marked ones are skipped, as
    /// are inactive ones.
    /// </summary>
    private List<string> Labels(Transform? parent) => parent!.Children.Select(c => c.Owner)
        .Where(o => !o.IsMarkedForDestroy && o.ActiveSelf).Select(o => o.GetComponentInChildren<Text>()!.Content).ToList();

    /// <summary>
    /// Counts inactive children too, unlike Labels, so leftover hidden tiles would be noticed.
    /// </summary>
    private static int Live(Transform? parent) => parent!.Children.Count(c => !c.Owner.IsMarkedForDestroy);

    /// <summary>
    /// Throws when no active button has the label, so a missing entry fails the test at the click.
    /// </summary>
    private Button ButtonOf(Transform? parent, string label) => parent!.Children.Select(c => c.Owner)
        .First(o => !o.IsMarkedForDestroy && o.ActiveSelf && o.GetComponentInChildren<Text>()!.Content == label).GetComponent<Button>()!;

    [Fact]
    public void Opening_shows_the_sections_with_display_names_and_a_global_union_of_parts_and_the_tiles_once_each_time()
    {
        Open();
        Assert.True(page.IsOpen);
        Assert.Equal((0, UIRoomCustomization.FirstTitle), (page.CurrentPanel, page.txtTitle!.Content));
        // Back on the first panel has nowhere to go: the panel stays at 0.
        page.btnBack!.Click();
        Assert.Equal(0, page.CurrentPanel);
        Assert.Equal(new[] { "Global", "Hall", "Living Room 2" }, Labels(page.rctSectionOptionsRoot));
        // The global section gathers the parts of all three sections, and Floor, present in each,
        // is listed once. These are raw names; the spaced form is only for display.
        Assert.Equal(new[] { "Floor", "Ceiling", "WallTile3" }, page.ActiveParts.Select(p => p.name));
        var pack = ColorPack.CreateDefault().colorSets.Count;
        Assert.Equal(pack + 1, page.ColorTiles.Count);
        Assert.Equal(4, page.MaterialTiles.Count);
        Assert.Equal(("None", "None"), (page.ColorTiles[0].textLabel!.Content, page.MaterialTiles[0].textLabel!.Content));
        Assert.True(page.ColorTiles[0].IsActive && page.MaterialTiles[0].IsActive);
        Assert.Equal("Material 1", page.MaterialTiles[1].textLabel!.Content);

        page.Close();
        page.Open();
        Assert.True(fx.StepUntil(() => page.IsPrepared, 120));
        fx.Step(2);
        // Reopening must give the same number of tiles; twice as many would mean that the old ones
        // were kept.
        Assert.Equal(pack + 1, Live(page.rootOptionsColor));
        Assert.Equal(4, Live(page.rootOptionsMaterial));
        Assert.Equal(pack + 1, page.ColorTiles.Count);
    }

    [Fact]
    public void A_part_chosen_through_its_section_is_re_skinned_by_a_colour_and_a_material_tap_and_closing_gives_everything_back()
    {
        Open();
        ButtonOf(page.rctSectionOptionsRoot, "Living Room 2").Click();
        Assert.Equal((1, "Living Room 2"), (page.CurrentPanel, page.txtTitle!.Content));
        Assert.Equal(new[] { "Floor", "Wall Tile 3" }, Labels(page.rctPartOptionsRoot));
        ButtonOf(page.rctPartOptionsRoot, "Wall Tile 3").Click();
        Assert.Equal((2, "Wall Tile 3"), (page.CurrentPanel, page.txtTitle.Content));

        var colour = page.ColorTiles[2];
        colour.RaiseClick();
        Assert.True(colour.IsActive);
        Assert.False(page.ColorTiles[0].IsActive);
        var stored = rig.Store.GetCachedSetting("LivingRoom2", "WallTile3")!;
        // The store keeps the very colour object of the tile, not a copy.
        Assert.Same(colour.Value, stored.data.color);
        Assert.Equal(colour.Value!.color, RoomCustomizationRig.SlotColor(rig.RendererOf("WallTile3"), 0));

        page.MaterialTiles[1].RaiseClick();
        rig.Finish("mat-1");
        stored = rig.Store.GetCachedSetting("LivingRoom2", "WallTile3")!;
        Assert.Same(rig.Material(1), stored.data.materialSet);
        // Choosing a material keeps the colour chosen before it, as the two halves of a setting
        // are stored together.
        Assert.Same(colour.Value, stored.data.color);

        page.btnBack!.Click();
        Assert.Equal(1, page.CurrentPanel);
        page.btnClose!.Click();
        Assert.False(page.IsOpen);
        // Closing trims the loaded resources once, which the single log line shows.
        Assert.Single(fx.LogsContaining("Trimmed to pinned/active selection"));
    }

    [Fact]
    public void The_stored_choice_is_marked_colours_within_the_tolerance_and_materials_by_record()
    {
        Open();
        var pack = RoomCustomizationResourceManager.GetColorSets()!;
        // The stored colour is a new object with the values of pack[3], so the page has to match
        // by value. None takes tile 0, which puts pack[3] at tile 4.
        rig.Store.CacheSetting("Hall", "Floor", new RoomCustomizationData(new RoomColorSet { color = pack[3].color + new Color(0f, 0f, 0f, 0f) }, rig.Material(2)));
        // A difference of 0.001 in red alone is already outside the tolerance.
        rig.Store.CacheSetting("Hall", "Ceiling", new RoomCustomizationData(new RoomColorSet { color = new Color(pack[3].color.r + 0.001f, pack[3].color.g, pack[3].color.b, 1f) }, null));
        ButtonOf(page.rctSectionOptionsRoot, "Hall").Click();
        ButtonOf(page.rctPartOptionsRoot, "Floor").Click();
        Assert.True(page.ColorTiles[4].IsActive);
        Assert.True(page.MaterialTiles[2].IsActive);
        Assert.False(page.MaterialTiles[0].IsActive);
        page.SetPart(0);
        page.SetSection(1);
        // Part 0 of Hall is the ceiling, so the None mark comes from the slightly different
        // colour; the floor would mark tile 4.
        page.SetPart(0);
        Assert.True(page.ColorTiles[0].IsActive, "a colour off by more than the tolerance leaves None marked");
    }

    [Fact]
    public void Section_cameras_are_keyed_after_the_last_underscore_and_a_section_without_one_takes_the_global_camera()
    {
        Open(() =>
        {
            var holder = new SceneObject(UIRoomCustomization.CamerasObjectName);
            // The first two names give the keys Hall and Global. Nothing follows the underscore in
            // Lobby_, so the whole name becomes its key.
            foreach (var name in new[] { "CamA_Hall", "CamB_Global", "Lobby_" })
            {
                var switcher = new SceneObject(name, holder.Transform).AddComponent<OrientationCameraSwitcher>();
                switcher.cameraPortrait = switcher.Owner.AddComponent<VirtualCamera>();
            }
        });
        Assert.Equal(new[] { "Global", "Hall", "Lobby_" }, page.SectionCameras.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.True(page.SectionCameras["Global"].Owner.ActiveSelf);
        ButtonOf(page.rctSectionOptionsRoot, "Hall").Click();
        Assert.True(page.SectionCameras["Hall"].Owner.ActiveSelf);
        Assert.False(page.SectionCameras["Global"].Owner.ActiveSelf);
        page.btnBack!.Click();
        ButtonOf(page.rctSectionOptionsRoot, "Living Room 2").Click();
        // Living Room 2 has no camera of its own, so the global one takes over and the one from
        // Hall is switched off.
        Assert.True(page.SectionCameras["Global"].Owner.ActiveSelf);
        Assert.False(page.SectionCameras["Hall"].Owner.ActiveSelf);
        page.Close();
        Assert.All(page.SectionCameras.Values, c => Assert.False(c.Owner.ActiveSelf));
    }

    /// <summary>
    /// A space goes between letters and digits in either order and before a capital inside the
    /// name, so 2ndFloor becomes 2 nd Floor. An empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("LivingRoom2", "Living Room 2")]
    [InlineData("WallTile3", "Wall Tile 3")]
    [InlineData("2ndFloor", "2 nd Floor")]
    [InlineData("", "")]
    public void Display_names_space_letters_digits_and_capitals(string name, string shown) => Assert.Equal(shown, UIRoomCustomization.DisplayName(name));

    [Fact]
    public void Tiles_label_colours_with_three_decimals_and_materials_capitalised()
    {
        Assert.Equal("RGBA(0.500, 0.250, 1.000, 1.000)", OptionColor.Label(new Color(0.5f, 0.25f, 1f, 1f)));
        Assert.Equal("Hall", UIRoomCustomization.CameraKey("CamA_Hall"));
        Assert.Equal("Lobby_", UIRoomCustomization.CameraKey("Lobby_"));
        // A name with no underscore is its own key.
        Assert.Equal("Plain", UIRoomCustomization.CameraKey("Plain"));
        // Capitalising also lowers the rest of each word, which turns OAK into Oak.
        Assert.Equal("Dark Oak Floor", "dark OAK floor".CapitalizeWords());
    }
}

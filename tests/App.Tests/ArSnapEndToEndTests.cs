using System.Diagnostics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using SampleBackend.Content;

namespace App.Tests;

/// <summary>
/// The App's AR scene headless on the embedded sample backend: the scripted user places the snap host from the content menu,
/// taps it and one of its free locations, and inserts the lantern sprite from the picker, which snaps onto that location;
/// then the user switches edit mode off with the HUD's button and reads a placed comic from the sidebar, all with the mouse.
/// </summary>
public class ArSnapEndToEndTests
{
    private const double RunSeconds = 180;

    [Fact]
    public void A_guest_picked_for_a_free_location_snaps_onto_it_and_the_hud_edit_switch_opens_the_sidebar_to_read_a_comic()
    {
        using var run = AppRun.Open(new AppOptions { Script = SnapScript.ScriptName });
        var script = run.PlayScript<SnapScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        // The lantern sprite sits on the host's location, posed as the location says, and counts as placed.
        var snapHost = script.Host!.GetComponent<SnapHost>()!;
        var guest = script.Guest!;
        var location = snapHost.snapLocations.Single(l => ReferenceEquals(l.occupant, guest));
        string lantern = TypeSnapRoles.TypeId("Lantern Sprite");
        Assert.Same(location.parent, guest.Transform.Parent);
        Assert.Same(guest.Transform.Parent!.Parent, snapHost.Transform);
        Assert.Equal(System.Numerics.Vector3.Zero, guest.Transform.LocalPosition);
        Assert.Equal(location.FindPropertySet(lantern)!.scale, guest.Transform.LocalScale.X, 3);
        Assert.Equal(lantern, guest.Owner.GetComponent<ARPlacedCollectible>()!.modelID);
        // The log names the models that moved: the guest and its host, by their collectibles' names.
        var snapLines = Log.Entries.Select(e => e.Message).Where(m => m.StartsWith(SnapScript.LogTag, StringComparison.Ordinal) && m.Contains(" snapped onto ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"{SnapScript.LogTag}'Lantern Sprite' snapped onto '{location.parent!.Owner.Name}' of '{TypeSnapRoles.HostTypeName}'"], snapLines);
        var adjuster = ARPlacementAdjuster.Instance!;
        Assert.Contains(guest.Owner, adjuster.PlacedItems);
        Assert.Contains(script.Host, adjuster.PlacedItems);
        Assert.True(EngineObject.FindFirst<ARSpaceSaver>()!.ShouldPromptSaveBeforeExit);
        Assert.False(CollectibleMenu.Instance!.IsOpen);
        Assert.NotNull(EngineObject.FindFirst<ARShadowSpawner>()!.Receiver);

        // The script ended the host's adjustment with the panel's OK, so the HUD shows again.
        var input = run.Input;
        var hud = EngineObject.FindFirst<CnvHUDController>()!;
        Assert.False(adjuster.IsAdjustPanelVisible);
        Assert.True(hud.IsShown);

        // On screen the host stands in view with the guest on its shoulder, shown whole, the two not fighting for the same
        // pixels, and the module's texts stay in their boxes.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, script.Host, "the snap host");
        AppScreen.AssertSeen(screen, guest.Owner, "the guest on its shoulder", leastUnhidden: 0.9f, leastPixels: 1000);
        AppScreen.AssertNoFightsBetween(screen, script.Host, guest.Owner, "the host and its guest");
        AppScreen.AssertModuleTextsInTheirBoxes(screen);

        // A comic placed ahead of the camera; the HUD's edit button switches edit mode off and the sidebar lists it.
        var camera = Platform.Rendering.Camera.Main!;
        var book = ComicBookTemplate.Build();
        book.Owner.Name = "Sample Comic";
        book.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 1.5f;
        run.Step();
        AREvents.CollectiblePlaced(book.Owner);
        run.Step(2);
        Assert.True(AREditModeState.IsEditMode);
        // The adjuster shows the HUD's comic control panel for a selected comic; the panel offers the pitch dial first.
        var controls = EngineObject.FindFirst<ComicUIControl>(true)!;
        Assert.False(controls.Owner.ActiveInHierarchy);
        adjuster.SetComicSliderVisibility(true, book.Owner);
        run.Step();
        Assert.Same(controls, hud.comicUIControl);
        Assert.Same(controls, adjuster.comicUIControl);
        Assert.Equal([controls.rotaryKnob!.Owner, controls.toggleComicBookChange!.Owner], controls.all);
        Assert.True(controls.rotaryKnob.Owner.ActiveInHierarchy);
        Assert.False(controls.toggleComicBookChange.Owner.ActiveInHierarchy);
        Assert.Same(adjuster, controls.rotaryKnob.arPlacementAdjuster);
        Assert.Same(adjuster, controls.toggleComicBookChange.arPlacementAdjuster);
        run.Click(SceneObject.Find(ARHudBuilder.EditButtonName)!);
        Assert.False(AREditModeState.IsEditMode);
        run.Step(2);
        var comics = SidebarComics.Instance!;
        Assert.True(comics.Has(book));
        Assert.True(EngineObject.FindFirst<Scroll_Comics_Drive_Adjjuster>()!.pnlRoot!.ActiveInHierarchy);
        run.Click(comics.sets[book].Owner);
        Assert.True(book.IsActiveForReading);
        Assert.True(ARNavigationSubModeState.IsReading);

    }
}

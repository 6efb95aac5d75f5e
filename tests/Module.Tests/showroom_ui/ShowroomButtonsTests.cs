/*
 * Presses the showroom's tap objects directly and checks what they do in navigation and in edit
 * mode. The constructor boots a scene with the navigation HUD, which starts in navigation mode,
 * and counts bay menu openings through a static event. The bay zone tests switch the mode on that
 * HUD, because the zone reads it; the stands and the elevator button are tested by calling their
 * edit or navigation handler. The ramp test relies on physics and steps the engine between moves.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;

namespace Module.Tests.ShowroomUi;

/// <summary>The showroom's tap buttons (bay zone, hide and flip stands, elevator spaces button) and its small behaviours (blocker, toggle, ramp).</summary>
public sealed class ShowroomButtonsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private NavigationControlManager hud = null!;
    private int bayMenuOpened;

    public ShowroomButtonsTests()
    {
        fx.BootInto("Buttons", _ => hud = new SceneObject("NavigationControlManager").AddComponent<NavigationControlManager>());
        fx.Step();
        ShowroomEvents.onBayMenuOpened += () => bayMenuOpened++;
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The object stays inactive while its Switch child, collider and bay are set, so BtnBay wakes
    /// with all of them in place.
    /// </summary>
    private BtnBay Zone(Bay? bay)
    {
        var obj = new SceneObject("BayZone");
        obj.SetActive(false);
        new SceneObject("Switch", obj.Transform);
        obj.AddComponent<BoxCollider>();
        var zone = obj.AddComponent<BtnBay>();
        zone.zone = bay;
        obj.SetActive(true);
        fx.Step();
        return zone;
    }

    [Fact]
    public void A_bay_zone_does_nothing_in_navigation_mode_and_in_edit_mode_shows_its_switch_and_opens_its_bay_with_the_menu_closed()
    {
        var bay = ShowroomWorld.BayTestScene.Make(configure: b => b.defaultOuter = 0);
        var panel = BayPanelBuilder.Build();
        var zone = Zone(bay);
        Assert.False(zone.Switch!.ActiveSelf);
        zone.OnTap();
        // Even the edit handler, called directly, does nothing while the HUD is in navigation
        // mode: the zone checks the mode there too and not only in OnTap.
        zone.InteractDuringEdit();
        Assert.False(panel.IsVisible);
        Assert.Equal(0, bayMenuOpened);

        hud.SetNavigationMode(false);
        Assert.True(zone.Switch.ActiveSelf);
        int menuClosed = 0;
        new SceneObject("MainMenuManager").AddComponent<MainMenuManager>().onClose = () => menuClosed++;
        // In edit mode the tap closes the main menu, registers the panel with the bay, activates
        // the bay's camera object and raises the event once.
        zone.OnTap();
        Assert.Equal(1, menuClosed);
        Assert.True(panel.IsVisible);
        Assert.Same(panel, bay.RegisteredPanel);
        Assert.True(bay.bayCameraReference!.ActiveInHierarchy);
        Assert.Equal(1, bayMenuOpened);

        hud.SetNavigationMode(true);
        Assert.False(zone.Switch.ActiveSelf);
        zone.InteractDuringNavigation();
        Assert.Equal(1, bayMenuOpened);
    }

    [Fact]
    public void A_bay_zone_without_a_bay_panel_in_the_scene_logs_the_error_and_raises_nothing()
    {
        // BayPanelBuilder.Build isn't called here, so the zone has nothing to open. It must log
        // one error and stop before raising the event, or listeners would act on a menu that isn't
        // there.
        var zone = Zone(ShowroomWorld.BayTestScene.Make(configure: b => b.defaultOuter = 0));
        hud.SetNavigationMode(false);
        zone.InteractDuringEdit();
        Assert.Single(fx.LogsContaining(BtnBay.PanelMissingError));
        Assert.Equal(0, bayMenuOpened);
    }

    [Fact]
    public void Marketing_flips_its_objects_so_twice_restores_them_and_the_other_stands_hide_theirs_only_in_edit_use()
    {
        var shown = new SceneObject("Shown");
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var marketing = new SceneObject("Marketing").AddComponent<BtnMarketing>();
        // One object starts visible and one hidden, so a flip is told apart from a plain hide:
        // (true, false) becomes (false, true), then returns. The null entry must be skipped and
        // not end the loop before hidden is reached.
        marketing.hideableObjects = new SceneObject?[] { shown, null, hidden };
        marketing.InteractDuringEdit();
        Assert.Equal((false, true), (shown.ActiveSelf, hidden.ActiveSelf));
        marketing.InteractDuringEdit();
        Assert.Equal((true, false), (shown.ActiveSelf, hidden.ActiveSelf));

        foreach (var stand in new HideObjectsButton[] { new SceneObject("Editor").AddComponent<BtnCharacterEditor>(), new SceneObject("Quests").AddComponent<BtnDailyQuests>() })
        {
            var sign = new SceneObject("Sign");
            stand.hideableObjects = new SceneObject?[] { sign, null };
            stand.InteractDuringNavigation();
            Assert.True(sign.ActiveSelf);
            stand.InteractDuringEdit();
            // The second call proves that these stands hide and don't flip: a flip would bring the
            // sign back.
            stand.InteractDuringEdit();
            Assert.False(sign.ActiveSelf);
        }
    }

    [Fact]
    public void The_elevator_button_asks_for_the_spaces_menu_in_both_modes_and_with_nobody_listening_nothing_happens()
    {
        var button = new SceneObject("Elevator").AddComponent<BtnElevatorSpaceMenu>();
        // Called with no subscriber, this must not throw. The count of 2 below comes from the two
        // calls made after subscribing, one per mode.
        button.InteractDuringEdit();
        int asked = 0;
        BtnElevatorSpaceMenu.OnOpenSpacesMenu += () => asked++;
        button.InteractDuringEdit();
        button.InteractDuringNavigation();
        Assert.Equal(2, asked);
    }

    [Fact]
    public void The_blocker_hides_its_objects_in_the_viewer_edit_mode_and_the_toggle_flips_its_own_object()
    {
        var blocks = new[] { new SceneObject("A"), new SceneObject("B") };
        var blocker = new SceneObject("Blocker").AddComponent<RaycastBlocker>();
        blocker.blockers = new Transform?[] { blocks[0].Transform, null, blocks[1].Transform };
        blocker.OnInteractiveViewEditMode(true);
        Assert.All(blocks, b => Assert.False(b.ActiveSelf));
        blocker.OnInteractiveViewEditMode(false);
        Assert.All(blocks, b => Assert.True(b.ActiveSelf));

        var toggle = new SceneObject("Toggle").AddComponent<ObjectToggleActive>();
        toggle.ToggleActive();
        Assert.False(toggle.Owner.ActiveSelf);
        toggle.ToggleActive();
        Assert.True(toggle.Owner.ActiveSelf);
    }

    [Fact]
    public void A_character_walking_into_the_ramp_trigger_may_climb_90_degrees_until_it_leaves_and_is_back_at_45()
    {
        var trigger = new SceneObject("RampTrigger");
        // The box reaches one unit either side of z = 3, so from 2 to 4. A move of 3 takes the
        // walker from z = 0 to its middle, and the opposite move takes it clear again.
        trigger.Transform.Position = new Vector3(0f, 1f, 3f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        trigger.AddComponent<CharacterControllerSlopeAdjuster>();

        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        var controller = walker.AddComponent<CharacterController>();
        fx.Step(2);
        Assert.Equal(45f, controller.SlopeLimit);
        controller.Move(new Vector3(0f, 0f, 3f));
        // The adjuster reacts to the trigger and not to the move itself, so the engine gets a few
        // frames before the limit is read.
        fx.Step(3);
        Assert.Equal(90f, controller.SlopeLimit);
        controller.Move(new Vector3(0f, 0f, -3f));
        fx.Step(3);
        Assert.Equal(45f, controller.SlopeLimit);
    }
}

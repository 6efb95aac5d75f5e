/*
 * Tests the navigation HUD, which switches between navigation and edit mode and shows or hides its
 * joysticks. The constructor sets touch input before it builds the HUD, so each test starts in
 * navigation mode with the joysticks visible. Mode changes reach listeners as a bool, true for
 * navigation and false for edit. Menus, plinths and bays act on the joysticks through
 * ShowroomEvents, and the camera button is followed as far as the saved file.
 */
using Kobu_v2;
using Platform;
using Platform.Input;

namespace Module.Tests.ShowroomUi;

/// <summary>The navigation HUD: its modes, listeners, control visibility behind menus, plinths and bays, and the camera button.</summary>
public sealed class NavigationHudTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private NavigationControlManager hud = null!;
    private SceneObject home = null!;
    private SceneObject appCanvas = null!;

    public NavigationHudTests()
    {
        // Input must be touch before the build and the first frame, as later tests count on
        // visible joysticks; with a mouse EnableControls leaves them hidden.
        Input.Mode = InputMode.Touch;
        fx.BootInto("Hud", _ =>
        {
            appCanvas = new SceneObject("CnvAppNavigation");
            home = new SceneObject("BtnKobuHome", appCanvas.Transform);
            hud = NavigationHudBuilder.Build(home, appCanvas);
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// ActiveSelf is the object's own flag, so a hidden parent would not show up here.
    /// </summary>
    private bool Joysticks => hud.goNavigationControls!.ActiveSelf;

    [Fact]
    public void The_modes_switch_their_groups_and_buttons_and_tell_the_listeners_each_time()
    {
        var heard = new List<bool>();
        Assert.Equal(NavigationHudBuilder.ControlsName, hud.goNavigationControls!.Name);
        Assert.False(hud.IsEditMode);
        // Registering calls the listener at once with the current mode, which accounts for the
        // first true in the list checked at the end.
        hud.RegisterNavigationModeEnteredListener(heard.Add, true);
        hud.btnEdit!.Click();
        Assert.True(hud.IsEditMode);
        Assert.True(hud.groupEditMode!.ActiveSelf && hud.btnConfigure!.Owner.ActiveSelf);
        Assert.False(hud.groupNavigationMode!.ActiveSelf || home.ActiveSelf);
        // The HUD is in edit mode already, yet the listeners are told again: heard gets a second
        // false, so a listener must accept the same value twice.
        hud.SwitchModes(true);
        hud.btnNavigation!.Click();
        Assert.True(home.ActiveSelf && !hud.btnConfigure.Owner.ActiveSelf);
        Assert.Equal([true, false, false, true], heard);
    }

    /// <summary>
    /// Trace for the first listener: true on its own registration, false on the switch to edit
    /// mode, and false again when the second one registers. The second hears only that last call.
    /// Removing a lambda that was never added calls nobody.
    /// </summary>
    [Fact]
    public void A_new_registration_calls_every_listener_again_and_an_unknown_removal_changes_nothing()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        hud.RegisterNavigationModeEnteredListener(first.Add, true);
        hud.SwitchModes(true);
        hud.RegisterNavigationModeEnteredListener(second.Add, true);
        hud.RegisterNavigationModeEnteredListener(_ => { }, false);
        Assert.Equal([true, false, false], first);
        Assert.Equal([false], second);
    }

    /// <summary>
    /// A room load resets the mode whatever it was, so edit mode does not carry over into the next
    /// room.
    /// </summary>
    [Fact]
    public void Every_room_bundle_load_returns_to_navigation_mode()
    {
        hud.SwitchModes(true);
        ShowroomEvents.SceneAssetBundleLoaded();
        Assert.False(hud.IsEditMode);
    }

    [Theory]
    [InlineData(InputMode.Touch, true)]
    [InlineData(InputMode.Mouse, false)]
    public void Enable_controls_shows_the_joysticks_only_with_a_touchscreen_and_joystick_only_mode_shows_them_anyway(InputMode mode, bool shown)
    {
        Input.Mode = mode;
        hud.EnableControls();
        Assert.Equal(shown, Joysticks);
        Assert.True(appCanvas.ActiveSelf && hud.rootTopIcons!.ActiveSelf);
        // Joystick-only mode overrides the input check, so the joysticks appear with a mouse as
        // well, while the app canvas and the top icons disappear.
        hud.SetEnableControlForJoysticksOnly(true);
        Assert.True(Joysticks);
        Assert.False(appCanvas.ActiveSelf || hud.rootTopIcons.ActiveSelf);
        // Leaving that mode hides the joysticks for touch input too; it does not go back to the
        // state EnableControls had set.
        hud.SetEnableControlForJoysticksOnly(false);
        Assert.False(Joysticks);
        Assert.True(appCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("plinth")]
    [InlineData("bay")]
    public void Menus_plinths_and_bays_hide_the_joysticks_until_they_close(string kind)
    {
        Assert.True(Joysticks);
        Action open = kind switch { "menu" => ShowroomEvents.MainMenuOpened, "plinth" => ShowroomEvents.PlinthEntered, _ => ShowroomEvents.BayMenuOpened };
        Action close = kind switch { "menu" => ShowroomEvents.MainMenuClosed, "plinth" => ShowroomEvents.PlinthExited, _ => ShowroomEvents.BayMenuClosed };
        open();
        Assert.False(Joysticks);
        // Only the joysticks give way to the menu; the canvas that holds the home button stays
        // active.
        Assert.True(appCanvas.ActiveSelf);
        close();
        Assert.True(Joysticks);
    }

    [Fact]
    public void The_camera_button_saves_the_screen_to_the_album_as_a_kobu_photo()
    {
        // The count is taken first and compared later, so the check does not depend on an empty
        // album.
        int before = ARAlbumStore.GetAll().Count;
        hud.btnCamera!.Click();
        fx.Step(2);
        // Saving can take several frames, so the test waits up to 120 of them; if no photo
        // arrives, the count check below fails.
        fx.StepUntil(() => ARAlbumStore.GetAll().Count > before, 120);
        // The new photo is read at index 0, so the list is expected to put the latest one first.
        var photo = ARAlbumStore.GetAll()[0];
        Assert.Equal(before + 1, ARAlbumStore.GetAll().Count);
        // The name carries eight and then six digits after the prefix; the pattern has no end
        // anchor, so a suffix and the file extension are allowed.
        Assert.Matches(@"^Kobu_\d{8}_\d{6}", Path.GetFileName(ARAlbumStore.GetPhotoPath(photo)));
        Assert.True(File.Exists(ARAlbumStore.GetPhotoPath(photo)));
    }
}

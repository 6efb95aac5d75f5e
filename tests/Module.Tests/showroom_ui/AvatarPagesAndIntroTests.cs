/*
 * Exercises the showroom's avatar menu pages and the avatar's intro move by driving real menu,
 * editor and intro components inside a booted test engine. Boot builds the scene, opens the main
 * menu and starts recording menu and accessory events as short strings, so a test can compare both
 * which events came and in what order. A test then clicks or calls a component, steps the engine
 * where the result needs frames, and checks scene state, recorded events and log lines. The fake
 * customizer stands in for the body that gets dressed and can be told to fail. Boot must run
 * first, because it fills the menu, editor and customizer fields.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Kobu_v2.AvatarCustomization.UI;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The main menu's avatar pages (the editor's open and close, the accessory switches) and the avatar's intro at the vista.</summary>
public sealed class AvatarPagesAndIntroTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Tests clear this list just before the action they examine, so the comparison covers only
    /// what that action raised.
    /// </summary>
    private readonly List<string> events = new();
    private MainMenuManager menu = null!;
    private AvatarCustomUIController editor = null!;
    /// <summary>
    /// Stays null when Boot is called without a customizer.
    /// </summary>
    private FakeCustomizer customizer = null!;

    /// <summary>A customizer whose apply can fail.</summary>
    private sealed class FakeCustomizer : CharacterCustomizer
    {
        public bool failApply;
        /// <summary>
        /// Set only when the apply goes through, so null means that no look reached the body.
        /// </summary>
        public AvatarCustomizationData? applied;

        public override Task ApplyData(AvatarCustomizationData? data)
        {
            // The failure comes back as a faulted task rather than a direct throw, so it surfaces
            // where the caller awaits or inspects the task. The look is not recorded in that case.
            if (failApply) return Task.FromException(new InvalidOperationException("the body did not dress"));
            applied = data;
            return base.ApplyData(data);
        }
    }

    /// <summary>
    /// Builds the scene inside the boot callback, steps one frame so the components can start, then
    /// opens the menu. The handlers are attached after that opening, so the first "opened" is not
    /// in the list.
    /// </summary>
    private void Boot(bool withCustomizer = true)
    {
        fx.BootInto("Showroom", _ =>
        {
            menu = MainMenuBuilder.Build();
            editor = new SceneObject("AvatarEditor").AddComponent<AvatarCustomUIController>();
            if (withCustomizer) customizer = new SceneObject("Avatar").AddComponent<FakeCustomizer>();
        });
        fx.Step();
        menu.Open();
        ShowroomEvents.onMainMenuOpened += () => events.Add("opened");
        ShowroomEvents.onMainMenuClosed += () => events.Add("closed");
        ShowroomEvents.onAvatarAccessoryChanged += () => events.Add("accessory");
    }

    public void Dispose() => fx.Dispose();

    private void OpenAvatarPage() => menu.mainMenu!.btnAvatar!.Click();

    [Fact]
    public void The_editor_opens_on_the_captured_look_and_a_saved_look_is_applied_stored_and_the_menu_goes_back()
    {
        Boot();
        // Captured before the page opens. The identity check below then proves that the editor
        // works on the very object CaptureData hands out, so edits to EditedData change that look.
        var look = customizer.CaptureData();
        OpenAvatarPage();
        Assert.True(editor.IsOpen);
        Assert.Same(look, editor.EditedData);
        Assert.Same(menu.cnvAvatar, menu.currentMenu);
        // The avatar page counts as the current menu while its own object is inactive; what the
        // user sees is the editor.
        Assert.False(menu.cnvAvatar!.Owner.ActiveSelf);
        events.Clear();

        // The user dresses the avatar and saves.
        editor.EditedData!.gender = AvatarGender.Male;
        // True means save: the look is applied first and stored only after that succeeds.
        editor.CloseUI(true);
        // Gives the apply and what follows it a frame to finish before LastClose is inspected.
        fx.Step();

        Assert.True(menu.cnvAvatar.LastClose!.IsCompletedSuccessfully);
        Assert.Equal(AvatarGender.Male, customizer.applied!.gender);
        Assert.Single(fx.LogsContaining(AvatarSaveLoader.SaveLog + "Male"));
        Assert.Same(menu.mainMenu, menu.currentMenu);
        Assert.Equal(["opened"], events);
    }

    [Fact]
    public void Closing_the_editor_unsaved_goes_back_at_once_with_nothing_applied_or_stored()
    {
        Boot();
        OpenAvatarPage();
        events.Clear();

        // No frame is stepped after this call, so the return to the main menu has to happen within
        // the call itself.
        editor.CloseUI(false);

        Assert.Null(customizer.applied);
        Assert.Empty(fx.LogsContaining(AvatarSaveLoader.SaveLog));
        Assert.Same(menu.mainMenu, menu.currentMenu);
        Assert.Equal(["opened"], events);
    }

    [Fact]
    public void A_saved_look_that_fails_to_apply_is_not_stored_and_the_menu_still_goes_back()
    {
        Boot();
        // Set before the page opens, so the save further down meets a body that refuses the look.
        customizer.failApply = true;
        OpenAvatarPage();

        editor.CloseUI(true);
        fx.Step();

        // The close task completes normally although the apply task faulted: the page turns the
        // failure into one log line and still goes back.
        Assert.True(menu.cnvAvatar!.LastClose!.IsCompletedSuccessfully);
        Assert.Single(fx.LogsContaining(UIMMAvatarCustom.ApplyFailedLog));
        Assert.Empty(fx.LogsContaining(AvatarSaveLoader.SaveLog));
        Assert.Same(menu.mainMenu, menu.currentMenu);
    }

    [Fact]
    public void Closing_the_whole_menu_with_the_editor_open_closes_it_unsaved_and_goes_back_before_the_menu_closes()
    {
        Boot();
        OpenAvatarPage();
        events.Clear();

        menu.Close();

        Assert.False(editor.IsOpen);
        // The order matters here: "opened" comes from the avatar page returning to the main menu,
        // and only then does the whole menu report "closed".
        Assert.Equal(["opened", "closed"], events);
        Assert.False(menu.IsMainMenuShown);
        Assert.Null(customizer.applied);
    }

    [Fact]
    public void Without_a_customizer_the_page_logs_why_and_goes_back()
    {
        Boot(withCustomizer: false);

        OpenAvatarPage();

        // The missing customizer is noticed on opening, so the editor stays shut and the main menu
        // is current again without a stepped frame.
        Assert.Single(fx.LogsContaining(UIMMAvatarCustom.NoCustomizerLog));
        Assert.False(editor.IsOpen);
        Assert.Same(menu.mainMenu, menu.currentMenu);
    }

    [Fact]
    public void The_accessory_switches_flip_their_flags_and_marks_and_raise_the_change_also_once_at_creation()
    {
        Boot();
        var page = new SceneObject("Accessories", menu.mainMenu!.Transform.Parent);
        // The page is switched off before the component is added, so its start-up waits until the
        // buttons and check marks below are assigned. Activating it earlier would start it with
        // those fields still null.
        page.SetActive(false);
        var accessories = page.AddComponent<UIMMAvatarAccessories>();
        accessories.btnSunglasses = ViewerSceneKit.AddButton(page.Transform, "BtnSunglasses", "Sunglasses", Vector2.Zero, Vector2.Zero, Vector2.One * 100f, Color.White);
        accessories.btnTopHat = ViewerSceneKit.AddButton(page.Transform, "BtnTopHat", "Top hat", Vector2.Zero, Vector2.Zero, Vector2.One * 100f, Color.White);
        accessories.imgSunglassesCheck = new SceneObject("SunglassesCheck", page.Transform).AddComponent<RawImage>();
        accessories.imgTopHatCheck = new SceneObject("TopHatCheck", page.Transform).AddComponent<RawImage>();
        var head = new SceneObject("Head");
        var display = head.AddComponent<HeadAccessories>();
        display.sunglasses = new SceneObject("Sunglasses", head.Transform);
        display.topHat = new SceneObject("TopHat", head.Transform);
        events.Clear();

        page.SetActive(true);
        // Activation alone raises one change, which lets displays pick up the current flags before
        // any click.
        Assert.Equal(["accessory"], events);
        accessories.btnSunglasses.Click();
        accessories.btnTopHat.Click();

        // The flags are static and so belong to no single page. The test relies on both being off
        // at the start, since one click each must turn them on.
        Assert.True(UIMMAvatarAccessories.sunglassesEquipped && UIMMAvatarAccessories.topHatEquipped);
        Assert.True(accessories.imgSunglassesCheck.Owner.ActiveSelf && accessories.imgTopHatCheck.Owner.ActiveSelf);
        Assert.True(display.sunglasses.ActiveSelf && display.topHat.ActiveSelf);
        accessories.btnSunglasses.Click();
        Assert.False(display.sunglasses.ActiveSelf);
        // One change from the activation plus three clicks: sunglasses on, top hat on, sunglasses
        // off.
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void The_intro_moves_the_possessed_avatar_hidden_on_the_first_menu_close_only()
    {
        Boot();
        var intro = new SceneObject("Intro").AddComponent<TempPlayerIntroAnimation>();
        intro.position = new Vector3(1f, 0f, 2f);
        intro.rotation = new Vector3(0f, 90f, 0f);
        // Half a second is about 30 frames at the fixture's 60 frames per second, so the 40 frames
        // stepped later outlast the hidden period.
        intro.duration = 0.5f;
        var avatar = new SceneObject("Player");
        var actor = avatar.AddComponent<ActorDefault>();
        var body = new SceneObject("Body", avatar.Transform).AddComponent<MeshRenderer>();
        var hat = new SceneObject("Hat", avatar.Transform).AddComponent<MeshRenderer>();
        // Lets the intro component start before the possession is announced; otherwise it could
        // miss the event.
        fx.Step();
        ShowroomEvents.ActorPossessed(actor);

        menu.Close();
        Assert.Single(fx.LogsContaining(TempPlayerIntroAnimation.MoveLog));
        // Checked with no frame in between: the close itself moves the avatar and hides its
        // renderers.
        Assert.False(body.Enabled);
        Assert.Equal(new Vector3(1f, 0f, 2f), avatar.Transform.Position);
        Assert.Equal(90f, avatar.Transform.EulerAngles.Y, 3);
        // Destroys one of the hidden renderers midway, so showing the avatar again has to cope
        // with a renderer that no longer exists.
        EngineObject.Destroy(hat.Owner);
        fx.Step(40);
        Assert.True(body.Enabled);

        // Moves the avatar off the intro spot, so an unwanted second move would show in its
        // position as well as in the log count.
        avatar.Transform.Position = Vector3.Zero;
        menu.Open();
        menu.Close();
        Assert.Single(fx.LogsContaining(TempPlayerIntroAnimation.MoveLog));
        Assert.Equal(Vector3.Zero, avatar.Transform.Position);

        // A new possession makes the move available once more, which brings the log count to two.
        // The menu is not reopened in between.
        ShowroomEvents.ActorPossessed(actor);
        menu.Close();
        Assert.Equal(2, fx.LogsContaining(TempPlayerIntroAnimation.MoveLog).Count);
        Assert.Equal(new Vector3(1f, 0f, 2f), avatar.Transform.Position);
    }
}

/*
 * Follows the creation of a showroom from the template list to the stored result. Boot sets the
 * screen size, registers two loadable rooms, and instantiates the user's data, the templates and
 * the creation screen; clearing modularView on the canvas gives the carousel instead of the
 * creation view. Both looks share selection, whose currentIndex picks the template and whose
 * ValidateName checks the name. Tests that use the screen call Boot and then Open, as container
 * and selection are null before Boot.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>Room templates, the creation screen's carousel and creation view, name checks and the creation of a local showroom.</summary>
public sealed class ShowroomCreationTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private ShowroomTemplateSelection selection = null!;
    private UserInfoContainer container = null!;
    /// <summary>
    /// Counts ShowroomsChanged from the end of Boot, so the showroom added there isn't part of it.
    /// </summary>
    private int changes;

    public void Dispose() => fx.Dispose();

    /// <summary>Boots a scene with the user's data, the sample templates (or the given ones) and the creation screen, modular or carousel.</summary>
    private void Boot(bool modular = true, List<ShowroomTemplate?>? templates = null, int width = 1080, int height = 1920)
    {
        fx.Engine.Screen.SetSize(width, height);
        // Registering the names makes both scenes loadable. Their builders are empty, since the
        // tests look only at which scene is chosen or becomes active.
        fx.Register(DefaultShowroomSceneBuilder.SceneName, _ => { });
        fx.Register(DefaultShowroomSceneBuilder.LoftSceneName, _ => { });
        fx.BootInto("Lobby", _ =>
        {
            container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            var module = ShowroomMenuTemplates.BuildTemplateContainer();
            // The list is replaced before the module is instantiated, so the live copy starts with
            // the given templates. Null keeps the samples, while an empty list means no templates
            // at all.
            if (templates != null) module.GetComponent<ShowroomTemplateContainer>()!.showroomTemplates = templates;
            EngineObject.Instantiate(module);
            var canvas = ShowroomMenuTemplates.BuildAddShowroomCanvas();
            if (!modular) canvas.GetComponent<ShowroomTemplateSelection>()!.modularView = null;
            selection = EngineObject.Instantiate(canvas).GetComponent<ShowroomTemplateSelection>()!;
        });
        fx.Step();
        // Hall is the one existing showroom: the duplicate checks use its name in other spellings,
        // and the tests of a refusal expect it to stay alone.
        container.userInfo.showrooms.Add(new UserInfo.SceneData { id = "r1", friendlyName = "Hall", sceneName = "DefaultShowroom" });
        container.ShowroomsChanged += () => changes++;
    }

    /// <summary>
    /// Usable only after Boot with modular true; the carousel variant leaves modularView null.
    /// </summary>
    private ShowroomCreationView View => selection.modularView!;

    private static ShowroomTemplate T(string name, string scene, bool available = true) => new() { friendlyName = name, sceneName = scene, IsAvailable = available };

    [Fact]
    public void The_templates_are_the_first_of_each_scene_in_list_order_with_missing_and_blank_entries_left_out()
    {
        var a = T("A", "one");
        var d = T("D", "two");
        // C repeats scene one and is dropped in favour of A. E stays, because ONE and one differ
        // in case. The null entry and the blank scene name go.
        var container = new ShowroomTemplateContainer { showroomTemplates = [a, null, T("B", " "), T("C", "one"), d, T("E", "ONE")] };

        Assert.Equal(["A", "D", "E"], container.GetTemplates().Select(t => t.friendlyName));
        Assert.Same(a, container.GetShowroomTemplate("one"));
        Assert.Null(container.GetShowroomTemplate("One"));
        Assert.Empty(new ShowroomTemplateContainer { showroomTemplates = null }.GetTemplates());
        Assert.Null(new ShowroomTemplateContainer { showroomTemplates = null }.GetShowroomTemplate("one"));
        Assert.Equal(("A", "", 0u, ""), (a.DisplayName, a.Id, a.Quantity, a.Description));

        var texture = new Texture2D(2, 2);
        var summary = new UserInfo.SceneData { friendlyName = "Hall", sceneName = "DefaultShowroom", thumbnail = texture };
        var item = new SceneContentItem(summary);
        // The item took its thumbnail when it was built, so replacing the summary's picture
        // afterwards must not reach it.
        summary.thumbnail = new Texture2D(4, 4);
        Assert.Equal(("Hall", "", 0u, "DefaultShowroom"), (item.DisplayName, item.Id, item.Quantity, item.Description));
        Assert.Same(texture, item.Thumbnail);
    }

    [Fact]
    public void The_sample_templates_offer_the_gallery_the_loft_a_preview_only_room_and_one_the_build_lacks()
    {
        Boot();
        var templates = ShowroomTemplateContainer.Instance!.GetTemplates();

        Assert.Equal([ShowroomTemplateSamples.GalleryName, ShowroomTemplateSamples.LoftName, ShowroomTemplateSamples.PenthouseName, ShowroomTemplateSamples.AtriumName],
            templates.Select(t => t.friendlyName));
        Assert.False(templates[2].IsAvailable);
        // The fourth sample is listed like the others, but Boot registers no scene for it, so it
        // takes a question to SceneManager to find that it can't be loaded.
        Assert.False(SceneManager.CanBeLoaded(templates[3].sceneName));
        Assert.All(templates, t => Assert.NotNull(t.thumbnail));
    }

    [Fact]
    public void A_template_preview_is_painted_when_first_read_with_the_rows_a_fill_of_each_rows_colour_gives()
    {
        Boot();
        var gallery = ShowroomTemplateContainer.Instance!.GetTemplates()[0].thumbnail!;
        Assert.False(gallery.Image.IsPainted);

        // The picture as it was painted before: the sky's colour fading into the floor's, one colour a row.
        Color floor = new(0.55f, 0.38f, 0.26f, 1f), sky = new(0.92f, 0.84f, 0.7f, 1f);
        int w = ShowroomTemplateSamples.PreviewWidth, h = ShowroomTemplateSamples.PreviewHeight;
        var expected = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            // t runs from 0 in row 0 to 1 in the last row. In the lowest third the floor's
            // brightness climbs from 0.75 towards 1, reached at t = 1/3. Above that the blend
            // towards the sky starts at 0 and ends at (1 - 1/3) * 1.5 = 1, so the two parts meet
            // in the floor colour.
            float t = y / (float)(h - 1);
            var row = y < h / 3 ? floor * (0.75f + 0.25f * t * 3f) : Color.Lerp(floor, sky, (t - 1f / 3f) * 1.5f);
            // The brightness factor may scale alpha along with the colour, so alpha is set back to
            // 1 before the conversion.
            Array.Fill(expected, (Color32)(row with { a = 1f }), y * w, w);
        }
        Assert.Equal(expected, gallery.GetPixels32());
        Assert.True(gallery.Image.IsPainted);
    }

    /// <summary>
    /// Two kinds of release count as a swipe: 200 px even when slow, or 80 px if held no longer
    /// than 0.25 s. So -80 in 0.25 s moves on, while -80 in 0.3 s and -79 in 0.1 s don't. A
    /// negative dx goes to the next template. At index 0 there is no previous one and at 3 no next,
    /// so those releases end where they began.
    /// </summary>
    public static TheoryData<float, float, int, int> Releases => new()
    {
        // dx (px on a 1000 px screen), seconds held, index before, index after
        { -200f, 2f, 0, 1 },
        { -80f, 0.25f, 0, 1 },
        { -199f, 0.2f, 0, 1 },
        { -80f, 0.3f, 0, 0 },
        { -79f, 0.1f, 0, 0 },
        { 200f, 2f, 1, 0 },
        { 200f, 0.1f, 0, 0 },
        { -300f, 0.1f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_swipes_past_a_fifth_of_the_screen_or_a_quick_drag_past_8_percent_and_the_ends_bounce_back(float dx, float seconds, int before, int after)
    {
        Boot(modular: false, width: 1000, height: 1800);
        selection.Open();
        selection.currentIndex = before;
        selection.Refresh();
        fx.Step();
        var centre = selection.slotCentre!;

        selection.HandleRelease(dx, seconds);
        // Thirty frames let the slide or the bounce finish; the centre slot must then be back at
        // its origin, showing the template of the final index.
        fx.Step(30);

        Assert.Equal(after, selection.currentIndex);
        Assert.Equal(centre.originPosition, centre.rectT!.AnchoredPosition);
        Assert.Equal(selection.templates[after].friendlyName, centre.title!.Content);
        Assert.Equal(after, selection.dots.FindIndex(d => d.Transform.GetChild(0).Owner.ActiveSelf));
    }

    [Fact]
    public void The_carousel_shows_dots_per_template_greys_an_unavailable_one_and_refuses_to_create_from_it()
    {
        Boot(modular: false);
        selection.Open();
        Assert.Equal(4, selection.dots.Count);
        Assert.Equal(Color.White, selection.slotCentre!.rImg!.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), selection.slotLeft!.rImg!.Color);

        selection.currentIndex = 2;
        selection.Refresh();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), selection.slotCentre.rImg.Color);
        Assert.StartsWith(ShowroomTemplateSelection.UnavailablePrefix, selection.slotCentre.description!.Content);
        Assert.False(selection.btnCreate!.Interactable);
        selection.inputName!.Content = "Tower";
        // Called directly, past the disabled button, so the refusal has to come from the handler
        // itself; only Hall remains.
        selection.OnCreateClicked();
        Assert.Single(container.userInfo.showrooms);
    }

    [Fact]
    public void Without_templates_the_carousel_shows_empty_slots_and_one_dot_and_creates_in_the_default_scene_with_a_warning()
    {
        Boot(modular: false, templates: new List<ShowroomTemplate?>());
        selection.Open();
        Assert.Single(selection.dots);
        Assert.All(new[] { selection.slotLeft!, selection.slotCentre!, selection.slotRight! }, s => Assert.Equal("", s.title!.Content));

        // Trimmed and compared without regard to case, this equals Hall, so the first attempt must
        // be refused, while the second, Studio, goes through.
        selection.inputName!.Content = "  hall ";
        selection.OnCreateClicked();
        Assert.Single(container.userInfo.showrooms);
        selection.inputName.Content = "Studio";
        selection.OnCreateClicked();

        var created = container.userInfo.showrooms.Single(s => s.friendlyName == "Studio");
        Assert.Equal(DefaultShowroomSceneBuilder.SceneName, created.sceneName);
        // Two attempts leave one warning, and the one showroom created raises one change.
        Assert.Single(fx.LogsContaining("[ShowroomTemplateSelection] No showroom template available -- falling back to 'DefaultShowroom'. templateCount=0 currentIndex=0 (check ShowroomTemplateContainer.showroomTemplates)."));
        Assert.Equal(1, changes);
        fx.Step(2);
        Assert.Same(created, ShowroomRuntimeSelection.PendingLoad);
    }

    /// <summary>
    /// Template indexes follow the samples: 0 can be created, 2 is unavailable and 3 has no scene
    /// in the build. A null error means that the name is accepted.
    /// </summary>
    public static TheoryData<int, string?, string?> Names => new()
    {
        { 0, "Gallery Two", null },
        { 0, "   ", ShowroomTemplateSelection.EmptyNameError },
        { 0, " hall ", ShowroomTemplateSelection.DuplicateNameError },
        { 2, "Tower", ShowroomTemplateSelection.UnavailableError },
        { 3, "Fountain", ShowroomTemplateSelection.NotInBuildError },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_checked_rule_by_rule(int template, string? name, string? error)
    {
        Boot();
        selection.Open();
        View.Select(template);

        Assert.Equal(error, selection.ValidateName(name));
        EngineObject.Destroy(container.Owner);
        fx.Step();
        // With the user's data gone, the order of the rules shows: an unavailable template is
        // reported first, then the missing data, and only then an empty or duplicate name or a
        // scene absent from the build. So the blank name now gives NotReadyError, not
        // EmptyNameError.
        Assert.Equal(template == 2 ? ShowroomTemplateSelection.UnavailableError : ShowroomTemplateSelection.NotReadyError, selection.ValidateName(name));
    }

    [Fact]
    public void The_view_follows_every_keystroke_and_an_unavailable_choice_with_its_button_label_and_line()
    {
        Boot();
        selection.Open();
        Assert.Equal(4, View.cards.Count);
        Assert.True(View.choicesSection!.ActiveSelf);
        Assert.Equal("1 of 4", View.selectionCount!.Content);
        // An empty name on opening shows the hint and not EmptyNameError, though the button is
        // already off.
        Assert.Equal(ShowroomCreationView.NameHintText, View.validation!.Content);
        Assert.False(View.createButton!.Interactable);

        View.nameInput!.Content = "Gallery Two";
        Assert.True(View.createButton.Interactable);
        Assert.Equal((ShowroomCreationView.NameHintText, ShowroomCreationPalette.Muted), (View.validation.Content, View.validation.Color));
        Assert.Equal(ShowroomCreationPalette.Action, View.createButton.GetComponent<Image>()!.Color);
        Assert.Equal(ShowroomCreationView.CreateLabel, View.createLabel!.Content);
        View.nameInput.Content = "HALL";
        Assert.Equal((ShowroomTemplateSelection.DuplicateNameError, ShowroomCreationPalette.Error), (View.validation.Content, View.validation.Color));
        Assert.Equal(ShowroomCreationPalette.Disabled, View.createButton.GetComponent<Image>()!.Color);

        // The name is still the duplicate HALL here, yet the line below the field turns to the
        // preview-only text: an unavailable template takes precedence over a name error.
        View.cards[2].button!.Click();
        Assert.Equal(2, selection.currentIndex);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), View.preview!.Color);
        Assert.Equal(ShowroomCreationView.UnavailableLabel, View.createLabel.Content);
        Assert.Equal((ShowroomCreationView.PreviewOnlyText, ShowroomCreationPalette.Muted), (View.validation.Content, View.validation.Color));
        Assert.False(View.createButton.Interactable);
        // selectedIndicator does double duty: on card 2 it stays on as the unavailable badge after
        // the choice moves to card 0, while on the available card 1 it is off.
        View.Select(0);
        Assert.True(View.cards[2].selectedIndicator!.ActiveSelf);
        Assert.Equal(ShowroomTemplateCard.UnavailableLabel, View.cards[2].selectedIndicator!.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(ShowroomTemplateCard.UnavailableAlpha, View.cards[2].GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(View.cards[1].selectedIndicator!.ActiveSelf);
        Assert.True(View.cards[0].selectionOutline!.Enabled);
        Assert.Equal(ShowroomCreationPalette.Accent, View.cards[0].selectionOutline!.EffectColor);
    }

    [Fact]
    public void The_palette_colours_by_object_name()
    {
        Boot();
        var root = new SceneObject("Root");
        var images = new[] { "Panel", "Sheet", "Create", "Viewport", "Other" }.Select(n => new SceneObject(n, root.Transform).AddComponent<Image>()).ToList();
        var texts = new[] { "Validation", "Count", "Heading" }.Select(n => new SceneObject(n, root.Transform).AddComponent<Text>()).ToList();
        var field = new SceneObject("Field", root.Transform).AddComponent<InputField>();
        // Deactivated so that the test also covers the painting of inactive objects; the name
        // Other has no colour of its own and falls back to Surface.
        images[4].Owner.SetActive(false);

        ShowroomCreationPalette.Apply(root.Transform);

        Assert.Equal([new Color(0f, 0f, 0f, 0.55f), ShowroomCreationPalette.Background, ShowroomCreationPalette.Action, Color.Clear, ShowroomCreationPalette.Surface],
            images.Select(i => i.Color));
        Assert.Equal([ShowroomCreationPalette.Muted, ShowroomCreationPalette.Accent, ShowroomCreationPalette.Foreground], texts.Select(t => t.Color));
        Assert.Equal((ShowroomCreationPalette.Accent, new Color(0f, 0.68f, 0.94f, 0.3f)), (field.CaretColor, field.SelectionColor));
        Assert.Equal(new Color(13 / 255f, 21 / 255f, 35 / 255f, 1f), ShowroomCreationPalette.Background);
    }

    [Fact]
    public void One_template_shows_no_cards_and_none_shows_the_default_room()
    {
        Boot(templates: [T("Only", DefaultShowroomSceneBuilder.SceneName)]);
        selection.Open();
        Assert.Empty(View.cards);
        Assert.False(View.choicesSection!.ActiveSelf);
        Assert.Equal(("Selected", "Only"), (View.selectionCount!.Content, View.roomTitle!.Content));
        Assert.Equal(("Preview unavailable", true), (View.previewPlaceholder!.Content, View.previewPlaceholder.Owner.ActiveSelf));

        // The list is changed on the live container, and opening again must pick that up and fall
        // back to the texts for the default room.
        ShowroomTemplateContainer.Instance!.showroomTemplates = new List<ShowroomTemplate?>();
        selection.Open();
        Assert.Equal(("Default room", "Default showroom", ShowroomCreationView.DefaultDescription),
            (View.previewPlaceholder.Content, View.roomTitle.Content, View.roomDescription!.Content));
    }

    [Fact]
    public void The_sheet_keeps_above_the_keyboard_and_within_780_by_1436()
    {
        Boot(width: 2160, height: 3840);
        selection.Open();
        fx.Step();
        var sheet = View.sheet!.Rect;
        // 2160 x 3840 at twice the reference scale is 1080 x 1920 units, which leaves room for the
        // sheet's full size in both directions.
        Assert.Equal((780f, 1436f), (sheet.Width, sheet.Height));

        ScreenKeyboard.Simulate(new Rect(0f, 0f, 2160f, 1600f));
        View.nameInput!.Focus();
        fx.Step();

        // The keyboard covers 1600 of 3840 px, so the safe area starts about 0.417 of the way up.
        Assert.Equal(new Vector2(0f, 1600f / 3840f), View.safeArea!.AnchorMin);
        Assert.Equal(Vector2.One, View.safeArea.AnchorMax);
        // 2240 px above the keyboard at twice the reference scale.
        Assert.Equal(1120f, View.sheet.Rect.Height);
    }

    [Fact]
    public void Creating_from_the_view_stores_a_local_showroom_raises_the_change_and_switches_to_it()
    {
        Boot();
        selection.Open();
        View.nameInput!.Content = "Gallery Two";

        View.createButton!.Click();
        // Creation may take several frames, so the test steps until its task ends and then gives
        // the scene switch two more.
        Assert.True(fx.StepUntil(() => selection.LastCreation!.IsCompleted), "the creation never ended");
        fx.Step(2);

        var created = container.userInfo.showrooms.Single(s => s.friendlyName == "Gallery Two");
        Assert.StartsWith(ShowroomPersistence.LocalIdPrefix, created.id);
        Assert.Equal(DefaultShowroomSceneBuilder.SceneName, created.sceneName);
        Assert.Contains(created.id!, File.ReadAllText(ShowroomPersistence.JsonFilePath));
        Assert.Equal(1, changes);
        Assert.Same(created, ShowroomRuntimeSelection.PendingLoad);
        Assert.Equal(DefaultShowroomSceneBuilder.SceneName, SceneManager.ActiveScene!.Name);
        Assert.False(View.panel!.ActiveSelf);
        Assert.False(View.busy);
    }
}

/*
 * Assembles the creation screen in code and returns its root as a template. Build adds the canvas
 * and scaler, lets BuildCarousel and BuildView each make one form under the root, and then hands
 * the parts of both to a single ShowroomTemplateSelection. SheetButton, NameField and
 * BuildCardTemplate are the shared pieces, and BuildView stores its parts directly in the
 * ShowroomCreationView. Layout is by fixed offsets, in the sheet counted down from its top edge,
 * so a change in one height has to be carried through the elements below.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom creation screen's template "CnvAddShowroom": an overlay canvas holding the selection screen with
/// both its forms, the carousel (three slots, page dots, a name field, close and create; its first child, hidden) and the
/// creation view it uses: a dimmed panel, the safe area and the sheet with the preview, title, description and count,
/// the row of template cards, the name field, the validation line and the create button. The palette keys on the names.
/// </summary>
public static class AddShowroomCanvasBuilder
{
    public const string TemplateName = "CnvAddShowroom";
    public const string CarouselName = "PnlCarousel";
    public const string ViewName = "ShowroomCreationView";
    /// <summary>
    /// Both forms use this name for their field, so a search by name from the root can meet either;
    /// the selection gets the carousel's and the view its own by reference.
    /// </summary>
    public const string NameInputName = "NameInput";
    public const string CreateButtonName = "Create";
    public const string CloseButtonName = "BtnCloseCreation";
    public const string CardTemplateName = "ShowroomTemplateCard";
    public const string Heading = "New showroom";
    public const string NamePlaceholder = "Showroom name";
    public const int SortOrder = 60;

    public static readonly Vector2 CardSize = new(220f, 250f);
    /// <summary>
    /// The shared width of the sheet's sections. Elements that sit side by side are placed from the
    /// sheet's middle, so their edges should fall on −350 and 350.
    /// </summary>
    private const float SheetContentWidth = 700f;

    public static SceneObject Build()
    {
        var root = SceneObject.NewTemplate(TemplateName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // All sizes in this class are in units of this reference resolution, which the scaler fits
        // to the actual screen.
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        root.AddComponent<RectTransform>();
        // The carousel has to be built before the view to stay the root's first child.
        var carousel = BuildCarousel(root.Transform);
        var view = BuildView(root.Transform);
        // Added once both forms exist, because its references point into them: the view as a
        // whole, and the carousel part by part.
        var selection = root.AddComponent<ShowroomTemplateSelection>();
        selection.persistsThroughScenes = true;
        selection.modularView = view;
        selection.centreContent = carousel.Centre;
        selection.dotContainer = carousel.Dots;
        selection.inputName = carousel.Name;
        selection.btnClose = carousel.Close;
        selection.btnCreate = carousel.Create;
        return root;
    }

    private static (ShowroomTemplateContent Centre, RectTransform Dots, InputField Name, Button Close, Button Create) BuildCarousel(Transform parent)
    {
        var panel = ShowroomUiKit.FullScreen(parent, CarouselName, new Color(0f, 0f, 0f, 0.85f));
        var row = ShowroomUiKit.Layer(panel.Transform, "Slots");
        RectTransform? centre = null;
        // The slots are alike apart from their names, and each has the same child names, so one
        // lookup by child name works for any of them.
        foreach (var slotName in new[] { "SlotLeft", "SlotCentre", "SlotRight" })
        {
            var slot = ShowroomUiKit.Panel(row.Transform, slotName, ShowroomUiKit.Centre, new Vector2(0f, 200f), new Vector2(760f, 700f), new Color(0.08f, 0.12f, 0.18f, 1f));
            var picture = new SceneObject("RImg", slot.Transform);
            ShowroomUiKit.Place(picture.AddComponent<RectTransform>(), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(720f, 450f));
            picture.AddComponent<RawImage>().RaycastTarget = false;
            ShowroomUiKit.Label(slot.Transform, "TxtTitle", string.Empty, 52f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(720f, 80f));
            ShowroomUiKit.Label(slot.Transform, "TxtDescription", string.Empty, 34f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(720f, 110f), wrap: true);
            if (slotName == "SlotCentre") centre = slot.RectTransform;
        }
        // The centre is found by comparing names in the loop, so the literal there and the one in
        // the array must change together; otherwise this is null and the build throws. Only the
        // centre slot carries the content component.
        var content = centre!.Owner.AddComponent<ShowroomTemplateContent>();
        // The clear colour makes this panel a mere container for the layout group. With dots 28
        // wide and gaps of 16, three dots take 3 × 28 + 2 × 16 = 116, and 14 dots fill the 600
        // exactly.
        var dots = ShowroomUiKit.Panel(panel.Transform, "Dots", ShowroomUiKit.Centre, new Vector2(0f, -200f), new Vector2(600f, 40f), Color.Clear);
        var group = dots.Owner.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 16f;
        group.ChildAlignment = ChildAlignment.MiddleCenter;
        // One dot is built, in two layers: a faint one that is seen when the dot is inactive, and
        // a solid child of the same size that covers it when shown.
        var dot = ShowroomUiKit.Panel(dots.Transform, "Dot", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(28f, 28f), new Color(1f, 1f, 1f, 0.35f));
        dot.Owner.AddComponent<LayoutElement>().PreferredWidth = 28f;
        ShowroomUiKit.Panel(dot.Transform, "Active", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(28f, 28f), Color.White).RaycastTarget = false;
        var name = NameField(panel.Transform, new Vector2(0f, -320f), new Vector2(760f, 110f));
        // The two buttons are 360 wide with centres 400 apart, which leaves a gap of 40 and makes
        // the pair as wide as the 760 name field above.
        var close = ViewerSceneKit.AddButton(panel.Transform, "BtnClose", "Close", ShowroomUiKit.Centre, new Vector2(-200f, -480f), new Vector2(360f, 120f), UiLook.SecondaryColor);
        var create = ViewerSceneKit.AddButton(panel.Transform, "BtnCreate", "Create", ShowroomUiKit.Centre, new Vector2(200f, -480f), new Vector2(360f, 120f), UiLook.AccentColor);
        panel.Owner.SetActive(false);
        return (content, dots.RectTransform, name, close, create);
    }

    private static ShowroomCreationView BuildView(Transform parent)
    {
        var holder = ShowroomUiKit.Layer(parent, ViewName);
        var view = holder.AddComponent<ShowroomCreationView>();
        var panel = ShowroomUiKit.FullScreen(holder.Transform, "Panel", Color.Black);
        var safe = ShowroomUiKit.Layer(panel.Transform, "SafeArea");
        // Size limits come from ShowroomCreationView, so the sheet is built at its largest; the
        // offsets below assume at least the 1350 units that the create button reaches down to.
        var sheet = UiLook.Card(ShowroomUiKit.Panel(safe.Transform, "Sheet", ShowroomUiKit.Centre, Vector2.Zero,
            new Vector2(ShowroomCreationView.MaxSheetWidth, ShowroomCreationView.MaxSheetHeight), Color.Black));
        var s = sheet.Transform;
        var top = new Vector2(0.5f, 1f);
        // The width of 700 − 170 = 530 and the shift of −85 keep the left edge at −350, in line
        // with the sections below, and end the heading at 180 to leave room for the close button.
        var heading = ShowroomUiKit.Label(s, "Heading", Heading, 52f, top, new Vector2(-85f, -40f), new Vector2(SheetContentWidth - 170f, 80f));
        heading.Alignment = TextAlignment.Left;
        // The label is discarded because the view only needs the button, unlike the create button,
        // whose label is kept.
        view.closeButton = SheetButton(s, CloseButtonName, "Close", new Vector2(1f, 1f), new Vector2(-30f, -35f), new Vector2(150f, 80f), out _);

        var preview = UiLook.Card(ShowroomUiKit.Panel(s, "Preview", top, new Vector2(0f, -140f), new Vector2(SheetContentWidth, 380f), Color.Black), UiLook.ButtonRadius);
        var picture = new SceneObject("PreviewImage", preview.Transform);
        picture.AddComponent<RectTransform>().StretchToParent();
        view.preview = picture.AddComponent<RawImage>();
        view.preview.RaycastTarget = false;
        view.previewPlaceholder = ShowroomUiKit.Label(preview.Transform, "Placeholder", string.Empty, 40f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(600f, 80f));
        // The section is the whole framed box, so hiding it takes the picture and its placeholder
        // text along.
        view.previewSection = preview.Owner;
        // Title and count split the 700 width without a gap: the title is 520 wide around −90,
        // from −350 to 170, and the count 180 wide around 260, from 170 to 350.
        view.roomTitle = ShowroomUiKit.Label(s, "Title", string.Empty, 48f, top, new Vector2(-90f, -540f), new Vector2(SheetContentWidth - 180f, 70f));
        view.roomTitle.Alignment = TextAlignment.Left;
        view.selectionCount = ShowroomUiKit.Label(s, "Count", string.Empty, 34f, top, new Vector2(260f, -540f), new Vector2(180f, 70f));
        view.selectionCount.Alignment = TextAlignment.Right;
        view.roomDescription = ShowroomUiKit.Label(s, "Description", string.Empty, 32f, top, new Vector2(0f, -615f), new Vector2(SheetContentWidth, 96f), wrap: true);
        view.roomDescription.Alignment = TextAlignment.Left;

        var choices = ShowroomUiKit.Layer(s, "Choices");
        // Place replaces the rectangle that Layer gave the object. The row is 10 higher than a
        // card and ends at 725 + 260 = 985, with the name field starting at 1010.
        ShowroomUiKit.Place(choices.GetComponent<RectTransform>()!, top, new Vector2(0f, -725f), new Vector2(SheetContentWidth, CardSize.Y + 10f));
        var (scroll, content) = ShowroomUiKit.ScrollRow(ShowroomUiKit.Layer(choices.Transform, "ChoicesScroll").GetComponent<RectTransform>()!, CardSize, 20f);
        view.choicesSection = choices;
        view.choicesScroll = scroll;
        view.choicesContent = content;
        // Kept apart from the scroll content, so that content starts without a template among its
        // children.
        view.cardTemplate = BuildCardTemplate();

        view.nameInput = NameField(s, new Vector2(0f, -1010f), new Vector2(SheetContentWidth, 110f), top);
        view.validation = ShowroomUiKit.Label(s, "Validation", string.Empty, 32f, top, new Vector2(0f, -1135f), new Vector2(SheetContentWidth, 70f), wrap: true);
        // The lowest element: it begins 25 below the validation line (1135 + 70 = 1205) and ends
        // at 1230 + 120 = 1350.
        view.createButton = SheetButton(s, CreateButtonName, ShowroomCreationView.CreateLabel, top, new Vector2(0f, -1230f), new Vector2(SheetContentWidth, 120f), out var createLabel);
        view.createLabel = createLabel;

        view.panel = panel.Owner;
        view.safeArea = safe.GetComponent<RectTransform>();
        view.sheet = sheet.RectTransform;
        return view;
    }

    /// <summary>A rounded button of the sheet with its label, both coloured by the palette (no contrast follower).</summary>
    private static Button SheetButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, out Text text)
    {
        var image = UiLook.Card(ShowroomUiKit.Panel(parent, name, anchor, position, size, Color.White), UiLook.ButtonRadius);
        var button = image.Owner.AddComponent<Button>();
        // The image is on the button's own object and is named as target explicitly, so the
        // button's state tint has a graphic to act on.
        button.TargetGraphic = image;
        // The label object is named after the button, for example CreateLabel for Create, so
        // renaming a button renames its label too.
        text = ShowroomUiKit.Label(button.Transform, name + "Label", label, 44f, ShowroomUiKit.Centre, Vector2.Zero, size);
        return button;
    }

    /// <summary>
    /// Without an anchor the field is placed from the middle of its parent, as the carousel wants;
    /// the sheet passes its top edge instead.
    /// </summary>
    private static InputField NameField(Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var box = UiLook.Card(ShowroomUiKit.Panel(parent, NameInputName, anchor ?? ShowroomUiKit.Centre, position, size, Color.Black), UiLook.ButtonRadius);
        var input = box.Owner.AddComponent<InputField>();
        // Text and placeholder get the same inset rectangle and alignment, so typed text appears
        // where the hint stood. A 760 by 110 field leaves them 720 by 100.
        input.TextComponent = ShowroomUiKit.Label(box.Transform, "NameText", string.Empty, 42f, ShowroomUiKit.Centre, Vector2.Zero, size - new Vector2(40f, 10f));
        input.TextComponent.Alignment = TextAlignment.Left;
        input.Placeholder = ShowroomUiKit.Label(box.Transform, "Placeholder", NamePlaceholder, 42f, ShowroomUiKit.Centre, Vector2.Zero, size - new Vector2(40f, 10f));
        input.Placeholder.Alignment = TextAlignment.Left;
        return input;
    }

    /// <summary>A template card: its picture (or the missing-picture text), its name, the badge and the selection outline.</summary>
    public static ShowroomTemplateCard BuildCardTemplate()
    {
        // Each call makes a separate template object, so a caller should keep the one it gets and
        // clone that.
        var card = SceneObject.NewTemplate(CardTemplateName);
        ShowroomUiKit.Place(card.AddComponent<RectTransform>(), ShowroomUiKit.Centre, Vector2.Zero, CardSize);
        var background = UiLook.Card(card.AddComponent<Image>(), UiLook.ButtonRadius);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = background;
        var view = card.AddComponent<ShowroomTemplateCard>();
        view.button = button;
        var picture = new SceneObject("Thumbnail", card.Transform);
        // The card's 250 height is fully planned: the picture covers 10 to 140 from the top, the
        // title 140 to 190 and the badge 194 to 238. Raising any of these heights makes neighbours
        // overlap.
        ShowroomUiKit.Place(picture.AddComponent<RectTransform>(), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CardSize.X - 20f, 130f));
        view.thumbnail = picture.AddComponent<RawImage>();
        view.thumbnail.RaycastTarget = false;
        // Stored as an object and not as a label, so that the text can be switched on or off as a
        // whole; it lies within the picture's area.
        view.missingThumbnail = ShowroomUiKit.Label(card.Transform, "MissingThumbnail", "No preview", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(CardSize.X - 20f, 60f)).Owner;
        view.title = ShowroomUiKit.Label(card.Transform, "CardTitle", string.Empty, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(CardSize.X - 20f, 50f));
        var badge = ShowroomUiKit.Layer(card.Transform, "Badge");
        ShowroomUiKit.Place(badge.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(CardSize.X - 20f, 44f));
        ShowroomUiKit.Label(badge.Transform, "Selected", ShowroomTemplateCard.SelectedLabel, 28f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(CardSize.X - 20f, 44f));
        view.selectedIndicator = badge;
        // The outline is an effect on the card's own object, so it follows the card background,
        // while the badge is a separate child that can be toggled independently.
        view.selectionOutline = card.AddComponent<OutlineEffect>();
        view.selectionOutline.EffectDistance = new Vector2(4f, -4f);
        return view;
    }
}

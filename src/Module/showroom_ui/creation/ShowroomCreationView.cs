/*
 * Turns a list of templates and a typed name into the state of one form, and passes user actions
 * out through callbacks. Initialize must come first, since it stores the callbacks and hooks up
 * the controls; Show then builds the cards and picks index 0. Select, typing and SetBusy all end
 * in OnNameChanged, which derives the create button, its label and the validation line from the
 * busy flag, the selected template and the validator's message. While the panel is active, each
 * late frame refits the sheet to the screen.
 */
using System.Globalization;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The showroom creation screen's sheet: the chosen template's preview, title and description, a row of template cards
/// when there is more than one, the name field whose validation line and create button follow every keystroke, and the
/// busy state while the showroom is made. The selection screen gives it its four callbacks; it decides nothing itself.
/// The sheet keeps to the screen's safe area, above the on-screen keyboard, at most 780 × 1436 canvas units.
/// </summary>
public sealed class ShowroomCreationView : Component
{
    public const float MaxSheetWidth = 780f;
    public const float MaxSheetHeight = 1436f;
    public const string PreviewUnavailableText = "Preview unavailable";
    public const string DefaultRoomText = "Default room";
    public const string DefaultTitle = "Default showroom";
    public const string DefaultDescription = "Other room templates aren\u2019t available. Start with the default room.";
    public const string SingleCountText = "Selected";
    public const string CreatingLabel = "Creating...";
    public const string UnavailableLabel = "Unavailable";
    public const string CreateLabel = "Create showroom";
    public const string PreviewOnlyText = "This room is available to preview only. Choose another room to create a showroom.";
    public const string NameHintText = "Choose a name for your showroom.";

    public SceneObject? panel;
    public RectTransform? safeArea;
    public RectTransform? sheet;
    public SceneObject? previewSection;
    public RawImage? preview;
    public Text? previewPlaceholder;
    public Text? roomTitle;
    public Text? roomDescription;
    public Text? selectionCount;
    public SceneObject? choicesSection;
    public RectTransform? choicesContent;
    public ScrollRect? choicesScroll;
    public ShowroomTemplateCard? cardTemplate;
    public InputField? nameInput;
    public Text? validation;
    public Button? createButton;
    public Text? createLabel;
    public Button? closeButton;
    public ScrollRect? formScroll;

    public readonly List<ShowroomTemplateCard> cards = new();
    /// <summary>
    /// The caller's own list, not a copy, so an index means the same entry on both sides.
    /// </summary>
    public IReadOnlyList<ShowroomTemplate>? templates;
    private Action<int>? select;
    private Action? create;
    private Action? close;
    private Func<string, string?>? validate;
    public bool busy;
    public int selectedIndex;
    private Rect lastScreenArea;
    /// <summary>
    /// Zero forces the next fit, because ApplySafeArea stops before its comparison when the screen
    /// is under one pixel wide.
    /// </summary>
    private int lastWidth;
    private int lastHeight;

    /// <summary>True when the chosen template exists and is not available.</summary>
    public bool SelectionUnavailable => templates != null && selectedIndex >= 0 && selectedIndex < templates.Count && !templates[selectedIndex].IsAvailable;

    /// <summary>The name as typed, untrimmed.</summary>
    public string EnteredName => nameInput?.Content ?? string.Empty;

    /// <summary>
    /// Adds listeners without removing earlier ones, so call it once per view. The palette runs
    /// first because it would overwrite colours that validation sets later.
    /// </summary>
    public void Initialize(Action<int>? onSelected, Action? onCreate, Action? onClose, Func<string, string?>? validator)
    {
        ShowroomCreationPalette.Apply(Transform);
        select = onSelected;
        create = onCreate;
        close = onClose;
        validate = validator;
        nameInput?.onValueChanged.AddListener(OnNameChanged);
        createButton?.onClick.AddListener(Create);
        closeButton?.onClick.AddListener(Close);
        panel?.SetActive(false);
    }

    /// <summary>Shows the templates (cards only when there is more than one), an empty name and the first template chosen.</summary>
    public void Show(IReadOnlyList<ShowroomTemplate>? availableTemplates)
    {
        templates = availableTemplates;
        foreach (var card in cards)
        {
            if (!card.IsAlive) continue;
            // Hidden first, so an old card is out of the row even if Destroy takes effect later.
            card.Owner.SetActive(false);
            Destroy(card.Owner);
        }
        cards.Clear();
        int count = templates?.Count ?? 0;
        if (count > 1 && cardTemplate != null && choicesContent != null)
        {
            for (int i = 0; i < count; i++)
            {
                var card = Instantiate(cardTemplate, choicesContent.Transform);
                card.Owner.SetActive(true);
                // Each lambda needs its own copy: the loop variable is shared, so with three cards
                // a tap on any of them would select 3.
                int index = i;
                card.Bind(templates![i], () => Select(index));
                cards.Add(card);
            }
        }
        // Must precede Select, which returns at once while busy.
        busy = false;
        // Clearing without a notification avoids validating against the old selection; Select(0)
        // below validates the empty name.
        nameInput?.SetContentWithoutNotify(string.Empty);
        panel?.SetActive(true);
        previewSection?.SetActive(true);
        choicesSection?.SetActive(count > 1);
        lastWidth = 0;
        ApplySafeArea();
        Select(0);
        // Lays out the new cards before the scroll positions are set, as those are relative to the
        // content's size. 1 is the top of the form and 0 the left end of the row.
        Canvas.ForceUpdateCanvases();
        if (formScroll != null) formScroll.VerticalNormalizedPosition = 1f;
        if (choicesScroll != null) choicesScroll.HorizontalNormalizedPosition = 0f;
    }

    /// <summary>Chooses the template at the index: preview, title, description, count and cards follow; ignored while busy.</summary>
    public void Select(int index)
    {
        if (busy) return;
        selectedIndex = index;
        // An empty list or an index outside it gives no template, and the default room's texts are
        // shown instead.
        ShowroomTemplate? template = templates == null || templates.Count == 0 || index < 0 || index >= templates.Count ? null : templates[index];
        if (preview != null)
        {
            preview.Texture = template?.thumbnail;
            float c = template is { IsAvailable: false } ? 0.5f : 1f;
            preview.Color = new Color(c, c, c, 1f);
            preview.Owner.SetActive(preview.Texture != null);
        }
        if (previewPlaceholder != null)
        {
            previewPlaceholder.Owner.SetActive(preview?.Texture == null);
            previewPlaceholder.Content = template != null ? PreviewUnavailableText : DefaultRoomText;
        }
        if (roomTitle != null)
        {
            roomTitle.Content = template == null ? DefaultTitle : string.IsNullOrWhiteSpace(template.friendlyName) ? template.sceneName : template.friendlyName;
        }
        if (roomDescription != null) roomDescription.Content = template == null ? DefaultDescription : template.description;
        if (selectionCount != null)
        {
            int count = templates?.Count ?? 0;
            // Index 1 of three templates reads "2 of 3".
            selectionCount.Content = count < 2 ? SingleCountText : string.Format(CultureInfo.InvariantCulture, "{0} of {1}", index + 1, count);
        }
        for (int i = 0; i < cards.Count; i++) cards[i].SetSelected(i == selectedIndex);
        // Comes before validation because the owner's validator reads the index that this callback
        // stores.
        select?.Invoke(index);
        OnNameChanged(EnteredName);
    }

    /// <summary>Validates the name: the create button, its label and the validation line follow.</summary>
    public void OnNameChanged(string? value)
    {
        var message = validate?.Invoke(value ?? string.Empty);
        bool interactable = !busy && !SelectionUnavailable && string.IsNullOrEmpty(message);
        if (createButton != null)
        {
            createButton.Interactable = interactable;
            if (createButton.TargetGraphic is Image image) image.Color = interactable ? ShowroomCreationPalette.Action : ShowroomCreationPalette.Disabled;
            else if (createButton.GetComponent<Image>() is { } own) own.Color = interactable ? ShowroomCreationPalette.Action : ShowroomCreationPalette.Disabled;
        }
        if (createLabel != null)
        {
            createLabel.Color = interactable ? ShowroomCreationPalette.Foreground : ShowroomCreationPalette.Muted;
            createLabel.Content = busy ? CreatingLabel : SelectionUnavailable ? UnavailableLabel : CreateLabel;
        }
        if (SelectionUnavailable)
        {
            ShowValidation(PreviewOnlyText, ShowroomCreationPalette.Muted);
            return;
        }
        // A blank name gets the neutral hint whatever the validator says, so a freshly opened form
        // does not start with an error.
        if (string.IsNullOrWhiteSpace(value) || string.IsNullOrEmpty(message)) ShowValidation(NameHintText, ShowroomCreationPalette.Muted);
        else ShowValidation(message, ShowroomCreationPalette.Error);
    }

    /// <summary>
    /// Lasts until the next OnNameChanged rewrites the line, so call it after SetBusy, not before.
    /// </summary>
    public void ShowError(string? message) => ShowValidation(message ?? string.Empty, ShowroomCreationPalette.Error);

    /// <summary>While busy the label reads "Creating..." and the name field and close button are locked.</summary>
    public void SetBusy(bool value)
    {
        // Set before OnNameChanged, which reads it and also replaces the label with "Unavailable"
        // when the selection calls for it.
        busy = value;
        if (createLabel != null) createLabel.Content = busy ? CreatingLabel : CreateLabel;
        if (closeButton != null) closeButton.Interactable = !busy;
        if (nameInput != null) nameInput.Interactable = !busy;
        OnNameChanged(EnteredName);
    }

    /// <summary>
    /// Checks the state itself, so a direct call obeys the same rule as a tap.
    /// </summary>
    public void Create()
    {
        if (busy || createButton is { Interactable: false }) return;
        create?.Invoke();
    }

    public void Close()
    {
        if (busy) return;
        close?.Invoke();
    }

    /// <summary>
    /// Has no busy check, unlike Close, so the owner can hide the sheet while creation is still
    /// marked busy.
    /// </summary>
    public void Hide()
    {
        nameInput?.EndEdit();
        nameInput?.SetContentWithoutNotify(string.Empty);
        panel?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        // Checked per frame because rotation or the keyboard can change the area at any time; an
        // unchanged area ends at the comparison.
        if (panel is { ActiveSelf: true }) ApplySafeArea();
    }

    /// <summary>Fits the safe area (raised above the on-screen keyboard) and caps the sheet; nothing when the screen and area are as last time.</summary>
    public void ApplySafeArea()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w < 1 || h < 1) return;
        var area = Screen.SafeArea;
        if (ScreenKeyboard.Visible && ScreenKeyboard.Area.Height > 0f)
        {
            var keyboard = ScreenKeyboard.Area;
            // The bottom edge rises to the keyboard's top while the top edge stays. With Y 60,
            // height 1800 and a keyboard reaching 700, the area becomes Y 700, height 1160, still
            // ending at 1860.
            float bottom = MathF.Max(area.Y, keyboard.Y + keyboard.Height);
            area.Height += area.Y - bottom;
            area.Y = bottom;
        }
        // Compared after the keyboard adjustment, so opening or closing the keyboard counts as a
        // change.
        if (area == lastScreenArea && w == lastWidth && h == lastHeight) return;
        lastScreenArea = area;
        lastWidth = w;
        lastHeight = h;
        if (safeArea != null)
        {
            // Anchors are fractions of the screen, and with zero offsets the rectangle fills
            // exactly that part: a bottom of 700 on a height of 1920 gives about 0.365.
            safeArea.AnchorMin = new System.Numerics.Vector2(area.X / w, area.Y / h);
            safeArea.AnchorMax = new System.Numerics.Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
            safeArea.OffsetMin = System.Numerics.Vector2.Zero;
            safeArea.OffsetMax = System.Numerics.Vector2.Zero;
        }
        if (sheet == null) return;
        float scale = sheet.Owner.GetComponentInParent<Canvas>() is { } canvas ? canvas.ScaleFactor : 1f;
        if (scale <= 0f) scale = 1f;
        // Pixels divided by the scale give canvas units: 1080 pixels at scale 1.5 are 720 units,
        // below the cap, while 1500 pixels would be 1000 and are cut to 780.
        sheet.SetSizeAlongAxis(0, MathF.Min(area.Width / scale, MaxSheetWidth));
        sheet.SetSizeAlongAxis(1, MathF.Min(area.Height / scale, MaxSheetHeight));
    }

    private void ShowValidation(string text, Color color)
    {
        if (validation == null) return;
        validation.Content = text;
        validation.Color = color;
    }
}

/*
 * Assembles the save prompt's controls in code and hands them to the component that runs the save.
 * Build first creates the canvas, panel and card, then the input, buttons and progress bar on that
 * card, and finally the saver, whose fields and button listeners need those controls to exist. The
 * builder keeps no state of its own. Afterwards the saver drives the controls: it shows and hides
 * the panel, reads the name and moves the fill.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the AR space saver and its name prompt: a card with the name field, save, skip and close, and the save progress bar.</summary>
public static class ARSpaceSaverBuilder
{
    public const string ObjectName = "ARSpaceSaver";
    public const string CanvasName = "CnvSaveARSpace";
    public const string PanelName = "PnlSaveARSpace";
    public const string InputName = "InputSpaceName";
    public const string SaveButtonName = "BtnSaveSpace";
    public const string SkipButtonName = "BtnSkipSave";
    public const string CloseButtonName = "BtnCloseSave";
    public const string ProgressButtonName = "BtnSaveProgress";
    public const string ProgressFillName = "ImgSaveProgressFG";
    public const string Title = "Save AR Space";
    public const string Placeholder = "Name your space";

    /// <summary>Above the HUD, below the content menu and the toast.</summary>
    public const int SortOrder = 12;

    /// <summary>
    /// Accepts a null adjuster, because the saver looks one up when it first needs the placed
    /// items. The returned saver is fully wired, with its prompt still hidden.
    /// </summary>
    public static ARSpaceSaver Build(ARPlacementAdjuster? adjuster)
    {
        var root = ARUiParts.Canvas(CanvasName, SortOrder);
        var panel = ARUiParts.Panel(PanelName, root.Transform, ARUiParts.BackdropColor);
        var card = ARUiParts.At("Card", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f));
        UiLook.Card(card.Owner.AddComponent<Image>()).Color = ARUiParts.PanelColor;
        var title = ARUiParts.At("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 90f));
        ARUiParts.Label("Text", title.Transform, Title, 52f).Bold = true;

        var field = ARUiParts.At(InputName, card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(780f, 120f));
        var fieldColor = new Color(0.2f, 0.21f, 0.26f, 1f);
        UiLook.Card(field.Owner.AddComponent<Image>(), UiLook.ButtonRadius).Color = fieldColor;
        var input = field.Owner.AddComponent<InputField>();
        input.Colors = UiLook.StatesFor(fieldColor);
        input.TextComponent = ARUiParts.Label("Text", field.Transform, string.Empty, 44f);
        input.Placeholder = ARUiParts.Label("Placeholder", field.Transform, Placeholder, 44f, new Color(1f, 1f, 1f, 0.4f));

        var save = ARUiParts.Button(ARUiParts.At(SaveButtonName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(780f, 120f)),
            "Save", 46f, ARUiParts.AccentColor);
        var skip = ARUiParts.Button(ARUiParts.At(SkipButtonName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(780f, 100f)),
            "Don't save", 40f);
        var close = ARUiParts.IconButton(ARUiParts.At(CloseButtonName, card.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(90f, 90f)), Icon.Close);

        // Has the same anchor, offset and size as the save button, so the bar takes that button's
        // place during a save. Change both positions together. Confirming a name hides the whole
        // panel, so the bar is seen only if the prompt is reopened while the save still runs.
        var progress = ARUiParts.At(ProgressButtonName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(780f, 120f));
        UiLook.Card(progress.Owner.AddComponent<Image>(), UiLook.ButtonRadius).Color = ARUiParts.ButtonColor;
        var fillRect = ARUiParts.Stretch(ProgressFillName, progress.Transform);
        var fill = fillRect.Owner.AddComponent<Image>();
        fill.Color = ARUiParts.AccentColor;
        fill.CornerRadius = UiLook.ButtonRadius;
        // FillAmount only has an effect on a filled image; the saver writes 0 to 1 into it, so 0.3
        // covers 30% of the width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        ARUiParts.Label("Text", progress.Transform, "Saving...", 40f);
        progress.Owner.SetActive(false);
        panel.SetActive(false);

        // The saver gets its own object outside the panel. On the panel, hiding the prompt would
        // disable it too, and OnDisable would drop the subscription to the save request that
        // reopens the prompt.
        var saver = new SceneObject(ObjectName).AddComponent<ARSpaceSaver>();
        saver.adjuster = adjuster;
        saver.nameInputPanel = panel;
        saver.nameInputField = input;
        saver.saveButton = save;
        // The saver switches whole objects on and off here, so it gets the owner and not the
        // button component.
        saver.closeButton = close.Owner;
        saver.saveProgressButton = progress.Owner;
        saver.saveProgressFG = fill;
        save.onClick.AddListener(saver.OnConfirmName);
        skip.onClick.AddListener(saver.OnSkipSave);
        close.onClick.AddListener(saver.CloseInputPanel);
        input.onValueChanged.AddListener(saver.OnSpaceNameModified);
        return saver;
    }
}

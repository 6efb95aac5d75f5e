using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the editing controls the vault scene gives its two touch layers: the lift arrow ("YArrow"), the two walk sticks, the
/// move-set box, holder and button of the AR layer, and the solid layer's delete button with its confirmation over a dimmed
/// screen, its scheme button with its icon and its five tip cards.
/// </summary>
public static class VaultEditControlsBuilder
{
    public const string ArrowControlObjectName = "YArrowControl";
    public const string ArrowObjectName = "YArrow";
    public const string SticksObjectName = "CnvSticks";
    public const string LeftStickObjectName = "LeftStick";
    public const string RightStickObjectName = "RightStick";
    public const string WalkObjectName = "JoystickSceneControls";
    public const string MoveSetBoxObjectName = "SemiTransparentBox";
    public const string MoveSetButtonObjectName = "BtnMoveSet";
    public const string RemoveButtonObjectName = "BtnRemoveSelected";
    public const string SchemeButtonObjectName = "BtnLegacyNew";
    public const string SchemeIconObjectName = "ImgLegacyNew";
    public const string RemoveDialogObjectName = "DlgRemoveSelection";
    public const string RemoveYesObjectName = "BtnRemoveYes";
    public const string RemoveNoObjectName = "BtnRemoveNo";
    public const string TutorialObjectPrefix = "Tutorial";
    public const string TutorialCloseObjectName = "BtnClose";

    public const float StickSize = 300f;
    public const float StickMargin = 60f;
    public const float ButtonSize = 140f;
    /// <summary>The space between a card's edge and what it holds, and between its text and its buttons.</summary>
    public const float CardPadding = 36f;
    /// <summary>Where a tip card's bottom and top edges sit, as shares of the screen's height.</summary>
    public const float TutorialBottomAnchor = 0.62f;
    public const float TutorialTopAnchor = 0.8f;

    /// <summary>The texts of the tutorial screens, Navigate to Scale.</summary>
    public static readonly IReadOnlyList<string> TutorialTexts = new[]
    {
        "Walk with the left stick, look around with the right one",
        "Tap a collectible to select it",
        "Drag to move the selection",
        "Drag to turn the selection",
        "Pinch to scale the selection",
    };

    public static readonly Color BoxColor = new(0.2f, 0.5f, 1f, 0.3f);
    public static readonly Color ArrowColor = new(0.2f, 0.85f, 0.35f, 1f);
    public static readonly Color StickColor = new(1f, 1f, 1f, 0.25f);
    public static readonly Color MoveSetOnColor = new(0.2f, 0.5f, 1f, 1f);
    public static readonly Color MoveSetOffColor = new(0.5f, 0.5f, 0.55f, 1f);

    /// <summary>The lift arrow: a slim post on the gizmo layer, hidden until a layer binds it.</summary>
    public static YArrowControl BuildArrow()
    {
        var root = new SceneObject(ArrowControlObjectName);
        var control = root.AddComponent<YArrowControl>();
        var arrow = SceneObject.CreatePrimitive(PrimitiveShape.Cube, ArrowObjectName, root.Transform);
        arrow.Layer = Kobu_v2.KobuLayers.Gizmo;
        arrow.Transform.LocalScale = new Vector3(0.08f, 0.5f, 0.08f);
        var renderer = arrow.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material { Name = ArrowObjectName, Color = ArrowColor };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        arrow.SetActive(false);
        control.YArrow = arrow;
        control.maskSel = 1 << Kobu_v2.KobuLayers.Gizmo;
        return control;
    }

    /// <summary>The walk and turn sticks in the bottom corners of their own overlay (under the given parent), driving the walk controls.</summary>
    public static JoystickSceneControls BuildSticks(int sortOrder, Transform? parent)
    {
        var canvas = ViewerSceneKit.AddCanvas(SticksObjectName, sortOrder, parent);
        var walk = new SceneObject(WalkObjectName).AddComponent<JoystickSceneControls>();
        walk.leftStick = Stick(LeftStickObjectName, canvas.Transform, right: false);
        walk.rightStick = Stick(RightStickObjectName, canvas.Transform, right: true);
        return walk;
    }

    /// <summary>The AR layer's move-set parts: the holder it already has, the box under it (hidden, tapped as the holder) and the button with its two looks.</summary>
    public static void BuildMoveSet(ShowroomSceneContainerAR layer, Transform holder, Transform overlay)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var box = SceneObject.CreatePrimitive(PrimitiveShape.Cube, MoveSetBoxObjectName, holder);
        box.Tag = SceneContainer.MoveSetBoxTag;
        var boxRenderer = box.GetComponent<MeshRenderer>()!;
        boxRenderer.Material = new Material { Name = MoveSetBoxObjectName, Color = BoxColor };
        boxRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        box.SetActive(false);

        layer.EmptyShowroomParent = holder;
        layer.semiTransparentBox_EmptyShowroom = box.Transform;
        layer.moveSetOn = Plain(MoveSetOnColor);
        layer.moveSetOff = Plain(MoveSetOffColor);
        var button = ViewerSceneKit.AddButton(overlay, MoveSetButtonObjectName, "Set", new Vector2(1f, 0.5f), new Vector2(-CollectibleViewerSceneBuilder.ButtonMargin - ButtonSize / 2f, 0f), new Vector2(ButtonSize, ButtonSize), Color.White);
        button.Owner.GetComponent<Image>()!.Sprite = layer.moveSetOff;
        button.onClick.AddListener(layer.MoveSetToggle);
        layer.moveSetButton = button.Owner;
    }

    /// <summary>The solid layer's delete button and confirmation, its scheme button with the icon, and the tutorial screens with their close buttons.</summary>
    public static void BuildSolidControls(ShowroomSceneContainerSolid layer, Transform overlay)
    {
        ArgumentNullException.ThrowIfNull(layer);
        float margin = CollectibleViewerSceneBuilder.ButtonMargin;
        var color = CollectibleViewerSceneBuilder.ButtonColor;
        var size = new Vector2(ButtonSize, ButtonSize);

        var remove = ViewerSceneKit.AddIconButton(overlay, RemoveButtonObjectName, Icon.Delete, new Vector2(1f, 0.5f), new Vector2(-margin - ButtonSize / 2f, ButtonSize + margin), size, color);
        remove.onClick.AddListener(layer.RemoveSelection);
        layer.removeSelectedButton = remove.Owner;

        // The scheme button's icon is the one the layer tints with the scheme.
        var scheme = ViewerSceneKit.AddIconButton(overlay, SchemeButtonObjectName, Icon.Move, new Vector2(1f, 0.5f), new Vector2(-margin - ButtonSize / 2f, 0f), size, color, out var schemeIcon);
        scheme.onClick.AddListener(layer.ChangeControl);
        layer.legacyNewButton = scheme.Owner;
        schemeIcon.Owner.Name = SchemeIconObjectName;
        layer.legacyNewIcon = schemeIcon;

        layer.tutorialScreens = new List<SceneObject?>();
        for (int i = 0; i < TutorialTexts.Count; i++)
        {
            var screen = Panel(overlay, TutorialObjectPrefix + i, new Vector2(0.06f, TutorialBottomAnchor), new Vector2(0.94f, TutorialTopAnchor));
            var buttonSize = new Vector2(ButtonSize * 1.5f, ButtonSize * 0.6f);
            var which = (SceneContainer.TutorialScreen)i;
            var close = ViewerSceneKit.AddButton(screen.Transform, TutorialCloseObjectName, "OK", new Vector2(0.5f, 0f), new Vector2(0f, CardPadding), buttonSize, color);
            close.onClick.AddListener(() => layer.ClearTutorial(which));
            // The tip's text keeps to the card above its button, a padding from every edge.
            var text = ViewerSceneKit.AddLabel(screen.Transform, "TxtTutorial", TutorialTexts[i], 44f);
            text.WordWrap = true;
            text.RectTransform.OffsetMin = new Vector2(CardPadding, CardPadding * 2f + buttonSize.Y);
            text.RectTransform.OffsetMax = new Vector2(-CardPadding, -CardPadding);
            screen.SetActive(false);
            layer.tutorialScreens.Add(screen);
        }

        // Built last, so its dimmer lies over every control of the overlay, a tip card's included.
        layer.removeConfirmationDialog = BuildRemoveDialog(layer, overlay);
    }

    /// <summary>
    /// The question before a removal: a dimmed screen that takes every tap, with an opaque card holding the question, the
    /// red Remove and the Cancel buttons side by side.
    /// </summary>
    private static SceneObject BuildRemoveDialog(ShowroomSceneContainerSolid layer, Transform overlay)
    {
        var dialog = new SceneObject(RemoveDialogObjectName, overlay);
        dialog.AddComponent<RectTransform>().StretchToParent();
        dialog.AddComponent<Image>().Color = UiLook.DimColor;
        var card = Panel(dialog.Transform, "Card", new Vector2(0.08f, 0.39f), new Vector2(0.92f, 0.61f));
        var question = ViewerSceneKit.AddLabel(card.Transform, "TxtRemove", "Remove this collectible?", 48f);
        question.Bold = true;
        question.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        question.RectTransform.OffsetMin = new Vector2(CardPadding, 0f);
        question.RectTransform.OffsetMax = new Vector2(-CardPadding, -CardPadding);
        var answer = new Vector2(ButtonSize * 2.2f, ButtonSize * 0.8f);
        var yes = ViewerSceneKit.AddButton(card.Transform, RemoveYesObjectName, "Remove", new Vector2(1f, 0f), new Vector2(-CardPadding, CardPadding), answer, UiLook.DestructiveColor);
        yes.onClick.AddListener(() => layer.ConfirmRemoveSelection(true));
        var no = ViewerSceneKit.AddButton(card.Transform, RemoveNoObjectName, "Cancel", new Vector2(0f, 0f), new Vector2(CardPadding, CardPadding), answer, UiLook.SecondaryColor);
        no.onClick.AddListener(() => layer.ConfirmRemoveSelection(false));
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>An opaque card with rounded corners over a part of its parent (anchors from <paramref name="min"/> to <paramref name="max"/>).</summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var panel = new SceneObject(name, parent);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        UiLook.Card(panel.AddComponent<Image>()).Color = VaultSceneBuilder.PanelColor;
        return panel;
    }

    private static Sprite Plain(Color color)
    {
        var texture = new Texture2D(2, 2);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 2; x++) texture.SetPixel(x, y, color);
        }
        return new Sprite(texture, new Rect(0, 0, 2, 2));
    }

    /// <summary>A stick in a bottom corner: a background anchored and pivoted in that corner with its knob at the centre.</summary>
    private static VirtualJoystick Stick(string name, Transform canvas, bool right)
    {
        var corner = new Vector2(right ? 1f : 0f, 0f);
        var background = new SceneObject(name, canvas);
        var rect = background.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = corner;
        rect.Pivot = corner;
        rect.SizeDelta = new Vector2(StickSize, StickSize);
        rect.AnchoredPosition = new Vector2(right ? -StickMargin : StickMargin, StickMargin);
        var pad = background.AddComponent<Image>();
        pad.Color = StickColor;
        pad.CornerRadius = UiLook.Round;

        var knob = new SceneObject("Knob", background.Transform);
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(0.5f, 0.5f);
        knobRect.SizeDelta = new Vector2(StickSize / 3f, StickSize / 3f);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = StickColor;
        knobImage.CornerRadius = UiLook.Round;

        var stick = background.AddComponent<VirtualJoystick>();
        stick.joystickContainerTrans = rect;
        stick.joystickTrans = knobRect;
        return stick;
    }
}

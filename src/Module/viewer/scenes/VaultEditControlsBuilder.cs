using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the editing controls the vault scene gives its two touch layers: the lift arrow ("YArrow"), the two walk sticks, the
/// move-set box, holder and button of the AR layer, and the solid layer's delete button with its confirmation, its scheme
/// button with its icon and its five tutorial screens.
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

        var remove = ViewerSceneKit.AddButton(overlay, RemoveButtonObjectName, "Delete", new Vector2(1f, 0.5f), new Vector2(-margin - ButtonSize / 2f, ButtonSize + margin), size, color);
        remove.onClick.AddListener(layer.RemoveSelection);
        layer.removeSelectedButton = remove.Owner;

        var scheme = ViewerSceneKit.AddButton(overlay, SchemeButtonObjectName, "Mode", new Vector2(1f, 0.5f), new Vector2(-margin - ButtonSize / 2f, 0f), size, color);
        scheme.onClick.AddListener(layer.ChangeControl);
        layer.legacyNewButton = scheme.Owner;
        var icon = new SceneObject(SchemeIconObjectName, scheme.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0.5f, 0.15f);
        iconRect.SizeDelta = new Vector2(ButtonSize * 0.6f, 12f);
        layer.legacyNewIcon = icon.AddComponent<Image>();

        var dialog = Panel(overlay, RemoveDialogObjectName, new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.6f));
        ViewerSceneKit.AddLabel(dialog.Transform, "TxtRemove", "Remove this collectible?", 48f);
        var yes = ViewerSceneKit.AddButton(dialog.Transform, RemoveYesObjectName, "Remove", new Vector2(0.3f, 0.2f), Vector2.Zero, new Vector2(ButtonSize * 2f, ButtonSize * 0.7f), color);
        yes.onClick.AddListener(() => layer.ConfirmRemoveSelection(true));
        var no = ViewerSceneKit.AddButton(dialog.Transform, RemoveNoObjectName, "Cancel", new Vector2(0.7f, 0.2f), Vector2.Zero, new Vector2(ButtonSize * 2f, ButtonSize * 0.7f), color);
        no.onClick.AddListener(() => layer.ConfirmRemoveSelection(false));
        dialog.SetActive(false);
        layer.removeConfirmationDialog = dialog;

        layer.tutorialScreens = new List<SceneObject?>();
        for (int i = 0; i < TutorialTexts.Count; i++)
        {
            var screen = Panel(overlay, TutorialObjectPrefix + i, new Vector2(0.1f, 0.65f), new Vector2(0.9f, 0.8f));
            ViewerSceneKit.AddLabel(screen.Transform, "TxtTutorial", TutorialTexts[i], 44f);
            var which = (SceneContainer.TutorialScreen)i;
            var close = ViewerSceneKit.AddButton(screen.Transform, TutorialCloseObjectName, "OK", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(ButtonSize * 1.5f, ButtonSize * 0.6f), color);
            close.onClick.AddListener(() => layer.ClearTutorial(which));
            screen.SetActive(false);
            layer.tutorialScreens.Add(screen);
        }
    }

    private static SceneObject Panel(Transform overlay, string name, Vector2 min, Vector2 max)
    {
        var panel = new SceneObject(name, overlay);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        panel.AddComponent<Image>().Color = VaultSceneBuilder.PanelColor;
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
        background.AddComponent<Image>().Color = StickColor;

        var knob = new SceneObject("Knob", background.Transform);
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(0.5f, 0.5f);
        knobRect.SizeDelta = new Vector2(StickSize / 3f, StickSize / 3f);
        knob.AddComponent<Image>().Color = StickColor;

        var stick = background.AddComponent<VirtualJoystick>();
        stick.joystickContainerTrans = rect;
        stick.joystickTrans = knobRect;
        return stick;
    }
}

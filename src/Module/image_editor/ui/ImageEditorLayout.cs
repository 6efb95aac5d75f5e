/*
 * Builds the editor's whole canvas in code and hands back the elements that callers need to update
 * later. Build creates the top bar, the image area and the bottom controls, wires the buttons to
 * the callbacks it is given, and returns a filled instance. It attaches no listener to the slider
 * and gives the preview no size. FitSize computes the preview size that keeps the source's aspect.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>The editor's canvas as built: the elements the controller and its panels work with.</summary>
public sealed class ImageEditorLayout
{
    /// <summary>
    /// Both the top bar's height and the inset of the image area's upper edge, so changing it moves
    /// the two together.
    /// </summary>
    public const float TopBarH = 50f;
    /// <summary>
    /// The strips inside the controls use fixed offsets up to 210, so lowering this value below
    /// that pushes them out of the panel.
    /// </summary>
    public const float ControlsH = 220f;
    /// <summary>
    /// Offsets and sizes in Build are in units of this resolution, which the canvas scaler maps to
    /// the real screen.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(390f, 844f);
    public const int SortOrder = 500;

    /// <summary>
    /// The null! defaults only quiet the compiler. Build fills these properties, so an instance
    /// made straight from the constructor holds nulls.
    /// </summary>
    public Canvas Canvas { get; private init; } = null!;
    public Button CancelButton { get; private init; } = null!;
    public Button DoneButton { get; private init; } = null!;
    public Text Title { get; private init; } = null!;
    public RectTransform ImageArea { get; private init; } = null!;
    public RawImage DisplayImage { get; private init; } = null!;
    public RectTransform Controls { get; private init; } = null!;
    public RectTransform SliderRow { get; private init; } = null!;
    public Slider Slider { get; private init; } = null!;
    public Text ValueLabel { get; private init; } = null!;
    public Button UndoButton { get; private init; } = null!;
    public Button RedoButton { get; private init; } = null!;
    public RectTransform AdjustContainer { get; private init; } = null!;
    public RectTransform FilterContainer { get; private init; } = null!;
    public RectTransform TransformContainer { get; private init; } = null!;
    /// <summary>
    /// The three tab arrays run in parallel: entry i of each belongs to the tab that passes i to
    /// onTab.
    /// </summary>
    public Button[] TabButtons { get; private init; } = [];
    public Text[] TabIconTexts { get; private init; } = [];
    public Text[] TabLabelTexts { get; private init; } = [];

    /// <summary>Builds the canvas under the editor's root: top bar, image area, and the controls' strips with one button per tab label.</summary>
    public static ImageEditorLayout Build(Transform root, IReadOnlyList<string> tabLabels, IReadOnlyList<string> tabIcons,
        Action onCancel, Action onConfirm, Action onUndo, Action onRedo, Action<int> onTab)
    {
        var canvasObject = new SceneObject("Canvas", root);
        var canvasRT = canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = SortOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        // Halfway between matching the reference width (0) and its height (1), so neither
        // dimension alone sets the scale.
        scaler.MatchWidthOrHeight = 0.5f;
        var c = canvasRT.Transform;

        ImageEditorUI.AddImage(ImageEditorUI.MakeStretch(c, "Background"), ImageEditorUI.BgDark);
        var topBar = ImageEditorUI.MakeRect(c, "TopBar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TopBarH), Vector2.Zero);
        ImageEditorUI.AddImage(topBar, ImageEditorUI.BgDark);
        var cancel = ImageEditorUI.MakeTextButton(topBar.Transform, "CancelBtn", "Cancel", 70f, 50f, ImageEditorUI.TextDim, 15f);
        ImageEditorUI.PinAt(cancel.RectTransform, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        cancel.onClick.AddListener(onCancel);
        var done = ImageEditorUI.MakeTextButton(topBar.Transform, "DoneBtn", "Done", 60f, 50f, ImageEditorUI.Accent, 15f);
        ImageEditorUI.PinAt(done.RectTransform, new Vector2(1f, 0.5f), new Vector2(-34f, 0f));
        done.onClick.AddListener(onConfirm);
        // The title starts as the first tab's label, so tabLabels must hold at least one entry or
        // this index throws.
        var title = ImageEditorUI.MakeText(topBar.Transform, "Title", tabLabels[0], 15f, TextAlignment.Center, ImageEditorUI.TextPrimary);
        // One unit high, from 50 to 51 below the top edge. The image area begins at 50, so the
        // line covers its first unit.
        var topSep = ImageEditorUI.MakeRect(c, "TopBarSep", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TopBarH - 1f), new Vector2(0f, -TopBarH));
        ImageEditorUI.AddImage(topSep, ImageEditorUI.Separator, raycast: false);

        var controls = ImageEditorUI.MakeStrip(c, "Controls", 0f, ControlsH);
        ImageEditorUI.AddImage(controls, ImageEditorUI.BgDark);
        // The image area takes whatever the two bars leave: on a canvas 844 units high that is 844
        // − 50 − 220 = 574.
        var area = ImageEditorUI.MakeRect(c, "ImageArea", Vector2.Zero, Vector2.One, new Vector2(0f, ControlsH), new Vector2(0f, -TopBarH));
        ImageEditorUI.AddImage(area, ImageEditorUI.BgDark, raycast: false);
        // The preview is centred with zero size, so nothing is visible until a caller sizes it,
        // for which FitSize gives the value.
        var preview = ImageEditorUI.MakeSized(area.Transform, "ProcessedImage", new Vector2(0.5f, 0.5f), Vector2.Zero);
        var display = preview.Owner.AddComponent<RawImage>();
        display.RaycastTarget = false;

        var tabBar = ImageEditorUI.MakeStrip(controls.Transform, "TabBar", 0f, 50f);
        ImageEditorUI.AddImage(tabBar, ImageEditorUI.BgDark);
        var tabSep = ImageEditorUI.MakeRect(tabBar.Transform, "TabSep", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -1f), Vector2.Zero);
        ImageEditorUI.AddImage(tabSep, ImageEditorUI.Separator, raycast: false);
        var tabGroup = ImageEditorUI.MakeStretch(tabBar.Transform, "TabGroup");
        var tabLayout = tabGroup.Owner.AddComponent<HorizontalLayoutGroup>();
        tabLayout.Spacing = 0f;
        // The group controls and expands its children, so the tabs share the bar equally without
        // sizes of their own: three tabs on 390 units get 130 each.
        tabLayout.ControlChildWidth = tabLayout.ControlChildHeight = true;
        tabLayout.ForceExpandWidth = tabLayout.ForceExpandHeight = true;
        // The strips stack upward from the bottom of the controls: tabs 0 to 50, content 51 to
        // 127, slider 127 to 173, values 173 to 209, then a separator to 210. Moving one boundary
        // means moving its neighbour too.
        var content = ImageEditorUI.MakeStrip(controls.Transform, "ContentArea", 51f, 127f);
        var sliderRow = ImageEditorUI.MakeStrip(controls.Transform, "SliderRow", 127f, 173f);
        // The range is signed with 0 in the middle; a caller showing a value with another range
        // has to change the limits itself.
        var slider = ImageEditorUI.MakeSlider(sliderRow.Transform, "MainSlider", -1f, 1f, 0f);
        var valueRow = ImageEditorUI.MakeStrip(controls.Transform, "ValueRow", 173f, 209f);
        var undo = ImageEditorUI.MakeButton(valueRow.Transform, "UndoBtn", "↺", 40f, 30f, ImageEditorUI.BgItem, 22f);
        ImageEditorUI.PinAt(undo.RectTransform, new Vector2(0f, 0.5f), new Vector2(26f, 0f));
        undo.onClick.AddListener(onUndo);
        var redo = ImageEditorUI.MakeButton(valueRow.Transform, "RedoBtn", "↻", 40f, 30f, ImageEditorUI.BgItem, 22f);
        ImageEditorUI.PinAt(redo.RectTransform, new Vector2(1f, 0.5f), new Vector2(-26f, 0f));
        redo.onClick.AddListener(onRedo);
        var valueLabel = ImageEditorUI.MakeText(valueRow.Transform, "ValueLabel", "0", 22f, TextAlignment.Center, ImageEditorUI.TextPrimary);
        var sep = ImageEditorUI.MakeStrip(controls.Transform, "TopSep", 209f, 210f);
        ImageEditorUI.AddImage(sep, ImageEditorUI.Separator, raycast: false);

        // Both lists must have the same length, because the loop runs over tabLabels while the
        // text arrays are sized from tabIcons.
        var tabs = new Button[tabLabels.Count];
        var icons = new Text[tabIcons.Count];
        var labels = new Text[tabIcons.Count];
        for (int i = 0; i < tabLabels.Count; i++)
        {
            // The lambda needs its own copy: a for loop shares one i, so without it each tab would
            // call onTab with tabLabels.Count after the loop ends.
            int index = i;
            var tab = new SceneObject("Tab" + i, tabGroup.Transform).AddComponent<RectTransform>();
            ImageEditorUI.AddImage(tab, ImageEditorUI.Clear);
            icons[i] = ImageEditorUI.MakeText(tab.Transform, "Icon", tabIcons[i], 22f, TextAlignment.Center, ImageEditorUI.TextDim);
            // The icon takes the tab's upper 56 percent and the label its lower 46, a slight
            // overlap. In a bar 50 units high the icon starts at 22 and the label ends at 23.
            ImageEditorUI.Anchor(icons[i].RectTransform, new Vector2(0f, 0.44f), Vector2.One);
            labels[i] = ImageEditorUI.MakeText(tab.Transform, "Label", tabLabels[i], 10f, TextAlignment.Center, ImageEditorUI.TextDim, TextVerticalAlignment.Top);
            ImageEditorUI.Anchor(labels[i].RectTransform, Vector2.Zero, new Vector2(1f, 0.46f));
            tabs[i] = tab.Owner.AddComponent<Button>();
            tabs[i].onClick.AddListener(() => onTab(index));
        }

        // The three containers made here fill the same content strip and so lie over one another;
        // choosing which one shows is left to the caller.
        return new ImageEditorLayout
        {
            Canvas = canvas,
            CancelButton = cancel,
            DoneButton = done,
            Title = title,
            ImageArea = area,
            DisplayImage = display,
            Controls = controls,
            SliderRow = sliderRow,
            Slider = slider,
            ValueLabel = valueLabel,
            UndoButton = undo,
            RedoButton = redo,
            AdjustContainer = ImageEditorUI.MakeStretch(content.Transform, "AdjustContainer"),
            FilterContainer = ImageEditorUI.MakeStretch(content.Transform, "FilterContainer"),
            TransformContainer = ImageEditorUI.MakeStretch(content.Transform, "TransformContainer"),
            TabButtons = tabs,
            TabIconTexts = icons,
            TabLabelTexts = labels,
        };
    }

    /// <summary>
    /// The largest rectangle of the source's aspect inside the image area, centred: full width when the source is wider
    /// than the area, else full height.
    /// </summary>
    public static Vector2 FitSize(Vector2 area, float aspect) =>
        aspect > area.X / area.Y ? new Vector2(area.X, area.X / aspect) : new Vector2(area.Y * aspect, area.Y);
}

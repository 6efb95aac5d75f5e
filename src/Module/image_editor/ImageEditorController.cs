/*
 * Keeps one current ImageEditorState and routes edits through it: a panel reports a change to
 * OnStateChanged, which makes it current and renders it through the ImageProcessor, and OnFrame
 * later records it in the UndoStack. OnUndo and OnRedo put a copy of a recorded state back and
 * show the open tab again. Initialize has to run first, since it creates the processor and layout
 * that other methods check for null. OnConfirm and OnCancel both end in Cleanup, which destroys
 * the owner object, and call the caller back after it.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The photo editor's entry point and driver: a full-screen editor built in code over one photo, with the Adjust, Filters
/// and Crop tabs, undo and redo of every change, and Done, which bakes the result, plays the confirm effect and hands the
/// new texture to its caller; Cancel closes it and tells the caller. It talks to its caller through the two callbacks only.
/// </summary>
public sealed class ImageEditorController : Component
{
    public const string RootName = "ImageEditorController";
    /// <summary>
    /// Counts the current state too, so a full history allows 19 undo steps.
    /// </summary>
    public const int UndoDepth = 20;
    public const float TopBarH = ImageEditorLayout.TopBarH;
    public const float ControlsH = ImageEditorLayout.ControlsH;
    public const float WatermarkScale = WatermarkStamp.WatermarkScale;
    public const string ShadersMissing =
        "[ImageEditor_v2] Shaders not found. Ensure ImageAdjust.shader and ImageFilter.shader are in Assets/V2_Assets/ImageEditor_v2/Resources/.";

    public static readonly IReadOnlyList<string> TabLabels = ["Adjust", "Filters", "Crop"];
    /// <summary>
    /// Holds one entry more than TabLabels: SetActiveTab accepts index 3, which opens _emojiPanel.
    /// </summary>
    public static readonly IReadOnlyList<string> TabIcons = ["◐", "◈", "⊡", "★"];

    private Texture? _source;
    private Action<Texture2D>? _onConfirm;
    private Action? _onCancel;
    private Texture? _watermark;
    private ImageEditorState _state = new();
    private UndoStack _undo = new(UndoDepth);
    private ImageProcessor? _processor;
    private ImageEditorLayout? _layout;
    private SharedSlider? _sharedSlider;
    private readonly AdjustPanelUI _adjustPanel = new();
    private readonly FilterPanelUI _filterPanel = new();
    private readonly TransformPanelUI _transformPanel = new();
    private readonly EmojiPanelUI _emojiPanel = new();
    private int _activeTab;
    /// <summary>
    /// True while a tab is being activated or stickers are being restored, so that a change
    /// reported meanwhile is rendered but not recorded.
    /// </summary>
    private bool _suppressUndoPush;
    private bool _pendingUndoPush;
    /// <summary>
    /// Set by OnConfirm and not reset; it blocks edits, tab changes, undo, redo and cancel while
    /// the confirm effect plays.
    /// </summary>
    private bool _confirming;

    public ImageEditorState State => _state;
    public UndoStack History => _undo;
    public ImageProcessor? Processor => _processor;
    public ImageEditorLayout? Layout => _layout;
    public AdjustPanelUI AdjustPanel => _adjustPanel;
    public FilterPanelUI FilterPanel => _filterPanel;
    public TransformPanelUI TransformPanel => _transformPanel;
    public EmojiPanelUI EmojiPanel => _emojiPanel;
    public int ActiveTab => _activeTab;
    public bool PendingUndoPush => _pendingUndoPush;

    /// <summary>Whether Done was pressed: from then on the editor's controls no longer react.</summary>
    public bool IsConfirming => _confirming;

    /// <summary>Opens a new editor over the photo on a root object of its own that survives scene loads.</summary>
    public static ImageEditorController Open(Texture source, Action<Texture2D> onConfirm, Action onCancel, Texture? watermark = null,
        Sprite? flipIcon = null, Sprite? rotateIcon = null)
    {
        var root = new SceneObject(RootName);
        root.AddComponent<RectTransform>();
        KeepAcrossLoads(root);
        var editor = root.AddComponent<ImageEditorController>();
        editor.Initialize(source, onConfirm, onCancel, watermark, flipIcon, rotateIcon);
        return editor;
    }

    public void Initialize(Texture source, Action<Texture2D> onConfirm, Action onCancel, Texture? watermark, Sprite? flipIcon, Sprite? rotateIcon)
    {
        _source = source;
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        _watermark = watermark;
        _state = new ImageEditorState();
        _undo = new UndoStack(UndoDepth);
        // Undo can only step back to a recorded entry, so without this one the first change could
        // not be undone.
        _undo.Push(_state);
        Log.Info(UndoStack.Trace + "Initialize — initial state pushed");
        var adjust = Shader.Find(ImageEditorShaders.AdjustShader);
        var filter = Shader.Find(ImageEditorShaders.FilterShader);
        // Stopping here leaves the processor and layout null, and OnFrame, RefreshDisplay,
        // SetActiveTab and OnConfirm then return at once.
        if (adjust == null || filter == null)
        {
            Log.Error(ShadersMissing);
            Destroy(Owner);
            return;
        }
        _processor = new ImageProcessor(adjust, filter);
        _layout = ImageEditorLayout.Build(Owner.Transform, TabLabels, TabIcons, OnCancel, OnConfirm, OnUndo, OnRedo, SetActiveTab);
        _sharedSlider = new SharedSlider(_layout.Slider, _layout.ValueLabel);
        _adjustPanel.Build(_layout.AdjustContainer, _sharedSlider, OnStateChanged);
        _filterPanel.Build(_layout.FilterContainer, _sharedSlider, OnStateChanged, _processor, source);
        _transformPanel.Build(_layout.TransformContainer, _layout.DisplayImage.RectTransform, _layout.SliderRow, _sharedSlider,
            OnStateChanged, OnStatePreviewed, flipIcon, rotateIcon);
        // The fit needs the image area's computed size; LayoutImageToFit leaves the preview alone
        // while that size is zero.
        Canvas.ForceUpdateCanvases();
        LayoutImageToFit();
        SetActiveTab(0);
        RefreshDisplay();
    }

    public void SetActiveTab(int tab)
    {
        if (_confirming || _layout == null) return;
        // Tests the old index, so the panel being left is closed before the index changes. Restore
        // passes the current index, which closes and reopens that same panel.
        if (_activeTab == 2) _transformPanel.Deactivate();
        if (_activeTab == 3) _emojiPanel.Deactivate();
        _activeTab = Math.Clamp(tab, 0, TabIcons.Count - 1);
        _layout.AdjustContainer.Owner.SetActive(_activeTab == 0);
        _layout.FilterContainer.Owner.SetActive(_activeTab == 1);
        _layout.TransformContainer.Owner.SetActive(_activeTab == 2);
        for (int i = 0; i < _layout.TabButtons.Length; i++)
        {
            var color = i == _activeTab ? ImageEditorUI.Accent : ImageEditorUI.TextDim;
            _layout.TabIconTexts[i].Color = color;
            _layout.TabLabelTexts[i].Color = color;
        }
        // Index 3 has no label, so the title keeps its previous text.
        if (_activeTab < TabLabels.Count) _layout.Title.Content = TabLabels[_activeTab];
        // If showing a panel reports a change, merely opening a tab would otherwise add a history
        // entry.
        _suppressUndoPush = true;
        switch (_activeTab)
        {
            case 0: _adjustPanel.Activate(_state); break;
            case 1: _filterPanel.Activate(_state); break;
            case 2: _transformPanel.Activate(_state); break;
            default: _emojiPanel.Activate(); break;
        }
        _suppressUndoPush = false;
    }

    public void RefreshDisplay()
    {
        if (_processor == null || _source == null || _layout == null) return;
        var work = _processor.Process(_source, _state);
        _layout.DisplayImage.RenderTexture = work;
        _layout.DisplayImage.UvRect = new Rect(0f, 0f, 1f, 1f);
        // Clockwise quarter turns count as negative angles here: Rotation 10 with SnapRotation 90
        // gives −80. This turns only the displayed object; Bake turns the pixels.
        _layout.DisplayImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, _state.Rotation - _state.SnapRotation);
        UpdateUndoRedoButtons();
    }

    /// <summary>A panel's change: the state becomes current, a record waits for the fingers to lift, and the preview renders.</summary>
    public void OnStateChanged(ImageEditorState state)
    {
        if (_confirming) return;
        // This can be the very object already held, because AdjustPanelUI edits the state in
        // place. Earlier values therefore survive only as the clones in the undo stack.
        _state = state;
        if (!_suppressUndoPush)
        {
            _pendingUndoPush = true;
            Log.Info(UndoStack.Trace + "_pendingUndoPush set TRUE");
        }
        RefreshDisplay();
    }

    /// <summary>A step shown but not recorded (a preset's animation frame).</summary>
    public void OnStatePreviewed(ImageEditorState state)
    {
        if (_confirming) return;
        // The pending flag is left as it was; a record already waiting will hold whichever state
        // is current when it is made.
        _state = state;
        RefreshDisplay();
    }

    public void OnUndo()
    {
        if (_confirming) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, UndoStack.Trace + "OnUndo tapped — CanUndo={0}  HistoryCount={1}  index={2}",
            _undo.CanUndo, _undo.HistoryCount, _undo.CurrentIndex));
        // With nothing left to undo, the stack returns its current entry, so this reapplies the
        // last recorded state.
        Restore(_undo.Undo(), "OnUndo");
    }

    public void OnRedo()
    {
        if (_confirming) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, UndoStack.Trace + "OnRedo tapped — CanRedo={0}  HistoryCount={1}  index={2}",
            _undo.CanRedo, _undo.HistoryCount, _undo.CurrentIndex));
        Restore(_undo.Redo(), "OnRedo");
    }

    public void UpdateUndoRedoButtons()
    {
        if (_layout == null) return;
        // Testing _confirming here keeps a later refresh from re-enabling the buttons that
        // OnConfirm turned off.
        _layout.UndoButton.Interactable = _undo.CanUndo && !_confirming;
        _layout.RedoButton.Interactable = _undo.CanRedo && !_confirming;
    }

    /// <summary>Done: bakes the result, composites the stickers, stamps the watermark and plays the confirm effect, after which the caller gets the texture.</summary>
    public void OnConfirm()
    {
        if (_confirming || _processor == null || _source == null) return;
        _confirming = true;
        // Passing true includes inactive objects, so the controls on hidden tabs are disabled as
        // well.
        foreach (var button in Owner.GetComponentsInChildren<Selectable>(true)) button.Interactable = false;
        var result = _processor.Bake(_source, _state);
        // The returned texture is the one used from here on. The watermark is stamped after this
        // step, so it lies over the stickers.
        result = _emojiPanel.CompositeOnto(result, _state);
        WatermarkStamp.StampWatermark(result, _watermark);
        StartRoutine(ConfirmEffect.PlayConfirmEffect(result, () =>
        {
            // The callback moves to a local and its field is cleared so that it fires only once;
            // the editor is torn down before the caller runs.
            var onConfirm = _onConfirm;
            _onConfirm = null;
            Cleanup();
            onConfirm?.Invoke(result);
        }));
    }

    public void OnCancel()
    {
        if (_confirming) return;
        // Clearing the field before the call means a second cancel notifies nobody.
        var onCancel = _onCancel;
        _onCancel = null;
        Cleanup();
        onCancel?.Invoke();
    }

    /// <summary>
    /// The filter panel was built with the processor, so it is disposed while the processor still
    /// exists. Setting the processor to null then makes OnFrame, RefreshDisplay and OnConfirm
    /// return early.
    /// </summary>
    public void Cleanup()
    {
        _emojiPanel.Cleanup();
        _filterPanel.Dispose();
        _processor?.Dispose();
        _processor = null;
        Destroy(Owner);
    }

    /// <summary>Sizes the preview to the largest rectangle of the photo's aspect inside the image area, centred.</summary>
    public void LayoutImageToFit()
    {
        if (_source == null || _layout == null) return;
        var area = _layout.ImageArea.Size;
        // The negated comparisons reject NaN as well as zero and negative sizes.
        if (!(area.X > 0f) || !(area.Y > 0f)) return;
        var preview = _layout.DisplayImage.RectTransform;
        preview.AnchorMin = preview.AnchorMax = preview.Pivot = new Vector2(0.5f, 0.5f);
        preview.AnchoredPosition = Vector2.Zero;
        // The cast avoids integer division: a 4000 × 3000 photo gives 1.333 instead of 1, so a
        // 1000 × 1200 area gets a 1000 × 750 preview. Crop and quarter turns do not enter into
        // this size.
        preview.SizeDelta = ImageEditorLayout.FitSize(area, (float)_source.Width / _source.Height);
    }

    protected override void OnFrame()
    {
        if (_processor == null) return;
        if (_activeTab == 3) _emojiPanel.HandleTouch();
        // Waiting for release turns a whole drag into one entry: moving Brightness from 0 to 0.5
        // reports many values, but only the final one is pushed.
        if (_pendingUndoPush && Input.TouchCount == 0 && !Input.GetMouseButton(0))
        {
            _pendingUndoPush = false;
            _undo.Push(_state);
            UpdateUndoRedoButtons();
        }
    }

    /// <summary>A history entry made current as a copy, its stickers rebuilt, the tab shown anew and the preview rendered.</summary>
    private void Restore(ImageEditorState? entry, string from)
    {
        // The stack returns null only when it is empty, which the push in Initialize prevents.
        if (entry == null)
        {
            Log.Info(UndoStack.Trace + from + ": got null state, returning");
            return;
        }
        // Panels write straight into the state they are given, so using the stored entry itself
        // would let the next edit alter the history.
        _state = entry.Clone();
        _suppressUndoPush = true;
        _emojiPanel.ApplySnapshot(_state.Emojis);
        _suppressUndoPush = false;
        // Hands the new copy to the open panel; AdjustPanelUI, for one, would otherwise go on
        // editing the replaced state object.
        SetActiveTab(_activeTab);
        RefreshDisplay();
        Log.Info(string.Format(CultureInfo.InvariantCulture, UndoStack.Trace + "{0}: restored state — new index={1}  Brightness={2}  FilterIndex={3}",
            from, _undo.CurrentIndex, _state.Brightness, _state.FilterIndex));
    }
}
